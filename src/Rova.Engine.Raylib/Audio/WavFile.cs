/*
 * Builds the whole file once in the constructor, a 44-byte header followed by the samples, for
 * ClipSound to hand to looping streams. The memory is unmanaged, so the garbage collector neither
 * moves nor frees it: it must outlive the streams that read it, and only Dispose releases it.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Rova.Engine.Raylib.Audio;

/// <summary>A clip as a 16-bit mono WAV file in native memory, which raylib's streams read in place.</summary>
internal sealed unsafe class WavFile : IDisposable
{
    public byte* data { get; private set; }
    public int size { get; }

    public WavFile(AudioClip clip)
    {
        float[] samples = clip.samples;
        int bytes = samples.Length * 2;
        size = 44 + bytes;
        data = (byte*)NativeMemory.Alloc((nuint)size);
        var span = new Span<byte>(data, size);
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the file's first 8 bytes: 3 samples give 6 data bytes, a size
        // of 50 and 42 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + bytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.frequency * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], bytes);
        Span<short> pcm = MemoryMarshal.Cast<byte, short>(span[44..]);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamp would pass NaN through, so it becomes silence first; 0.5 ends as 16384 and -1
            // as -32767.
            float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }
    }

    public void Dispose()
    {
        if (data == null) return;
        NativeMemory.Free(data);
        data = null;
    }
}
