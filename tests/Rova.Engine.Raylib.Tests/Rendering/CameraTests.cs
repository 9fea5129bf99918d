/*
 * Checks which cameras draw, in what order and into which picture, by looking at the pixels that
 * result. Each test opens a window host, builds a small scene and runs frames. It then reads
 * either the window through Capture or a camera's own texture through ReadTarget. Both give a
 * Frame, whose Find counts the pixels of a colour and averages their positions, so the limits
 * leave room for small differences in rasterising.
 */
using Rova.Engine.Raylib.Rendering;

namespace Rova.Engine.Raylib.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class CameraTests
{
    [WindowFact]
    public void CameraWithATargetTextureDrawsIntoItAndTheUiCanShowIt()
    {
        using WindowHost host = TestWindow.Open();
        var target = new RenderTexture(96, 64);
        Camera map = TestWindow.AddCamera(new Vector3(0f, 20f, 0f), new Vector3(90f, 0f, 0f), Color.blue);
        map.orthographic = true;
        map.orthographicSize = 10f;
        map.targetTexture = target;
        map.tag = "Untagged";
        TestWindow.AddBox("Marker", Vector3.Zero, Color.green, scale: new Vector3(6f, 1f, 6f));
        host.RunFrame();

        Frame f = ReadTarget(host, target);
        Assert.Equal((96, 64), (f.width, f.height));
        var (green, gx, gy) = f.Find(p => p.g > 200 && p.r < 60 && p.b < 60);
        var (blue, _, _) = f.Find(p => p.b > 200 && p.r < 60 && p.g < 60);
        Assert.True(green > 100 && blue > 100, $"expected the green marker on blue, got {green} green and {blue} blue pixels");
        // The marker lies at the origin, straight below the camera, so its mean belongs at the
        // centre of the 96 × 64 texture, (48, 32), give or take 8 pixels.
        Assert.InRange(gx, 40f, 56f);
        Assert.InRange(gy, 24f, 40f);

        // Looks the target up through the provider interface, which must hand out a GPU texture of
        // the same size for it.
        ITextureProvider textures = host.Backend.scene.textures;
        Assert.True(textures.TryGet(target, out Raylib_cs.Texture2D gpu));
        Assert.Equal((96, 64), (gpu.Width, gpu.Height));
    }

    /// <summary>A texture camera with an interval of 3 draws on its first frame and then every third: between, its texture keeps the last picture.</summary>
    [WindowFact]
    public void ATextureCameraWithAnIntervalDrawsEveryFewFramesAndKeepsItsPicture()
    {
        using WindowHost host = TestWindow.Open();
        (Camera map, RenderTexture target) = TextureCamera(Color.black);
        map.renderInterval = 3;

        var drawn = new List<bool>();
        // No frame's background has red 0: it runs from 25 on frame 0 to 225 on frame 8. The first
        // draw therefore counts as a change, and so does each later one.
        byte last = 0;
        for (int frame = 0; frame < 9; frame++)
        {
            // A new background each frame: the texture shows whether the camera drew this frame.
            map.backgroundColor = new Color((frame + 1) * 25 / 255f, 0f, 0f);
            host.RunFrame();
            byte red = ReadTarget(host, target)[16, 16].r;
            drawn.Add(red != last);
            last = red;
        }
        // Draws on frames 0, 3 and 6 leave red at about 25, 100 and 175, and the frames between
        // read the same value again.
        Assert.Equal([true, false, false, true, false, false, true, false, false], drawn);
    }

    /// <summary>A render target nobody draws into or shows for a while is let go, and drawn afresh when its camera comes back.</summary>
    [WindowFact]
    public void AnUnusedRenderTargetIsReleasedAndComesBackWithItsCamera()
    {
        using WindowHost host = TestWindow.Open();
        (Camera preview, RenderTexture target) = TextureCamera(Color.red);
        host.RunFrame();
        TextureCache textures = host.Backend.scene.textures;
        Assert.True(textures.Has(target));

        preview.enabled = false;
        // The 64 frames beyond the idle limit give slack, so the test does not depend on the exact
        // frame of the release.
        for (int i = 0; i < TextureCache.IdleTargetFrames + 64; i++) host.RunFrame();
        Assert.False(textures.Has(target));

        preview.enabled = true;
        host.RunFrame();
        Assert.True(textures.Has(target));
        // Having a texture again is not enough: the red background shows that the camera really
        // drew into the new one.
        Assert.True(ReadTarget(host, target)[16, 16].r > 200);
    }

