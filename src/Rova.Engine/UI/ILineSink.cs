namespace Rova.Engine;

/// <summary>Takes the lines a word wrap makes, one at a time, as spans of the text (start inclusive, end exclusive).</summary>
public interface ILineSink
{
    void Line(int start, int end);
}
