namespace Rova.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowHostTests
{
    /// <summary>An asked cap wins; with vsync and none, the monitor's rate (60 when the display gives none); without vsync, none.</summary>
    [Theory]
    [InlineData(0, true, 144, 144)]
    [InlineData(0, true, 60, 60)]
    [InlineData(0, true, 0, 60)]
    [InlineData(30, true, 144, 30)]
    [InlineData(90, false, 60, 90)]
    [InlineData(0, false, 144, 0)]
    public void TheFrameCapIsTheAskedOneOrTheMonitorsRefreshRate(int asked, bool vsync, int refresh, int cap) =>
        Assert.Equal(cap, WindowHost.FrameCap(new WindowOptions { frameCap = asked, vsync = vsync }, refresh));

    public static TheoryData<string?, string> Unreachable => new()
    {
        { null, "DISPLAY is not set" },
        { ":4321", "cannot connect to the X server at DISPLAY=:4321" },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void WithoutADisplayTryOpenGivesOneLineAndNoWindow(string? display, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        DisplayFixture.With(display, () =>
        {
            WindowHost? host = WindowHost.TryOpen(new WindowOptions { audio = false }, new WorldOptions(), out string? error);
            Assert.Null(host);
            Assert.NotNull(error);
            Assert.Contains(reason, error);
            Assert.DoesNotContain('\n', error);
            Assert.Null(World.CurrentOrNull);
        });
    }

    /// <summary>(file contents, expected window size, expected position or null, a warning expected). Null contents: no file.</summary>
    public static TheoryData<string?, int, int, int[]?, bool> Remembered => new()
    {
        { null, 320, 180, null, false },
        { """{ "x": 30, "y": 40, "width": 400, "height": 260, "fullscreen": false }""", 400, 260, [30, 40], false },
        { "this is not json", 320, 180, null, true },
        { """{ "x": 0, "y": 0, "width": 3, "height": 99999 }""", 320, 180, null, true },
    };

    [WindowTheory]
    [MemberData(nameof(Remembered))]
    public void WindowPlacementIsRestoredFromItsStateFileAndSavedOnClose(string? contents, int width, int height, int[]? position, bool warns)
    {
        string dir = Directory.CreateTempSubdirectory("rova-window-").FullName;
        string path = Path.Combine(dir, "window.json");
        if (contents is not null) File.WriteAllText(path, contents);
        try
        {
            using (WindowHost host = TestWindow.Open(statePath: path))
            {
                host.RunFrame();
                Assert.Equal((width, height), (Screen.width, Screen.height));
                Assert.Equal(warns, host.world.log.Entries.Any(e => e.level == LogLevel.Warning && e.message.Contains(path, StringComparison.Ordinal)));
            }
            string saved = File.ReadAllText(path);
            using var doc = System.Text.Json.JsonDocument.Parse(saved);
            Assert.Equal(width, doc.RootElement.GetProperty("width").GetInt32());
            Assert.Equal(height, doc.RootElement.GetProperty("height").GetInt32());
            Assert.False(doc.RootElement.GetProperty("fullscreen").GetBoolean());
            if (position is not null)
                Assert.Equal(position, new[] { doc.RootElement.GetProperty("x").GetInt32(), doc.RootElement.GetProperty("y").GetInt32() });
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [WindowFact]
    public void FullscreenFillsTheMonitorIsRememberedAndGivesTheWindowBack()
    {
        string dir = Directory.CreateTempSubdirectory("rova-window-").FullName;
        string path = Path.Combine(dir, "window.json");
        try
        {
            using (WindowHost host = TestWindow.Open(400, 240, statePath: path))
            {
                host.RunFrame();
                host.ToggleFullscreen();
                for (int i = 0; i < 3; i++) host.RunFrame();
                Assert.Equal(MonitorSize(), (Screen.width, Screen.height));
                Assert.Contains("\"fullscreen\": true", File.ReadAllText(path));
                host.ToggleFullscreen();
                for (int i = 0; i < 3; i++) host.RunFrame();
                Assert.Equal((400, 240), (Screen.width, Screen.height));
                host.ToggleFullscreen();
            }
            // Closed while fullscreen: it opens fullscreen again, and leaving gives the windowed size back.
            using (WindowHost host = TestWindow.Open(320, 180, statePath: path))
            {
                for (int i = 0; i < 3; i++) host.RunFrame();
                Assert.Equal(MonitorSize(), (Screen.width, Screen.height));
                host.ToggleFullscreen();
                for (int i = 0; i < 3; i++) host.RunFrame();
                Assert.Equal((400, 240), (Screen.width, Screen.height));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [WindowFact]
    public void AWindowAskedToOpenFullscreenFillsTheMonitorAndLeavesToTheAskedSize()
    {
        using WindowHost host = TestWindow.Open(400, 240, fullscreen: true);
        for (int i = 0; i < 3; i++) host.RunFrame();
        Assert.Equal(MonitorSize(), (Screen.width, Screen.height));
        host.ToggleFullscreen();
        for (int i = 0; i < 3; i++) host.RunFrame();
        Assert.Equal((400, 240), (Screen.width, Screen.height));
    }

    private static (int, int) MonitorSize()
    {
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        return (Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
    }

    private sealed class PauseRecorder : Behaviour
    {
        public readonly List<bool> calls = new();
        public override void OnApplicationPause(bool paused) => calls.Add(paused);
    }

    [WindowFact]
    public void LosingAndRegainingFocusPausesAndResumesOnceEach()
    {
        using WindowHost host = TestWindow.Open();
        PauseRecorder r = new GameObject("Listener").AddComponent<PauseRecorder>();
        host.RunFrame();
        host.SimulateFocus(false);
        host.RunFrame();
        host.SimulateFocus(false);
        host.RunFrame();
        host.SimulateFocus(true);
        host.RunFrame();
        Assert.Equal(new[] { true, false }, r.calls);
        Assert.False(host.ShouldClose);
    }

    [WindowFact]
    public void QuittingTheGameClosesTheWindowLoop()
    {
        using WindowHost host = TestWindow.Open();
        host.RunFrame();
        Assert.False(host.ShouldClose);
        Application.Quit();
        Assert.True(host.ShouldClose);
    }

    [WindowFact]
    public void WorldScreenFollowsTheWindowSize()
    {
        using WindowHost host = TestWindow.Open(300, 200);
        host.RunFrame();
        Assert.Equal((300, 200), (Screen.width, Screen.height));
        host.ResizeWindow(360, 240);
        for (int i = 0; i < 5; i++) host.RunFrame();
        Assert.Equal((360, 240), (Screen.width, Screen.height));
    }
}
