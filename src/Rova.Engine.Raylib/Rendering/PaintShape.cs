namespace Rova.Engine.Raylib.Rendering;

/// <summary>The kinds of 2D piece the UI and the overlays issue, with the numbers each is told with (<see cref="IDrawRecorder.Piece"/>).</summary>
internal enum PaintShape : byte
{
    /// <summary>x, y, width, height.</summary>
    Rect,
    /// <summary>x, y, width, height, roundness, segments.</summary>
    RoundRect,
    /// <summary>x, y, width, height, roundness, segments, thickness.</summary>
    RoundRectLines,
    /// <summary>x, y, width, height, thickness.</summary>
    RectLines,
    /// <summary>centre x, y, radius x, y, segments.</summary>
    Ellipse,
    /// <summary>centre x, y, inner, outer, from and to degrees, segments.</summary>
    Ring,
    /// <summary>three points.</summary>
    Triangle,
    /// <summary>the centre, then the outline's points.</summary>
    Fan,
    /// <summary>two points and the thickness (the round ends come as ellipses of their own).</summary>
    Line,
    /// <summary>source x, y, width, height (negative: rows from the bottom), destination x, y, width, height; see <see cref="IDrawRecorder.Texture"/>.</summary>
    Texture,
    /// <summary>top-left x, y and the pixel size; see <see cref="IDrawRecorder.Text"/>.</summary>
    Text,
    /// <summary>x, y, width, height of a scissor rectangle.</summary>
    Clip,
    EndClip,
}
