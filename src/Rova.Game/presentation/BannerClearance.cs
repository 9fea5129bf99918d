using Rova.MobileAds;

namespace Rova.Game.Presentation;

/// <summary>
/// Keeps a screen's top row out from under the top banner: where the standard banner, at its size in this
/// window, would cover any of <see cref="clear"/>, every node of <see cref="row"/> moves down together, just
/// far enough to clear it. Only narrow and upright windows need it; the room is kept whether an ad has come or
/// not, so the row does not jump when one arrives. Worked out again whenever the window or its canvas changes.
/// </summary>
public sealed class BannerClearance : Behaviour
{
    /// <summary>The nodes that move; their places when first laid out are where they stand while nothing covers them.</summary>
    public List<RectTransform> row = [];
    /// <summary>The nodes the banner must leave in sight; the row itself when empty.</summary>
    public List<RectTransform> clear = [];
    /// <summary>Reference pixels between the banner's lower edge and the row.</summary>
    public float gap = 10f;
    /// <summary>How far the row stands below its own places now, in reference pixels.</summary>
    public float drop;

    [NonSerialized] private Vector2[]? rest;
    [NonSerialized] private Vector3[]? restScale;
    [NonSerialized] private Canvas? canvas;
    [NonSerialized] private UprightLayout? upright;
    [NonSerialized] private Vector4 laidOutFor = new(-1f);

    public override void OnEnable() => laidOutFor = new Vector4(-1f);

    public override void LateUpdate()
    {
        canvas ??= CanvasOf(transform);
        var now = new Vector4(Screen.width, Screen.height, canvas?.referenceWidth ?? 0f, canvas?.referenceHeight ?? 0f);
        if (now == laidOutFor) return;
        laidOutFor = now;
        LayOut();
    }

    /// <summary>Puts the row back at its places, then lowers it as far as the lowest-reaching covered node needs.</summary>
    public void LayOut()
    {
        if (rest is null)
        {
            rest = new Vector2[row.Count];
            restScale = new Vector3[row.Count];
            for (int i = 0; i < row.Count; i++)
            {
                rest[i] = row[i].anchoredPosition;
                restScale[i] = row[i].localScale;
            }
        }
        // A node the screen's upright layout moves stands, at rest, where that layout puts it now.
        upright ??= gameObject.GetComponent<UprightLayout>();
        for (int i = 0; i < row.Count; i++)
        {
            if (upright is not null && upright.TryPlace(row[i], out Vector2 place)) rest[i] = place;
            row[i].anchoredPosition = rest[i];
        }

        int w = Screen.width, h = Screen.height;
        Rect banner = BannerView.ScreenRectFor(AdSize.Banner, AdPosition.Top);
        List<RectTransform> kept = clear.Count > 0 ? clear : row;
        float pixels = 0f;
        foreach (RectTransform node in kept)
        {
            // Measured at rest, so a pulse or a pop-in under way does not move the row.
            int at = row.IndexOf(node);
            Vector3 scale = node.localScale;
            if (at >= 0) node.localScale = restScale![at];
            Rect r = UiLayout.ScreenRect(node, w, h);
            node.localScale = scale;
            if (!r.Overlaps(banner)) continue;
            pixels = Math.Max(pixels, banner.yMax - r.y);
        }
        float perReference = row.Count > 0 && row[0].parent is RectTransform parent ? UiLayout.PixelScale(parent, w, h) : 1f;
        drop = pixels > 0f ? pixels / Math.Max(perReference, 1e-6f) + gap : 0f;
        for (int i = 0; i < row.Count; i++) row[i].anchoredPosition = rest[i] - new Vector2(0f, drop);
    }

    private static Canvas? CanvasOf(Transform from)
    {
        for (Transform? t = from; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Canvas>() is { } c) return c;
        }
        return null;
    }
}
