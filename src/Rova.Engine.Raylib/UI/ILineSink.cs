namespace Rova.Engine.Raylib.UI;

/// <summary>Takes the lines a word wrap makes, one at a time, as spans of the text.</summary>
internal interface ILineSink
{
    void Line(int start, int end);
}
