/*
 * Checks what the headless host promises to other tests: fresh statics, repeatable random numbers,
 * injected input that reaches Input as a player's would, and filtered URLs. Input set on the host
 * is read by the game only after a Step, so each check follows one.
 */
namespace Rova.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    // Stands in for a game singleton and a static with an initial value.
    public sealed class Singleton : Behaviour
    {
        public static Singleton? instance;
        /// <summary>
        /// A non-default initial value shows that a reset restores the initializer's 1 and does not
        /// merely zero the field.
        /// </summary>
        public static int scorePerSecond = 1;
        public override void Awake() => instance = this;
    }

    [Fact]
    public void ResetStaticsStartsEachHostFromFreshProcessState()
    {
        // The block disposes the first host before the second is created, so the two never
        // overlap.
        using (var first = new HeadlessHost(resetStatics: [typeof(Singleton).Assembly]))
        {
            new GameObject("s").AddComponent<Singleton>();
            Singleton.scorePerSecond = 5;
            Assert.NotNull(Singleton.instance);
        }
        using var second = new HeadlessHost(resetStatics: [typeof(Singleton).Assembly]);
        Assert.Null(Singleton.instance);
        Assert.Equal(1, Singleton.scorePerSecond);
    }

    [Fact]
    public void SameSeedSameRandomSequenceAndRangesHonourTheirEnds()
    {
        float[] Draw()
        {
            using var host = new HeadlessHost(new WorldOptions { seed = 42 });
            // ToArray makes the draws happen while this host is alive; a lazy sequence would run
            // only after its disposal.
            return Enumerable.Range(0, 50).Select(_ => Random.Range(0f, 1f)).ToArray();
        }
        Assert.Equal(Draw(), Draw());

        using var h = new HeadlessHost(new WorldOptions { seed = 3 });
        // The integer range excludes its upper end, so 5 must not appear; 2000 draws make missing
        // one of three values practically impossible.
        var ints = Enumerable.Range(0, 2000).Select(_ => Random.Range(2, 5)).ToHashSet();
        Assert.Equal(new HashSet<int> { 2, 3, 4 }, ints);
        // An empty range returns its lower end.
        Assert.Equal(7, Random.Range(7, 7));
    }

    [Fact]
    public void InjectedKeysSteerAsAPointerOnThatHalfOfTheScreen()
    {
        using var host = new HeadlessHost(new WorldOptions { width = 1000, height = 500 });
        host.KeyDown(KeyCode.Left);
        host.Step();
        Assert.True(Input.GetMouseButton(0));
        Assert.True(Input.mousePosition.X < Screen.width / 2f);
        // The steering pointer is derived from the key, so the raw mouse state stays unpressed.
        Assert.False(host.world.input.MouseHeld);
        host.KeyUp(KeyCode.Left);
        host.KeyDown(KeyCode.D);
        host.Step();
        Assert.True(Input.mousePosition.X > Screen.width / 2f);
        host.KeyUp(KeyCode.D);
        host.ButtonDown("Submit");
        host.Step();
        Assert.False(Input.GetMouseButton(0));
        Assert.True(Input.GetButtonDown("Submit"));
        host.Step();
        // The down edge lasts one frame, while the held state lasts until the button is released.
        Assert.False(Input.GetButtonDown("Submit"));
        Assert.True(Input.GetButton("Submit"));
    }

    // The pad's stick lean, and where the steering pointer is then held (0: not held).
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(1f, 0.75f)]
    [InlineData(-0.5f, 0.25f)]
    [InlineData(-1f, 0.25f)]
    public void ThePadsStickSteersAsAHeldKeyDoesOnceItLeansFarEnough(float stick, float heldAt)
    {
        // The cases place the threshold above a lean of 0.3 and no higher than 0.5; beyond it the
        // pointer's position does not depend on how far the stick leans.
        using var host = new HeadlessHost();
        host.SetAxis("Horizontal", stick);
        host.Step();
        Assert.Equal(heldAt > 0f, Input.GetMouseButton(0));
        if (heldAt > 0f) Assert.Equal(heldAt * Screen.width, Input.mousePosition.X);
        // The axis keeps its exact value, even for a lean too small to steer.
        Assert.Equal(stick, Input.GetAxis("Horizontal"));
    }

    [Theory]
    [InlineData("https://example.com/store?id=com.rova.chase", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void OpenUrlAcceptsOnlyHttpAndHttps(string url, bool opened)
    {
        using var host = new HeadlessHost();
        Application.OpenURL(url);
        // The prefix also matches https addresses; a refused address must instead leave an error
        // in the log.
        Assert.Equal(opened, host.LogLines.Any(l => l.StartsWith("OpenURL http")));
        Assert.Equal(!opened, host.Log.Any(e => e.level == LogLevel.Error));
    }
}
