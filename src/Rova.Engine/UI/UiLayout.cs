using System.Numerics;

namespace Rova.Engine;

/// <summary>
/// Where user-interface nodes land on a screen of a given size. A canvas is scaled by
/// <see cref="Canvas.ScaleFor"/> (the smaller of the width and height ratios, so the reference
/// area always fits) and its root rectangle is then widened or heightened to the window's aspect:
/// the extra space goes to both sides equally, so centred nodes stay centred, nodes anchored to an
/// edge or corner follow the window's edges and stretched nodes cover the whole window.
/// Rotation of UI nodes is not laid out; positions, sizes and scales are.
/// </summary>
public static class UiLayout
{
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

    internal static UiSpace SpaceOf(Transform t, int screenWidth, int screenHeight)
    {
        Transform root = t.root;
        Canvas? rootCanvas = null;
        for (Transform? a = t; a is not null; a = a.parent)
        {
            if (a.gameObject.GetComponent<Canvas>() is { } c) { root = a; rootCanvas = c; }
        }
        float scale = rootCanvas?.ScaleFor(screenWidth, screenHeight)
            ?? Canvas.ScaleFor(screenWidth, screenHeight, Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);
        return Resolve(t, root, UiSpace.Root(Math.Max(1, screenWidth), Math.Max(1, screenHeight), scale));
    }

    private static UiSpace Resolve(Transform t, Transform root, UiSpace rootSpace)
    {
        if (t == root || t.parent is null) return rootSpace;
        UiSpace parent = Resolve(t.parent, root, rootSpace);
        return t is RectTransform rt ? parent.Child(rt) : parent;
    }
}
