using System.Globalization;
using System.Text;

namespace Rova.Engine;

/// <summary>Text made safe to print: control characters that a terminal would act on are written as escapes.</summary>
public static class TerminalText
{
    /// <summary>
    /// C0 controls, DEL and the C1 range (where CSI and OSC live) become \n, \r, \t or \xHH; everything else
    /// is kept. Returns <paramref name="text"/> itself when there is nothing to escape.
    /// </summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int first = FirstControl(text);
        if (first < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++) AppendEscaped(sb, text[i]);
        return sb.ToString();
    }

    /// <summary>Appends one character, escaped if it is a control character.</summary>
    public static void AppendEscaped(StringBuilder sb, char c)
    {
        ArgumentNullException.ThrowIfNull(sb);
        if (!IsControl(c))
        {
            sb.Append(c);
            return;
        }

        switch (c)
        {
            case '\n': sb.Append("\\n"); break;
            case '\r': sb.Append("\\r"); break;
            case '\t': sb.Append("\\t"); break;
            default: sb.Append("\\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture)); break;
        }
    }

    public static bool IsControl(char c) => c < 0x20 || (c >= 0x7F && c <= 0x9F);

    private static int FirstControl(string text)
    {
        for (int i = 0; i < text.Length; i++)
            if (IsControl(text[i])) return i;
        return -1;
    }
}
