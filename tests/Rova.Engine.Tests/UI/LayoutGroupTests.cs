/*
 * Checks where stacks, grids and attached nodes place UI children, by building a small canvas,
 * stepping a headless host and comparing screen rectangles with hand-worked ones. The theory
 * builds one box with three children, lets a case's action add the layout components, steps once
 * and compares each active child. The two facts build their own trees and step once in a wide
 * window and again after a resize to an upright one, so the same components must give both
 * answers. A step has to follow each change to the tree or the window, because the checks read the
 * node list that the frame left behind.
 */
namespace Rova.Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    // A 400 × 300 box in the middle of a 1280 × 720 window, one screen pixel a reference pixel: its
    // rectangle on screen is (440, 210, 400, 300). Three children: A 100 × 40, B 60 × 60, C 80 × 20.
    private const float Left = 440f, Top = 210f;

    /// <summary>
    /// Each child gets a different anchor and pivot (centre, top left, bottom right; anchor y runs
    /// upwards while screen y runs downwards), so a layout that wrongly honoured anchors would miss
    /// its expected rectangle. The array order is also the order of the expected rectangles in each
    /// case.
    /// </summary>
    private static (RectTransform box, RectTransform[] kids) Box(HeadlessHost host)
    {
        Canvas canvas = UiBuilder.Canvas();
        RectTransform box = UiBuilder.Node(canvas.transform, "Box", new(0.5f, 0.5f), Vector2.Zero, new(400, 300));
        RectTransform[] kids =
        [
            UiBuilder.Panel(box, "A", new(0.5f, 0.5f), Vector2.Zero, new(100, 40)).rectTransform,
            UiBuilder.Panel(box, "B", new(0, 1), Vector2.Zero, new(60, 60)).rectTransform,
            UiBuilder.Panel(box, "C", new(1, 0), Vector2.Zero, new(80, 20)).rectTransform,
        ];
        return (box, kids);
    }

    private static void Near(Rect expected, Rect actual, string what)
    {
        // The tolerance is absolute and applies to each of the four numbers by itself. A NaN fails
        // too, since every comparison with it is false.
        const float eps = 1e-3f;
        Assert.True(MathF.Abs(expected.x - actual.x) < eps && MathF.Abs(expected.y - actual.y) < eps
            && MathF.Abs(expected.width - actual.width) < eps && MathF.Abs(expected.height - actual.height) < eps,
            $"{what}: expected {expected}, got {actual}");
    }

    // Where the frame drew each node, checked against the answer worked out for that node alone.
    private static Rect Drawn(HeadlessHost host, RectTransform rt)
    {
        // A negative index means the last frame holds no such node, so a hidden node must not be
        // passed in here.
        int i = host.world.ui.IndexOf(rt.gameObject);
        Assert.True(i >= 0, $"{rt.name} is not in the frame");
        Rect drawn = host.world.ui.Nodes[i].rect;
        Near(drawn, UiLayout.ScreenRect(rt, host.world.ui.screenWidth, host.world.ui.screenHeight), rt.name + " worked out alone");
        return drawn;
    }

    // How the box lays its children out, and where A, B and C land (screen pixels, top left first).
    public static TheoryData<string, Action<RectTransform, RectTransform[]>, Rect[]> Cases => new()
    {
        {
            "a vertical stack, 10 apart, centred: the anchors of the children count for nothing",
            (box, _) => box.gameObject.AddComponent<Stack>().spacing = 10f,
            [new(Left + 150, Top + 80, 100, 40), new(Left + 170, Top + 130, 60, 60), new(Left + 160, Top + 200, 80, 20)]
        },
        {
            "a horizontal stack from the top left corner inside its padding",
            (box, _) =>
            {
                Stack s = box.gameObject.AddComponent<Stack>();
                s.direction = StackDirection.Horizontal;
                s.spacing = 10f;
                s.childAlignment = TextAnchor.UpperLeft;
                // The first argument pads the left and the third the top: A starts at 20, B at 20
                // + 100 + 10 = 130, C at 130 + 60 + 10 = 200, all with their tops at 30.
                s.padding = new Padding(20f, 0f, 30f, 0f);
            },
            [new(Left + 20, Top + 30, 100, 40), new(Left + 130, Top + 30, 60, 60), new(Left + 200, Top + 30, 80, 20)]
        },
        {
            "a vertical stack at the bottom right whose children take its whole width",
            (box, _) =>
            {
                Stack s = box.gameObject.AddComponent<Stack>();
                s.spacing = 10f;
                // The children and gaps take 40 + 60 + 20 + 2 × 10 = 140, and the padded bottom is
                // at 300 - 10 = 290, so the stack starts at 150. Only the lower half of the
                // alignment shows: stretched to 400 - 2 × 10 = 380, the children have no room to
                // move sideways.
                s.childAlignment = TextAnchor.LowerRight;
                s.stretchChildren = true;
                s.padding = new Padding(10f);
            },
            [new(Left + 10, Top + 150, 380, 40), new(Left + 10, Top + 200, 380, 60), new(Left + 10, Top + 270, 380, 20)]
        },
        {
            "a horizontal stack whose flexible child takes what the others leave",
            (box, kids) =>
            {
                Stack s = box.gameObject.AddComponent<Stack>();
                s.direction = StackDirection.Horizontal;
                s.spacing = 10f;
                // B gets 400 - 100 - 80 - 2 × 10 = 200 in place of its own width of 60, which
                // pushes C to 110 + 200 + 10 = 320. Across the row each child keeps its height and
                // is centred, so A's top is (300 - 40) / 2 = 130.
                kids[1].gameObject.AddComponent<LayoutItem>().flexible = 1f;
            },
            [new(Left, Top + 130, 100, 40), new(Left + 110, Top + 120, 200, 60), new(Left + 320, Top + 140, 80, 20)]
        },
        {
            "a hidden child takes no room; a child's offset counts for nothing and its scale shrinks it about its pivot",
            (box, kids) =>
            {
                box.gameObject.AddComponent<Stack>().spacing = 10f;
                // Neither B nor a gap for it counts: 40 + 10 + 20 = 70, so A starts at (300 - 70)
                // / 2 = 115. B's expected rectangle is left at default because the test skips
                // inactive children.
                kids[1].gameObject.SetActive(false);
                kids[0].anchoredPosition = new Vector2(0f, 5f);
                // C's slot keeps the unscaled 80 × 20, at (160, 165) in the box. Its pivot is the
                // bottom right corner (240, 185), which stays put while the size halves, giving
                // (200, 175, 40, 10).
                kids[2].localScale = new Vector3(0.5f, 0.5f, 1f);
            },
            [new(Left + 150, Top + 115, 100, 40), default, new(Left + 200, Top + 175, 40, 10)]
        },
        {
            "a child that ignores the layout keeps its anchors, and one attached to a sibling lies in that sibling's rectangle",
            (box, kids) =>
            {
                box.gameObject.AddComponent<Stack>().spacing = 10f;
                kids[1].gameObject.AddComponent<LayoutItem>().ignoreLayout = true;
                // Attaching also takes C out of the stack, with no need for ignoreLayout: A is
                // left as the only stacked child and sits at (300 - 40) / 2 = 130.
                kids[2].gameObject.AddComponent<LayoutItem>().attachTo = kids[0];
                // Anchors now refer to A's rectangle: C's right edge meets A's at 250, so it
                // starts at 250 - 80 = 170, and its middle meets A's at 150, so its top is 140.
                kids[2].anchorMin = kids[2].anchorMax = kids[2].pivot = new Vector2(1f, 0.5f);
            },
            [new(Left + 150, Top + 130, 100, 40), new(Left, Top, 60, 60), new(Left + 170, Top + 140, 80, 20)]
        },
        {
            "a grid of three 100 × 50 cells a row from the top left, 10 apart",
            (box, kids) =>
            {
                Grid g = box.gameObject.AddComponent<Grid>();
                g.columns = 3;
                // The cell size replaces the children's own sizes, so A, B and C all come out as
                // 100 × 50.
                g.cellSize = new Vector2(100f, 50f);
                g.spacing = new Vector2(10f, 10f);
                g.childAlignment = TextAnchor.UpperLeft;
                // A fourth child opens a second row. It is not in the array, so its own place goes
                // unchecked; the first row must stay at the top with it there.
                UiBuilder.Panel(box, "D", new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
            },
            [new(Left, Top, 100, 50), new(Left + 110, Top, 100, 50), new(Left + 220, Top, 100, 50)]
        },
        {
            "a grid child two cells wide that does not fit its row starts the next, and the block is centred",
            (box, kids) =>
            {
                Grid g = box.gameObject.AddComponent<Grid>();
                g.columns = 3;
                g.cellSize = new Vector2(100f, 50f);
                g.spacing = new Vector2(10f, 10f);
                // After A and B one column is left, so C moves to row two and spans 100 + 10 + 100
                // = 210. The block is three columns by two rows, 320 × 110, hence the centred
                // start at ((400 - 320) / 2, (300 - 110) / 2) = (40, 95).
                kids[2].gameObject.AddComponent<LayoutItem>().span = 2;
            },
            [new(Left + 40, Top + 95, 100, 50), new(Left + 150, Top + 95, 100, 50), new(Left + 40, Top + 155, 210, 50)]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AGroupPlacesItsChildrenByTheirSizesAndItsSpacingAlignmentAndPadding(string what, Action<RectTransform, RectTransform[]> arrange, Rect[] expected)
    {
        using var host = new HeadlessHost();
        (RectTransform box, RectTransform[] kids) = Box(host);
        // The components must be in place before the step, which is what lays the box out.
        arrange(box, kids);
        host.Step();
        for (int i = 0; i < kids.Length; i++)
            if (kids[i].gameObject.activeSelf) Near(expected[i], Drawn(host, kids[i]), $"{what}: {kids[i].name}");
    }

    [Fact]
    public void UprightAStackTurnsAGridTakesItsUprightColumnsAChildItsUprightSizeAndAGroupForOneShapeOnlyLaysOutInIt()
    {
        using var host = new HeadlessHost(new WorldOptions { width = 1280, height = 720 });
        Canvas canvas = UiBuilder.Canvas();
        // The upright reference equals the window size set later, so a reference pixel is one
        // screen pixel in both halves of the test.
        canvas.uprightReferenceWidth = 720f;
        canvas.uprightReferenceHeight = 1280f;
        RectTransform row = UiBuilder.Node(canvas.transform, "Row", new(0.5f, 0.5f), Vector2.Zero, new(600, 600));
        Stack stack = row.gameObject.AddComponent<Stack>();
        // No direction is set, so the stack is vertical when wide and becomes horizontal when
        // upright. Wide, the row's box starts at (340, 60) and its content is 40 + 20 + 40 = 100
        // high, so A's top is 60 + 250 = 310.
        stack.turnUpright = true;
        stack.spacing = 20f;
        RectTransform a = UiBuilder.Panel(row, "A", new(0.5f, 0.5f), Vector2.Zero, new(100, 40)).rectTransform;
        RectTransform b = UiBuilder.Panel(row, "B", new(0.5f, 0.5f), Vector2.Zero, new(100, 40)).rectTransform;
        b.gameObject.AddComponent<LayoutItem>().uprightSize = new Vector2(200f, 80f);

        RectTransform cells = UiBuilder.Node(canvas.transform, "Cells", new(0.5f, 1f), Vector2.Zero, new(400, 400));
        Grid grid = cells.gameObject.AddComponent<Grid>();
        grid.columns = 4;
        // The third cell tells the column counts apart: with four columns it is third in row one,
        // at 440 + 2 × 50 = 540; with two it opens row two, at (160, 50).
        grid.uprightColumns = 2;
        grid.cellSize = new Vector2(50f, 50f);
        grid.childAlignment = TextAnchor.UpperLeft;
        RectTransform[] cell = [.. Enumerable.Range(0, 3).Select(i => UiBuilder.Panel(cells, "Cell" + i, new(0.5f, 0.5f), Vector2.Zero, new(5, 5)).rectTransform)];

        // Upright only: in a wide window the children keep their anchors.
        RectTransform column = UiBuilder.Node(canvas.transform, "Column", new(0f, 0f), Vector2.Zero, new(100, 300));
        // Both children share an anchor and a size, so they coincide while the stack is idle.
        // Upright, the column spans y 980 to 1280 and its 200 of content is centred, so they start
        // at 1030 and 1130.
        column.gameObject.AddComponent<Stack>().shape = WindowShape.Upright;
        RectTransform first = UiBuilder.Panel(column, "First", new(0f, 0f), Vector2.Zero, new(100, 100)).rectTransform;
        RectTransform second = UiBuilder.Panel(column, "Second", new(0f, 0f), Vector2.Zero, new(100, 100)).rectTransform;

        host.Step();
        // Wide: one above the other, 100 × 40 each; four cells a row; the column's children in its corner.
        Near(new Rect(590, 310, 100, 40), Drawn(host, a), "A wide");
        Near(new Rect(590, 370, 100, 40), Drawn(host, b), "B wide");
        Near(new Rect(540, 0, 50, 50), Drawn(host, cell[2]), "cell 2 wide");
        Near(Drawn(host, first), Drawn(host, second), "the column's children wide");

        host.world.SetScreenSize(720, 1280);
        host.Step();
        // Upright, on the 720 × 1280 canvas: side by side, B at its upright size; two cells a row; the column stacks.
        Near(new Rect(200, 620, 100, 40), Drawn(host, a), "A upright");
        Near(new Rect(320, 600, 200, 80), Drawn(host, b), "B upright");
        Near(new Rect(160, 50, 50, 50), Drawn(host, cell[2]), "cell 2 upright");
        Near(new Rect(0, 1030, 100, 100), Drawn(host, first), "the column's first child upright");
        Near(new Rect(0, 1130, 100, 100), Drawn(host, second), "the column's second child upright");
    }

    [Fact]
    public void ANodeHangsBesideAnotherAndTakesADifferentPlaceInAWindowOfTheOtherShape()
    {
        using var host = new HeadlessHost(new WorldOptions { width = 1280, height = 720 });
        Canvas canvas = UiBuilder.Canvas();
        canvas.uprightReferenceWidth = 720f;
        canvas.uprightReferenceHeight = 1280f;
        // A counter in the top left corner, a title at the middle of the top edge, and a panel in another branch.
        RectTransform counter = UiBuilder.Panel(canvas.transform, "Counter", new(0f, 1f), new(20f, -20f), new(200f, 60f)).rectTransform;
        RectTransform title = UiBuilder.Panel(canvas.transform, "Title", new(0.5f, 1f), new(0f, -100f), new(400f, 80f)).rectTransform;
        RectTransform branch = UiBuilder.Node(canvas.transform, "Branch", new(0.5f, 0.5f), Vector2.Zero, new(100f, 100f));
        RectTransform far = UiBuilder.Panel(branch, "Far", new(0.5f, 0.5f), new(300f, 0f), new(40f, 40f)).rectTransform;

        // Adds a new item on each call, so one node can carry an item for each window shape. For a
        // node hung below, along runs from left (0) to right (1); for one hung at the side, from
        // top to foot. The item is returned so that a caller can set more on it.
        LayoutItem Hang(RectTransform node, RectTransform to, AttachSide side, float gap, float along, WindowShape shape = WindowShape.Any)
        {
            LayoutItem item = node.gameObject.AddComponent<LayoutItem>();
            (item.attachTo, item.side, item.gap, item.along, item.shape) = (to, side, gap, along, shape);
            return item;
        }

        // Wide, the daily button hangs below the counter, lined up on its left; upright, below the title.
        RectTransform daily = UiBuilder.Panel(canvas.transform, "Daily", new(0.5f, 0.5f), new(999f, 999f), new(180f, 90f)).rectTransform;
        Hang(daily, counter, AttachSide.Below, 10f, 0f, WindowShape.Wide);
        Hang(daily, title, AttachSide.Below, 10f, 0f, WindowShape.Upright);
        // A caption right of the daily button, its foot lined up; a label centred on the screen under the title.
        RectTransform caption = UiBuilder.Panel(canvas.transform, "Caption", new(0.5f, 0.5f), Vector2.Zero, new(50f, 30f)).rectTransform;
        // The caption follows a node that is itself attached, so it moves when the daily button
        // changes its target: x is 20 + 180 + 5 = 205 wide and 160 + 180 + 5 = 345 upright.
        Hang(caption, daily, AttachSide.Right, 5f, 1f);
        RectTransform score = UiBuilder.Panel(canvas.transform, "Score", new(0.5f, 0.5f), Vector2.Zero, new(100f, 50f)).rectTransform;
        // acrossParent measures along over the parent's width instead of the counter's: (1280 -
        // 100) / 2 = 590. The height still comes from the counter, 80 + 200 = 280.
        Hang(score, counter, AttachSide.Below, 200f, 0.5f).acrossParent = true;
        // A marker left of a node drawn before it in another branch.
        RectTransform marker = UiBuilder.Panel(canvas.transform, "Marker", new(0.5f, 0.5f), Vector2.Zero, new(20f, 20f)).rectTransform;
        Hang(marker, far, AttachSide.Left, 4f, 0.5f);

        host.Step();
        Near(new Rect(20, 90, 180, 90), Drawn(host, daily), "daily wide");
        Near(new Rect(205, 150, 50, 30), Drawn(host, caption), "caption wide");
        Near(new Rect(590, 280, 100, 50), Drawn(host, score), "score wide");
        // Far's left edge is at 640 + 300 - 20 = 920, so the marker starts at 920 - 4 - 20 = 896.
        // This reads the frame's rectangle directly, without the comparison with ScreenRect that
        // Drawn makes.
        Near(new Rect(896, 350, 20, 20), host.world.ui.Nodes[host.world.ui.IndexOf(marker.gameObject)].rect, "marker wide");

        host.world.SetScreenSize(720, 1280);
        host.Step();
        Near(new Rect(160, 190, 180, 90), Drawn(host, daily), "daily upright");
        Near(new Rect(345, 250, 50, 30), Drawn(host, caption), "caption upright");
        Near(new Rect(310, 280, 100, 50), Drawn(host, score), "score upright");
    }
}
