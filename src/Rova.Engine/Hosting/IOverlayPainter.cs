using System.Numerics;

namespace Rova.Engine;

/// <summary>What an overlay draws with: window pixels, origin at the top left. The window backend implements it.</summary>
public interface IOverlayPainter
{
    Vector2 screenSize { get; }

    void FillRect(Rect rect, Color color);

    /// <summary>Corners of <paramref name="radius"/> pixels, clamped to half the shorter side.</summary>
    void FillRoundedRect(Rect rect, float radius, Color color);

    /// <summary>An outline of <paramref name="thickness"/> pixels inside the rectangle's edge.</summary>
    void OutlineRect(Rect rect, float thickness, Color color);

    /// <summary>Text of <paramref name="size"/> pixels, wrapped at the box's width and placed in it by <paramref name="alignment"/>; "\n" breaks lines.</summary>
    void DrawText(string text, Rect box, float size, Color color, TextAnchor alignment, bool bold = false);

    /// <summary>Width of the widest line and height of all lines, unwrapped.</summary>
    Vector2 MeasureText(string text, float size, bool bold = false);
}
