using System.Globalization;
using System.Text;

namespace Rova.App.Recording;

/// <summary>
/// A recording's lines put together as bytes, in the forms <see cref="RecordingText"/> writes: invariant
/// round-trip numbers, times to the millisecond. The buffer grows to the longest line once and is reused,
/// so a frame's lines allocate nothing.
/// </summary>
internal sealed class RecordingLine
{
    private byte[] bytes = new byte[4096];

    public int length { get; private set; }

    public RecordingLine Clear()
    {
        length = 0;
        return this;
    }

    public RecordingLine Text(string text)
    {
        Room(Encoding.UTF8.GetMaxByteCount(text.Length));
        length += Encoding.UTF8.GetBytes(text, bytes.AsSpan(length));
        return this;
    }

    public RecordingLine Bytes(ReadOnlySpan<byte> text)
    {
        Room(text.Length);
        text.CopyTo(bytes.AsSpan(length));
        length += text.Length;
        return this;
    }

    public RecordingLine Number(long value) => Formatted(value, default);

    public RecordingLine Number(double value) => Formatted(value, "R");

    public RecordingLine Number(float value) => Formatted(value, "R");

    /// <summary>A time column, as <see cref="RecordingText.Time"/> writes it.</summary>
    public RecordingLine Time(double seconds) => Formatted(seconds, "0.000");

    /// <summary>Sixteen hex digits.</summary>
    public RecordingLine Hex(ulong value) => Formatted(value, "x16");

    /// <summary>Bytes as hex digits, as <see cref="RecordingText.Hex"/> writes them.</summary>
    public RecordingLine Hex(ReadOnlySpan<byte> value)
    {
        Room(value.Length * 2);
        for (int i = 0; i < value.Length; i++)
        {
            bytes[length++] = (byte)"0123456789abcdef"[value[i] >> 4];
            bytes[length++] = (byte)"0123456789abcdef"[value[i] & 15];
        }
        return this;
    }

    public RecordingLine End() => Bytes("\n"u8);

    public void WriteTo(Stream stream) => stream.Write(bytes, 0, length);

    /// <summary>Writes each line held, every one after <paramref name="time"/> and a space.</summary>
    public void WriteEachWithTime(Stream stream, double time)
    {
        Span<byte> stamp = stackalloc byte[32];
        if (!time.TryFormat(stamp, out int stampLength, "0.000", CultureInfo.InvariantCulture)) stampLength = 0;
        int start = 0;
        for (int i = 0; i < length; i++)
        {
            if (bytes[i] != '\n') continue;
            stream.Write(stamp[..stampLength]);
            stream.WriteByte((byte)' ');
            stream.Write(bytes, start, i + 1 - start);
            start = i + 1;
        }
    }

    public override string ToString() => Encoding.UTF8.GetString(bytes, 0, length);

    private RecordingLine Formatted<T>(T value, ReadOnlySpan<char> format) where T : IUtf8SpanFormattable
    {
        Room(48);
        if (!value.TryFormat(bytes.AsSpan(length), out int written, format, CultureInfo.InvariantCulture)) throw new FormatException("a number did not fit its line");
        length += written;
        return this;
    }

    private void Room(int more)
    {
        if (length + more <= bytes.Length) return;
        Array.Resize(ref bytes, Math.Max(bytes.Length * 2, length + more));
    }
}
