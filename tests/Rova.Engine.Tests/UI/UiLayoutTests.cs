/*
 * Checks how UiLayout turns anchors, pivots, offsets and scales into screen rectangles, and how
 * UiFrame uses the tree for draw order and hit tests. The layout tests build nodes with UiBuilder,
 * work out the expected pixels by hand and compare them through Near. Node offsets count y upwards
 * from the anchor, while screen rectangles count y downwards from the top left, so expected tops
 * are subtracted from the height. The frame tests call Build before reading nodes or casting,
 * because a frame holds what the tree looked like at its last Build.
 */
namespace Rova.Engine.Tests.UI;

public sealed class UiLayoutTests
{
    /// <summary>
    /// The scales that result are 1, 1.5, 0.625 and 0.5625. The first two windows have the 16:9
    /// shape of the reference; the last two are relatively taller, so their width sets the scale.
    /// </summary>
    public static TheoryData<int, int> Screens => new() { { 1280, 720 }, { 1920, 1080 }, { 800, 600 }, { 720, 1280 } };

    private static void Near(Rect expected, Rect actual)
    {
        // An absolute tolerance in pixels or canvas units, applied to position and size
        // separately. A NaN in either rectangle fails too, since comparing it gives false.
        const float eps = 1e-3f;
        Assert.True(MathF.Abs(expected.x - actual.x) < eps && MathF.Abs(expected.y - actual.y) < eps
            && MathF.Abs(expected.width - actual.width) < eps && MathF.Abs(expected.height - actual.height) < eps,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void CornerAnchoredNodesHugTheWindowCornersAndCentredOnesStayCentred(int w, int h)
    {
        using var host = new HeadlessHost(new WorldOptions { width = w, height = h });
        Canvas canvas = UiBuilder.Canvas();
        // The smaller ratio wins so that 1280 × 720 units fit on both axes. For 800 × 600 that is
        // min(0.625, 0.833) = 0.625.
        float s = MathF.Min(w / 1280f, h / 720f);
        // The size enters the expected corners. A node anchored bottom left and raised by 20 has
        // its top 20 + 100 = 120 units above the lower edge, hence h - 120 * s. Anchored at
        // mid-left and raised by 30, it reaches 30 + 50 = 80 units above the middle.
        var size = new Vector2(200f, 100f);
        // anchor (and pivot), offset from it in reference pixels (y up), expected top-left corner on screen
        var cases = new (Vector2 anchor, Vector2 offset, Vector2 topLeft)[]
        {
            (new(0, 0), new(20, 20), new(20 * s, h - 120 * s)),
            (new(1, 0), new(-20, 20), new(w - 220 * s, h - 120 * s)),
            (new(0, 1), new(20, -20), new(20 * s, 20 * s)),
            (new(1, 1), new(-20, -20), new(w - 220 * s, 20 * s)),
            (new(0.5f, 0.5f), new(0, 0), new(w / 2f - 100 * s, h / 2f - 50 * s)),
            (new(0.5f, 1), new(0, -10), new(w / 2f - 100 * s, 10 * s)),
            (new(0, 0.5f), new(0, 30), new(0, h / 2f - 80 * s)),
        };
        foreach (var (anchor, offset, topLeft) in cases)
        {
            RectTransform rt = UiBuilder.Node(canvas.transform, "n", anchor, offset, size);
            Near(new Rect(topLeft.X, topLeft.Y, 200 * s, 100 * s), UiLayout.ScreenRect(rt, w, h));
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void StretchedNodesCoverTheWindowAndTheReferenceAreaIsNeverCutOff(int w, int h)
    {
        using var host = new HeadlessHost(new WorldOptions { width = w, height = h });
        Canvas canvas = UiBuilder.Canvas();
        float s = MathF.Min(w / 1280f, h / 720f);

        var full = (RectTransform)GameObject.CreateUI("full", canvas.transform).transform;
        full.Stretch();
        Near(new Rect(0, 0, w, h), UiLayout.ScreenRect(full, w, h));

        // Stretched with a 20 px margin, then a top bar 80 px high across the whole width.
        var inset = (RectTransform)GameObject.CreateUI("inset", canvas.transform).transform;
        inset.Stretch();
        // On a stretched node sizeDelta is added to the parent's size, so -40 about a centred
        // pivot leaves 20 units on each side. At 800 × 600 that is a 12.5 px margin and a width of
        // 775 px.
        inset.sizeDelta = new Vector2(-40, -40);
        Near(new Rect(20 * s, 20 * s, w - 40 * s, h - 40 * s), UiLayout.ScreenRect(inset, w, h));
        RectTransform bar = UiBuilder.Node(canvas.transform, "bar", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 80));
        // Node put both anchors at the top centre, where a width of 0 is empty. Spreading them
        // across x turns that 0 into "as wide as the parent", while the height stays 80 because
        // both anchors share the same y.
        bar.anchorMin = new Vector2(0, 1);
        bar.anchorMax = new Vector2(1, 1);
        Near(new Rect(0, 0, w, 80 * s), UiLayout.ScreenRect(bar, w, h));

        // The reference area, centred, fits inside the window and touches two of its edges.
        RectTransform area = UiBuilder.Node(canvas.transform, "area", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720));
        Rect r = UiLayout.ScreenRect(area, w, h);
        Assert.True(r.xMin >= -1e-3f && r.yMin >= -1e-3f && r.xMax <= w + 1e-3f && r.yMax <= h + 1e-3f, $"{r} is cut off on {w}x{h}");
        // Either axis may be the tight one. At 800 × 600 the area measures 800 × 450 and touches
        // left and right; at 1920 × 1080 it touches all four edges.
        Assert.True(MathF.Abs(r.width - w) < 1e-3f || MathF.Abs(r.height - h) < 1e-3f);
        // The canvas size is the window divided by the scale: 800 × 600 at 0.625 gives 1280 × 960
        // units.
        Vector2 units = UiLayout.CanvasSize(canvas, w, h);
        Assert.True(units.X >= 1280 - 1e-3f && units.Y >= 720 - 1e-3f);
        // In its own units a stretched node is as large as the canvas; a fixed one keeps its size about its pivot.
        Near(new Rect(-units.X / 2, -units.Y / 2, units.X, units.Y), full.rect);
        // rect is measured from the pivot, y up. With 1280 units of width, a pivot at a quarter
        // puts the left edge at -320, and a pivot on the top edge puts the bottom at -80.
        bar.pivot = new Vector2(0.25f, 1f);
        Near(new Rect(-0.25f * units.X, -80, units.X, 80), bar.rect);
    }

    [Fact]
    public void ChildrenLayOutInTheirParentsRectAndScalesApplyAboutThePivot()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiBuilder.Canvas();
        // A 400 × 200 panel whose pivot is its bottom-left corner, at the screen centre, scaled by a half.
        RectTransform panel = UiBuilder.Node(canvas.transform, "panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        // Node had set the pivot to the anchor. Moving it to the corner with a zero offset places
        // the panel's bottom-left corner at (640, 360), so the panel grows up and to the right.
        panel.pivot = Vector2.Zero;
        panel.localScale = new Vector3(0.5f, 0.5f, 1f);
        Near(new Rect(640, 360 - 100, 200, 100), UiLayout.ScreenRect(panel, 1280, 720));

        // Top-right child 100 × 50, 10 px inside; a stretched child covers the parent.
        RectTransform corner = UiBuilder.Node(panel, "corner", new Vector2(1, 1), new Vector2(-10, -10), new Vector2(100, 50));
        // In panel units the child's left edge is 400 - 10 - 100 = 290 and its top is 10 below the
        // panel's. Halved and added to the panel's corner (640, 260), that gives (785, 265).
        Near(new Rect(640 + 0.5f * 290, 260 + 0.5f * 10, 50, 25), UiLayout.ScreenRect(corner, 1280, 720));
        var fill = (RectTransform)GameObject.CreateUI("fill", panel).transform;
        fill.Stretch();
        Near(UiLayout.ScreenRect(panel, 1280, 720), UiLayout.ScreenRect(fill, 1280, 720));
        Assert.Equal(0.5f, UiLayout.PixelScale(fill, 1280, 720), 5);
        // The canvas scale is multiplied by the scales of the parents: 3840 × 2160 gives 3, times
        // the panel's 0.5.
        Assert.Equal(1.5f, UiLayout.PixelScale(fill, 3840, 2160), 5);

        // A plain (non-UI) object in between passes its parent's rectangle through.
        var holder = new GameObject("holder", panel);
        RectTransform inner = UiBuilder.Node(holder.transform, "inner", new Vector2(0, 0), Vector2.Zero, new Vector2(40, 40));
        // Had holder not passed the panel's rectangle on, the bottom-left anchor would not land at
        // (640, 360). The 40 units shrink to 20 px under the panel's scale.
        Near(new Rect(640, 360 - 20, 20, 20), UiLayout.ScreenRect(inner, 1280, 720));
    }

    [Fact]
    public void DrawOrderIsCanvasSortingOrderThenHierarchyAndHiddenNodesAreLeftOut()
    {
        using var host = new HeadlessHost();
        Canvas top = UiBuilder.Canvas("Top", sortingOrder: 5);
        Canvas bottom = UiBuilder.Canvas("Bottom", sortingOrder: -1);
        // Ties with Top at 5, so the order of creation decides and Middle draws later.
        Canvas middle = UiBuilder.Canvas("Middle", sortingOrder: 5);
        Canvas off = UiBuilder.Canvas("Off");
        off.enabled = false;
        Canvas hidden = UiBuilder.Canvas("Hidden");
        hidden.gameObject.SetActive(false);
        RectTransform a = UiBuilder.Node(top.transform, "A", new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        UiBuilder.Node(a, "A1", new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        UiBuilder.Node(top.transform, "B", new(0.5f, 0.5f), Vector2.Zero, new(10, 10)).gameObject.SetActive(false);
        UiBuilder.Node(top.transform, "C", new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        UiBuilder.Node(bottom.transform, "D", new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        UiBuilder.Node(middle.transform, "E", new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        UiBuilder.Node(off.transform, "F", new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        UiBuilder.Node(hidden.transform, "G", new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        // A nested canvas draws inside its parent; switched off it hides its subtree.
        RectTransform nested = UiBuilder.Node(middle.transform, "Nested", new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        nested.gameObject.AddComponent<Canvas>().sortingOrder = 100;
        UiBuilder.Node(nested, "H", new(0.5f, 0.5f), Vector2.Zero, new(10, 10));

        var frame = new UiFrame();
        frame.Build(host.world, 1280, 720);
        string Names(UiFrame f) => string.Join(" ", f.Nodes.ToArray().Select(n => n.gameObject.name));
        // Off and Hidden have order 0 and would come between Bottom and Top if they were drawn. B
        // is missing because its object is inactive.
        Assert.Equal("Bottom D Top A A1 C Middle E Nested H", Names(frame));

        // Only the component is switched off; the object stays active, yet both Nested and its
        // child H drop out.
        nested.GetComponent<Canvas>()!.enabled = false;
        // A takes its child A1 along, so the pair now follows C.
        a.SetAsLastSibling();
        frame.Build(host.world, 1280, 720);
        Assert.Equal("Bottom D Top C A A1 Middle E", Names(frame));
    }

    [Fact]
    public void RaycastFindsTheTopmostCatchingGraphicAndSkipsTextDisabledAndHiddenOnes()
    {
        using var host = new HeadlessHost();
        Canvas under = UiBuilder.Canvas("Under");
        Canvas over = UiBuilder.Canvas("Over", sortingOrder: 1);
        Image back = UiBuilder.Panel(under.transform, "Back", new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
        Image front = UiBuilder.Panel(under.transform, "Front", new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        Image cover = UiBuilder.Panel(over.transform, "Cover", new(0.5f, 0.5f), new(150, 0), new(100, 100));
        // The label lies in the upper canvas over the whole of Back, so the hits below also show
        // that text is passed over.
        Text label = UiBuilder.Node(over.transform, "Label", new(0.5f, 0.5f), Vector2.Zero, new(400, 400)).gameObject.AddComponent<Text>();
        var frame = new UiFrame();
        // Back spans x 440 to 840 and y 160 to 560. The lower edge is exclusive: 559.99 hits and
        // 560 misses. The point on the right is the centre of Cover, which also lies within Back.
        Vector2 centre = new(640, 360), right = new(790, 360), edge = new(640, 559.99f), outside = new(640, 560), far = new(10, 10);

        Graphic? At(Vector2 p)
        {
            // Built anew for each cast, so that the switches flipped between the checks take
            // effect.
            frame.Build(host.world, 1280, 720);
            return frame.RaycastGraphic(p);
        }

        Assert.Same(front, At(centre));
        Assert.Same(cover, At(right));
        Assert.Same(back, At(edge));
        Assert.Null(At(outside));
        Assert.Null(At(far));
        Assert.NotNull(label);

        cover.enabled = false;
        Assert.Same(back, At(right));
        cover.enabled = true;
        cover.raycastTarget = false;
        Assert.Same(back, At(right));
        front.gameObject.SetActive(false);
        Assert.Same(back, At(centre));
        under.gameObject.SetActive(false);
        // Only Cover, with raycastTarget off, and the label are left, and neither catches.
        Assert.Null(At(centre));
    }
}
