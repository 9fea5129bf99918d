/*
 * Exercises the window host from opening to closing: frame cap, failed opening, remembered
 * placement, fullscreen, focus, resizing, window keys and screenshots. Tests that need a window
 * open one through TestWindow, drive it with RunFrame and read the result from Screen, the world's
 * log or files in a temporary folder. Disposing the host saves the placement, so tests of the
 * state file close the host before reading what closing wrote. Tests marked WindowFact or
 * WindowTheory are skipped without a display, while the plain ones need none.
 */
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

    /// <summary>
    /// Null stands for no DISPLAY at all; the other row names a display number where no server is
    /// expected to answer. The second value is only a part of the message to look for.
    /// </summary>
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
            // A failed opening must not leave a current world behind, or later code would find a
            // world with no window.
            Assert.Null(World.CurrentOrNull);
        });
    }

    /// <summary>(file contents, the size was asked for, expected window size, expected position or null, a warning expected). Null contents: no file.</summary>
    public static TheoryData<string?, bool, int, int, int[]?, bool> Remembered => new()
    {
        { null, false, 320, 180, null, false },
        { """{ "x": 30, "y": 40, "width": 400, "height": 260, "fullscreen": false }""", false, 400, 260, [30, 40], false },
        // --width and --height win over the remembered size; the remembered place is kept.
        { """{ "x": 30, "y": 40, "width": 400, "height": 260, "fullscreen": true }""", true, 320, 180, [30, 40], false },
        { "this is not json", false, 320, 180, null, true },
        { """{ "x": 0, "y": 0, "width": 3, "height": 99999 }""", false, 320, 180, null, true },
    };

    /// <summary>
    /// Each row writes a state file, opens and closes one window over it, then reads the file back.
    /// The last row is well-formed JSON, but 3 by 99999 is refused as a size, so it ends like
    /// unreadable text: default size and a warning.
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(Remembered))]
    public void WindowPlacementIsRestoredFromItsStateFileAndSavedOnClose(string? contents, bool sizeGiven, int width, int height, int[]? position, bool warns)
    {
        string dir = Directory.CreateTempSubdirectory("rova-window-").FullName;
        string path = Path.Combine(dir, "window.json");
        if (contents is not null) File.WriteAllText(path, contents);
        try
        {
            // The braces matter: the host has to be disposed before the file is read below, since
            // closing is what saves it.
            using (WindowHost host = TestWindow.Open(statePath: path, sizeGiven: sizeGiven))
            {
                host.RunFrame();
                Assert.Equal((width, height), (Screen.width, Screen.height));
                // Compared with the expected flag both ways, so a good or absent file must also
                // give no warning that names the path.
                Assert.Equal(warns, host.world.log.Entries.Any(e => e.level == LogLevel.Warning && e.message.Contains(path, StringComparison.Ordinal)));
            }
            // In the row without a file this read would throw unless closing had created one.
            string saved = File.ReadAllText(path);
            using var doc = System.Text.Json.JsonDocument.Parse(saved);
            Assert.Equal(width, doc.RootElement.GetProperty("width").GetInt32());
            Assert.Equal(height, doc.RootElement.GetProperty("height").GetInt32());
            // Holds for the third row as well, whose file says fullscreen true: an asked size
            // opens a plain window.
            Assert.False(doc.RootElement.GetProperty("fullscreen").GetBoolean());
            // Without a remembered place the position is left to the system, so there is nothing
            // fixed to compare.
            if (position is not null)
                Assert.Equal(position, new[] { doc.RootElement.GetProperty("x").GetInt32(), doc.RootElement.GetProperty("y").GetInt32() });
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Two windows share one state file: the first is closed while fullscreen, the second must
    /// start that way and still know the windowed size from before.
    /// </summary>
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
                // The change of size may take more than one frame to reach Screen, so a few are
                // run before it is read.
                for (int i = 0; i < 3; i++) host.RunFrame();
                Assert.Equal(MonitorSize(), (Screen.width, Screen.height));
                // Read while the host is still open, so the switch itself has to be saved by now
                // and not just at closing. The text match depends on the space after the colon.
                Assert.Contains("\"fullscreen\": true", File.ReadAllText(path));
                host.ToggleFullscreen();
                for (int i = 0; i < 3; i++) host.RunFrame();
                Assert.Equal((400, 240), (Screen.width, Screen.height));
                // No frame follows; the host is disposed directly after the switch, which leaves
                // fullscreen as the saved state.
                host.ToggleFullscreen();
            }
            // Closed while fullscreen: it opens fullscreen again, and leaving gives the windowed size back.
            using (WindowHost host = TestWindow.Open(320, 180, statePath: path))
            {
                for (int i = 0; i < 3; i++) host.RunFrame();
                Assert.Equal(MonitorSize(), (Screen.width, Screen.height));
                host.ToggleFullscreen();
                for (int i = 0; i < 3; i++) host.RunFrame();
                // The size comes from the file, 400 by 240, and not from the 320 by 180 this
                // second window was opened with.
                Assert.Equal((400, 240), (Screen.width, Screen.height));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// No state file is involved here, so the size to go back to can only be the one passed to
    /// Open.
    /// </summary>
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

    /// <summary>
    /// Asks raylib for the monitor the window is on, so it is of use only while a host is open.
    /// </summary>
    private static (int, int) MonitorSize()
    {
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        return (Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
    }

    /// <summary>
    /// Keeps two records: calls holds the pause values alone, order holds pause and focus together
    /// so their sequence can be checked.
    /// </summary>
    private sealed class PauseRecorder : Behaviour
    {
        public readonly List<bool> calls = new();
        public readonly List<string> order = new();
        public override void OnApplicationPause(bool paused)
        {
            calls.Add(paused);
            order.Add($"pause {paused}");
        }

        public override void OnApplicationFocus(bool focused) => order.Add($"focus {focused}");
    }

    [WindowFact]
    public void LosingAndRegainingFocusPausesAndResumesOnceEach()
    {
        using WindowHost host = TestWindow.Open();
        PauseRecorder r = new GameObject("Listener").AddComponent<PauseRecorder>();
        host.RunFrame();
        host.SimulateFocus(false);
        host.RunFrame();
        // A second loss with no gain between them must add nothing to either list.
        host.SimulateFocus(false);
        host.RunFrame();
        host.SimulateFocus(true);
        host.RunFrame();
        Assert.Equal(new[] { true, false }, r.calls);
        // The sequence is mirrored: focus is reported before the pause on the way out, and after
        // the resume on the way back. Nothing is recorded for the focus the window starts with.
        Assert.Equal(["focus False", "pause True", "pause False", "focus True"], r.order);
        Assert.False(host.ShouldClose);
    }

    [WindowFact]
    public void QuittingTheGameClosesTheWindowLoop()
    {
        using WindowHost host = TestWindow.Open();
        host.RunFrame();
        Assert.False(host.ShouldClose);
        Application.Quit();
        // No frame is run after Quit, so the host must see the request at once.
        Assert.True(host.ShouldClose);
    }

    [WindowFact]
    public void WorldScreenFollowsTheWindowSize()
    {
        using WindowHost host = TestWindow.Open(300, 200);
        host.RunFrame();
        Assert.Equal((300, 200), (Screen.width, Screen.height));
        host.ResizeWindow(360, 240);
        // Several frames are allowed for the new size to come back from the window system.
        for (int i = 0; i < 5; i++) host.RunFrame();
        Assert.Equal((360, 240), (Screen.width, Screen.height));
    }

    // Links planted at the state file and at the temporary name the old save used: neither target is written.
    [Fact]
    public void SavingThePlacementWritesNoFileThroughALinkAndLeavesNoTemporaryFile()
    {
        string dir = Directory.CreateTempSubdirectory("rova-window-").FullName;
        try
        {
            string path = Path.Combine(dir, "window.json");
            File.WriteAllText(Path.Combine(dir, "victim-1"), "mine");
            File.WriteAllText(Path.Combine(dir, "victim-2"), "mine too");
            // A save that opened this path for writing would follow the link and overwrite
            // victim-1.
            File.CreateSymbolicLink(path, Path.Combine(dir, "victim-1"));
            File.CreateSymbolicLink(path + ".tmp", Path.Combine(dir, "victim-2"));

            new WindowPlacement(5, 6, 640, 360, false).Save(path);

            Assert.Equal("mine", File.ReadAllText(Path.Combine(dir, "victim-1")));
            Assert.Equal("mine too", File.ReadAllText(Path.Combine(dir, "victim-2")));
            // A null LinkTarget shows that the link itself was replaced by a regular file.
            Assert.Null(new FileInfo(path).LinkTarget);
            Assert.Equal(new WindowPlacement(5, 6, 640, 360, false), WindowPlacement.Load(path, out _));
            // Names are sorted since the listing has no promised order. The planted .tmp link is
            // still there, and a temporary file left by the save would show up as a fifth name.
            Assert.Equal(["victim-1", "victim-2", "window.json", "window.json.tmp"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    public static TheoryData<string, string> NotAStateFile => new()
    {
        { "a pipe", "it is a device, pipe or socket, not a file" },
        { "a link to /dev/zero", "it is a device, pipe or socket, not a file" },
        { "a folder", "it is a folder, not a file" },
        { "a file of a megabyte", "it is larger than 4096 bytes" },
    };

    // Only a small regular file is read: a pipe would hold the start for ever, /dev/zero take all the memory.
    [Theory]
    [MemberData(nameof(NotAStateFile))]
    public async Task WhatIsNotASmallStateFileIsNotReadAndTheMessageNamesIt(string what, string why)
    {
        // The cases rely on mkfifo and /dev/zero.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        string path = dir.File("window.json");
        switch (what)
        {
            case "a pipe":
                using (var made = System.Diagnostics.Process.Start("mkfifo", path)) made.WaitForExit();
                break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a folder": Directory.CreateDirectory(path); break;
            // The padding is 1 << 20, or 1,048,576 spaces, inside otherwise valid JSON, so only
            // the limit of 4096 bytes can be the ground for refusing it.
            default: File.WriteAllText(path, "{ \"x\": 1" + new string(' ', 1 << 20) + "}"); break;
        }

        // Run on another thread so that a read which blocks cannot hold the test itself. The tuple
        // is evaluated from left to right, so problem is already set by Load when it is read.
        var load = Task.Run(() => (WindowPlacement.Load(path, out string? problem), problem));
        // WhenAny returns whichever task ended first; if that is the delay, the test fails after
        // 20 seconds with the case named.
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) == load, $"reading {what} did not end");
        (WindowPlacement? placement, string? message) = await load;
        Assert.Null(placement);
        Assert.Equal($"window state {path} cannot be read ({why}); using the default", message);
    }

    // A script's "key down F3/F11/F12" must do what the real key does: the window reads its keys from the
    // frame's input, where scripts and devices meet.
    [WindowFact]
    public void WindowKeysActFromTheFramesInputWhateverPressedThem()
    {
        string pictures = Directory.CreateTempSubdirectory("rova-pictures-").FullName;
        string? saved = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", pictures);
        try
        {
            // Files already there are never written over; one that would have had the new picture's name included.
            string taken = UserFolders.NewScreenshotPath(pictures, DateTime.Now);
            // If the picture is taken within the same second, its plain name is already in use and
            // another must be found.
            File.WriteAllText(taken, "an earlier picture");
            File.WriteAllText(Path.Combine(pictures, "screenshot000.png"), "someone else's");

            using WindowHost host = TestWindow.Open(400, 240);
            host.RunFrame();
            Press(host, KeyCode.F3);
            Assert.True(host.Backend.overlay.visible);

            Press(host, KeyCode.F12);
            host.RunFrame();
            // The pattern matches the planted file too, so it is left out; exactly one other file
            // must remain.
            string shot = Assert.Single(Directory.GetFiles(pictures, "rova-chase-*.png"), f => f != taken);
            Assert.True(PngSignature(shot));
            Assert.Equal("an earlier picture", File.ReadAllText(taken));
            Assert.Equal("someone else's", File.ReadAllText(Path.Combine(pictures, "screenshot000.png")));
            Assert.Equal($"Screenshot saved: {Path.GetFileName(shot)} in {pictures}", host.NoticeText);
            Assert.Contains(host.world.log.Entries, e => e.message == $"Screenshot saved to {shot}");

            Press(host, KeyCode.F11);
            for (int i = 0; i < 3; i++) host.RunFrame();
            // Only a change from the windowed size is asked for here; the exact monitor size is
            // checked in the fullscreen tests.
            Assert.NotEqual((400, 240), (Screen.width, Screen.height));
            Press(host, KeyCode.F11);
            for (int i = 0; i < 3; i++) host.RunFrame();
            Assert.Equal((400, 240), (Screen.width, Screen.height));
        }
        finally
        {
            // The host is declared inside the try, so it is disposed before the variable is
            // restored and the folder deleted.
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", saved);
            Directory.Delete(pictures, true);
        }
    }

    // raylib's own F12 capture writes screenshot000.png, over any file of that name, into the folder the window
    // opened in; the game then deleted it. Now raylib writes into a private folder, and only that file goes.
    [WindowFact]
    public void RaylibsOwnCaptureNeverTouchesTheWorkingFolder()
    {
        string cwd = Directory.GetCurrentDirectory();
        string mine = Path.Combine(cwd, "screenshot000.png");
        bool existed = File.Exists(mine);
        // There has to be a file to compare, so one is made if none exists; a capture landing in
        // the working folder would then change its bytes.
        if (!existed) File.WriteAllText(mine, "a user's picture");
        byte[] before = File.ReadAllBytes(mine);
        try
        {
            using WindowHost host = TestWindow.Open();
            host.RunFrame();
            string? capture = BuiltInCapture.Folder;
            Assert.NotNull(capture);
            // Calls raylib directly, as its built-in key would, with a bare file name, which
            // raylib places in its own base folder.
            Raylib_cs.Raylib.TakeScreenshot("screenshot000.png");
            Assert.True(File.Exists(Path.Combine(capture!, "screenshot000.png")));
            // The next frame is what clears the capture away, so the file must exist before this
            // call and be gone after it.
            host.RunFrame();
            Assert.False(File.Exists(Path.Combine(capture!, "screenshot000.png")));
            Assert.Equal(before, File.ReadAllBytes(mine));
            Assert.Equal(cwd, Directory.GetCurrentDirectory());
        }
        finally
        {
            // A picture that was there before the test is left in place.
            if (!existed) File.Delete(mine);
        }
    }

    // The readout sat over the top left corner, where the in-run screen has its health bar and icon.
    [WindowFact]
    public void TheF3ReadoutSitsAtTheBottomLeftClearOfTheHealthBar()
    {
        using WindowHost host = TestWindow.Open(640, 360);
        // The green of 0.8 is about 204 on a scale of 255, which leaves room for the drop of more
        // than 60 tested below.
        TestWindow.AddCamera(Vector3.Zero, Vector3.Zero, new Color(0.2f, 0.8f, 0.3f));
        Frame before = host.Capture();
        Press(host, KeyCode.F3);
        Frame shown = host.Capture();

        // These two points, near the top left corner and near the middle, must be the same with
        // and without the readout.
        Assert.Equal(before[30, 20], shown[30, 20]);
        Assert.Equal(before[300, 180], shown[300, 180]);
        // The right end of its backing, past any text: darkened.
        Assert.True(shown[474, 360 - 12].g < before[474, 360 - 12].g - 60, "the readout's backing darkens the bottom left");
    }

    /// <summary>
    /// Sets the key in the world's input for one frame and releases it for the next. The released
    /// frame is needed: without it a second Press of the same key would not be a new press, and F11
    /// could not switch back.
    /// </summary>
    private static void Press(WindowHost host, KeyCode key)
    {
        host.world.input.SetKey(key, true);
        host.RunFrame();
        host.world.input.SetKey(key, false);
        host.RunFrame();
    }

    /// <summary>
    /// AsSpan throws for a file shorter than eight bytes, so an empty picture fails the test too.
    /// </summary>
    private static bool PngSignature(string path) => File.ReadAllBytes(path).AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
}
