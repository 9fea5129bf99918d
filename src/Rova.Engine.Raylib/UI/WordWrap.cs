namespace Rova.Engine.Raylib.UI;

/// <summary>Breaks text into lines no wider than a width where words allow; "\n" always breaks. Allocates nothing.</summary>
internal static class WordWrap
{
    /// <summary>Hands each line to the sink in order, with the blanks at its end left off.</summary>
    public static void Lines<TSink>(ReadOnlySpan<char> s, float width, float size, bool bold, ref TSink sink) where TSink : struct, ILineSink
    {
        int paragraph = 0;
        while (paragraph <= s.Length)
        {
            int end = s[paragraph..].IndexOf('\n');
            end = end < 0 ? s.Length : paragraph + end;
            int lineStart = paragraph, pos = paragraph;
            while (pos < end)
            {
                int wordEnd = pos;
                while (wordEnd < end && s[wordEnd] == ' ') wordEnd++;
                while (wordEnd < end && s[wordEnd] != ' ') wordEnd++;
                if (pos > lineStart && FontLibrary.MeasureWidth(s[lineStart..wordEnd], size, bold) > width)
                {
                    Emit(s, lineStart, pos, ref sink);
                    while (pos < end && s[pos] == ' ') pos++;
                    lineStart = pos;
                    continue;
                }
                pos = wordEnd;
            }
            Emit(s, lineStart, end, ref sink);
            paragraph = end + 1;
        }
    }

    private static void Emit<TSink>(ReadOnlySpan<char> s, int start, int end, ref TSink sink) where TSink : struct, ILineSink
    {
        while (end > start && (s[end - 1] == ' ' || s[end - 1] == '\r')) end--;
        sink.Line(start, end);
    }
}