    [WindowFact]
    public void CamerasDrawInDepthOrderAndLaterOnesDrawOnTop()
    {
        using WindowHost host = TestWindow.Open();
        // Depth decides the order, not the variable names: this camera, at depth 0, draws after
        // the one called front, at -1.
        Camera back = TestWindow.AddCamera(Vector3.Zero, Vector3.Zero, Color.black);
        back.depth = 0f;
        back.cullingMask = 1 << 0;
        Camera front = TestWindow.AddCamera(Vector3.Zero, Vector3.Zero, Color.white);
        front.depth = -1f;
        front.cullingMask = 1 << 5;
        // The lower-depth camera (the white one) draws first; the black one draws over it without clearing the picture.
        MeshRenderer red = TestWindow.AddBox("Red", new Vector3(0f, 0f, 8f), Color.red);
        // Only front's mask (1 << 5) includes layer 5, so red pixels in the capture can come from
        // the first camera alone and must have survived the second one's pass.
        red.gameObject.layer = 5;
        MeshRenderer green = TestWindow.AddBox("Green", new Vector3(3f, 0f, 8f), Color.green);
        Frame f = host.Capture();

        Assert.True(f.Find(Frame.Red).count > 50, "the first camera's red box was cleared away");
        Assert.True(f.Find(p => p.g > 200 && p.r < 60).count > 50, "the second camera's green box is missing");
        Assert.True(f.Find(p => p.r > 240 && p.g > 240 && p.b > 240).count > 1000, "the first camera's background should show through");
        _ = green;
    }

    [WindowFact]
    public void NoObjectsAndNoCamerasDrawsANoticeOnBlackInAWindowAndNothingHeadless()
    {
        // The block closes the window before the headless host below is made, so the two hosts
        // never overlap.
        using (WindowHost host = TestWindow.Open())
        {
            for (int i = 0; i < 3; i++) host.RunFrame();
            Frame f = host.Capture();
            var (black, _, _) = f.Find(p => p.r == 0 && p.g == 0 && p.b == 0);
            // The notice is found as any grey brighter than 100, which leaves out the black around
            // it. Its mean position must fall in the middle fifth of the window both ways.
            var (notice, x, y) = f.Find(p => p.r > 100 && p.r == p.g && p.g == p.b);
            Assert.True(black > f.width * f.height * 0.9, $"{black} black pixels");
            Assert.True(notice > 20, "the no-camera notice is missing");
            Assert.InRange(x, f.width * 0.4f, f.width * 0.6f);
            Assert.InRange(y, f.height * 0.4f, f.height * 0.6f);
        }
        using var headless = new HeadlessHost();
        headless.Step(3);
        // Without a window there is no picture to check, only that three steps with an empty scene
        // count as three frames.
        Assert.Equal(3, headless.world.FrameCount);
    }

    /// <summary>A camera looking down into a small texture of its own.</summary>
    private static (Camera, RenderTexture) TextureCamera(Color background)
    {
        // At 32 × 32, the pixel [16, 16] that the tests read is at the centre. With no objects in
        // the scene it shows the background colour.
        var target = new RenderTexture(32, 32);
        Camera c = TestWindow.AddCamera(new Vector3(0f, 20f, 0f), new Vector3(90f, 0f, 0f), background);
        c.tag = "Untagged";
        c.targetTexture = target;
        return (c, target);
    }

    /// <summary>
    /// Copies the target's pixels back from the GPU through the scene's texture cache, so a test
    /// sees what the texture holds now, whether or not its camera drew this frame.
    /// </summary>
    private static Frame ReadTarget(WindowHost host, RenderTexture target)
    {
        (int w, int h, byte[] rgba) = host.Backend.scene.textures.ReadBack(target);
        return new Frame(w, h, rgba);
    }
}
