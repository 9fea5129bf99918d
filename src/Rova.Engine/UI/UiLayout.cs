using System.Numerics;

namespace Rova.Engine;

/// <summary>
/// Where user-interface nodes land on a screen of a given size. A canvas is scaled by
/// <see cref="Canvas.ScaleFor"/> (the smaller of the width and height ratios, so the reference
/// area always fits) and its root rectangle is then widened or heightened to the window's aspect:
/// the extra space goes to both sides equally, so centred nodes stay centred, nodes anchored to an
/// edge or corner follow the window's edges and stretched nodes cover the whole window. A layout
/// group places its children instead of their anchors, and the safe area keeps the content of a
/// whole window clear of its covers (see <see cref="UiFrame"/>). Rotation of UI nodes is not laid
/// out; positions, sizes and scales are. These answers are worked out afresh for any screen size
/// (hidden nodes where they would stand if shown); a frame's drawing and hit-testing read the
/// world's own layout of the frame, <see cref="World.ui"/>.
/// </summary>
public static class UiLayout
{
    // Worked in on each call; one per thread, as tests of several worlds may run at once.
    [ThreadStatic] private static UiFrame? scratch;

    /// <summary>The size of a canvas's root rectangle in reference pixels on that screen (at least the reference size).</summary>
    public static Vector2 CanvasSize(Canvas canvas, int screenWidth, int screenHeight)
    {
        float s = canvas.ScaleFor(screenWidth, screenHeight);
        return new Vector2(screenWidth / s, screenHeight / s);
    }

    /// <summary>The node's rectangle in screen pixels, origin top left.</summary>
    public static Rect ScreenRect(RectTransform rt, int screenWidth, int screenHeight) =>
        SpaceOf(rt, screenWidth, screenHeight).ScreenRect;

    /// <summary>Screen pixels per reference pixel at that node (the canvas scale times the local scales).</summary>
    public static float PixelScale(RectTransform rt, int screenWidth, int screenHeight) =>
        SpaceOf(rt, screenWidth, screenHeight).PixelScale;

    internal static UiSpace SpaceOf(Transform t, int screenWidth, int screenHeight) =>
        (scratch ??= new UiFrame()).SpaceOf(World.Current, t, screenWidth, screenHeight);
}
