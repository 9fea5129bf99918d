namespace Rova.Engine.Tests.UI;

public sealed class SafeAreaTests
{
    // A banner-like cover: 320 × 50 window pixels at the middle of the top edge (or the bottom one), whatever the window.
    private sealed class Strip(bool bottom = false) : IScreenCover
    {
        public bool shown = true;

        public bool Covers(int screenWidth, int screenHeight, out Rect rect)
        {
            rect = new Rect((screenWidth - 320f) * 0.5f, bottom ? screenHeight - 50f : 0f, 320f, 50f);
            return shown;
        }
    }

    // A screen: a backdrop over the whole window, two counters in the top corners, a title at the middle of the top
    // edge (if asked for), a button at the foot, all on a canvas of the usual 1280 × 720.
    private sealed class Screen
    {
        public readonly Canvas canvas = UiBuilder.Canvas();
        public readonly Image backdrop, left, right;
        public readonly Image? title;
        public readonly Button foot;

        public Screen(bool title = true)
        {
            backdrop = UiBuilder.Panel(canvas.transform, "Backdrop", new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            backdrop.rectTransform.Stretch();
            backdrop.raycastTarget = false;
            left = UiBuilder.Panel(canvas.transform, "Left", new(0f, 1f), new(20f, -20f), new(200f, 60f));
            right = UiBuilder.Panel(canvas.transform, "Right", new(1f, 1f), new(-20f, -20f), new(200f, 60f));
            if (title) this.title = UiBuilder.Panel(canvas.transform, "Title", new(0.5f, 1f), new(0f, -20f), new(600f, 80f));
            foot = UiBuilder.Button(canvas.transform, "Foot", Vector2.Zero);
            var rt = (RectTransform)foot.transform;
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0f);
            rt.anchoredPosition = new Vector2(0f, 20f);
        }
    }

    private static Rect At(Component c) => UiLayout.ScreenRect((RectTransform)c.transform, Rova.Engine.Screen.width, Rova.Engine.Screen.height);

    private static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void ContentThatKeepsClearOfACoverStaysWhereItsAnchorsPutIt()
    {
        using var host = new HeadlessHost(new WorldOptions { width = 1280, height = 720 });
        var screen = new Screen(title: false);
        Rect left = At(screen.left), right = At(screen.right), foot = At(screen.foot);
        SafeArea.Add(new Strip());
        host.Step();
        // The strip covers x 480 to 800 only: the corners are clear and nothing moves for it.
        Assert.Equal(left, At(screen.left));
        Assert.Equal(right, At(screen.right));
        Assert.Equal(foot, At(screen.foot));
        Assert.Equal((50f, 0f), SafeArea.Insets(1280, 720));
    }

    [Fact]
    public void WhereContentWouldMeetACoverTheRowAlongThatEdgeMovesTogetherJustClearOfItAndTheRestStays()
    {
        // 640 × 360: the canvas is at half scale, so the strip is 640 × 100 reference pixels over x 320 to 960.
        using var host = new HeadlessHost(new WorldOptions { width = 640, height = 360 });
        var screen = new Screen();
        Image title = screen.title!;
        var strip = new Strip();
        SafeArea.Add(strip);
        host.Step();

        // The title (reference y 20 to 100) meets the strip and its 16-pixel margin: the whole top row comes down
        // by 96 reference pixels (48 window pixels), so its top lies the margin (8 window pixels) under the strip.
        Near(50f + 8f, At(title).y, "the title's top");
        Near(At(title).y, At(screen.left).y, "the left counter stays in the title's row");
        Near(At(title).y, At(screen.right).y, "the right counter stays in the title's row");
        Assert.Equal(new Rect(0f, 0f, 640f, 360f), At(screen.backdrop));
        Near(360f - 10f - 30f, At(screen.foot).y, "the foot");

        // What the frame drew is what a click hits: the left counter's old place is empty now.
        host.Step();
        Assert.Null(host.world.ui.RaycastGraphic(new Vector2(20f, 12f)));
        Assert.Same(screen.left, host.world.ui.RaycastGraphic(new Vector2(20f, 60f)));

        // A hidden title still counts, so nothing jumps when it shows; what may lie under the strip does not count.
        title.gameObject.SetActive(false);
        host.Step();
        Near(58f, At(screen.left).y, "the left counter with the title hidden");
        title.gameObject.AddComponent<LayoutItem>().ignoreSafeArea = true;
        host.Step();
        Near(10f, At(screen.left).y, "the left counter once the title may lie under the strip");
        Near(10f, At(title).y, "the title that may lie under the strip");

        // The strip gone (a hidden banner), all is where the anchors put it.
        title.GetComponent<LayoutItem>()!.ignoreSafeArea = false;
        strip.shown = false;
        host.Step();
        Near(10f, At(title).y, "the title with nothing covering");
    }

    [Fact]
    public void APanelThatWouldMeetACoverIsCentredInWhatIsLeftAndTheFootRisesClearOfACoverAtTheBottom()
    {
        using var host = new HeadlessHost(new WorldOptions { width = 1280, height = 720 });
        Canvas canvas = UiBuilder.Canvas();
        // A full-window shade that passes the window on to its panel, as a dimmed screen's does.
        RectTransform shade = UiBuilder.Node(canvas.transform, "Shade", new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        shade.Stretch();
        shade.gameObject.AddComponent<Image>();
        Image panel = UiBuilder.Panel(shade, "Panel", new(0.5f, 0.5f), Vector2.Zero, new(400f, 600f));
        Button foot = UiBuilder.Button(canvas.transform, "Foot", Vector2.Zero, new Vector2(160f, 60f));
        var rt = (RectTransform)foot.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = new Vector2(0f, 20f);
        SafeArea.Add(new Strip());
        host.Step();

        // The panel (60 to 660) meets the strip and its margin (to 66): it is centred below them.
        Near(66f + 27f, At(panel).y, "the panel's top");
        Assert.Equal(new Rect(0f, 0f, 1280f, 720f), At(shade));
        Near(700f, At(foot).yMax, "the foot, far from the strip");

        // A strip at the foot too: the foot (640 to 700) rises just clear of it.
        SafeArea.Add(new Strip(bottom: true));
        host.Step();
        Near(720f - 66f, At(foot).yMax, "the foot over the bottom strip");
        // Met at both ends now, the panel is centred between the strips (it cannot clear both).
        Near(60f, At(panel).y, "the panel's top between the strips");
        Assert.Equal((50f, 50f), SafeArea.Insets(1280, 720));
    }

    [Fact]
    public void ARowBesideACoverStaysWhileAPanelOfTheSameScreenThatWouldMeetItIsCentredBelow()
    {
        using var host = new HeadlessHost(new WorldOptions { width = 1280, height = 720 });
        var screen = new Screen(title: false);
        Image panel = UiBuilder.Panel(screen.canvas.transform, "Panel", new(0.5f, 0.5f), Vector2.Zero, new(400f, 600f));
        Rect left = At(screen.left);
        SafeArea.Add(new Strip());
        host.Step();
        // The counters keep their corners; the panel (60 to 660) is centred below the strip and its margin.
        Assert.Equal(left, At(screen.left));
        Near(66f + 27f, At(panel).y, "the panel's top");
    }
}
