/*
 * Opens the window and world that rendering tests run in, reads frames back, and adds cameras and
 * boxes. Open comes first, and its caller disposes the host; the Add helpers then create objects,
 * and Capture runs one more frame to see them.
 */
namespace Rova.Engine.Raylib.Tests;

/// <summary>A small window with no sound and nothing remembered, for one test.</summary>
internal static class TestWindow
{
    public static WindowHost Open(int width = 320, int height = 180, string? statePath = null, int seed = 1, bool fullscreen = false, bool sizeGiven = false)
    {
        WindowHost? host = WindowHost.TryOpen(
            new WindowOptions { width = width, height = height, vsync = false, audio = false, statePath = statePath, title = "Rova Chase test", fullscreen = fullscreen, sizeGiven = sizeGiven },
            new WorldOptions { seed = seed, width = width, height = height },
            out string? error);
        // A failed open reports its reason here, so the null-forgiving return below holds.
        Assert.True(host is not null, $"the window did not open: {error}");
        // Large text switches to its distance-field atlas when that is made; tests see it made.
        Raylib.UI.FontLibrary.WaitForDistanceFields();
        return host!;
    }

    /// <summary>Runs one frame and returns what it drew.</summary>
    public static Frame Capture(this WindowHost host)
    {
        Frame? frame = null;
        // The pixels are copied because the frame outlives the callback.
        host.RunFrameAndRead((w, h, rgba) => frame = new Frame(w, h, rgba.ToArray()));
        Assert.NotNull(frame);
        return frame!;
    }

    public static Camera AddCamera(Vector3 position, Vector3 euler, Color background, float fov = 60f)
    {
        // Each camera gets the MainCamera tag; a caller adding a second one can retag it, as the
        // steady frame test does.
        var go = new GameObject("Camera") { tag = "MainCamera" };
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        Camera c = go.AddComponent<Camera>();
        c.fieldOfView = fov;
        c.backgroundColor = background;
        return c;
    }

    public static MeshRenderer AddBox(string name, Vector3 position, Color color, bool unlit = true, Vector3? scale = null)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        // Without a scale, 2 on each axis.
        go.transform.localScale = scale ?? Vector3.One * 2f;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = MeshFactory.Box();
        r.sharedMaterial = new Material(color) { unlit = unlit };
        return r;
    }
}
