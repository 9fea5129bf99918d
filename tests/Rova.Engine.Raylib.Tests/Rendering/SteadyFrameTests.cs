/*
 * Warms up a scene seen by two cameras over 40 frames, then measures the calling thread's
 * allocations across 20 direct Render calls.
 */
namespace Rova.Engine.Raylib.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class SteadyFrameTests
{
    /// <summary>Once everything is uploaded, drawing a busy scene allocates nothing on the managed heap.</summary>
    [WindowFact]
    public void DrawingASteadySceneAllocatesNothing()
    {
        using WindowHost host = TestWindow.Open(640, 360);
        Showcase.Build();
        Camera map = TestWindow.AddCamera(new Vector3(0f, 40f, 20f), new Vector3(90f, 0f, 0f), Color.black);
        map.tag = "Untagged";
        map.orthographic = true;
        map.orthographicSize = 30f;
        map.targetTexture = new RenderTexture(128, 128);
        for (int i = 0; i < 40; i++) host.RunFrame();

        RaylibBackend backend = host.Backend;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Render is called directly, which keeps the frame loop's other work out of the
        // measurement.
        for (int i = 0; i < 20; i++) backend.Render(host.world);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Build makes 47 mesh renderers, so passing 50 takes more than drawing each once.
        Assert.True(backend.scene.drawnObjects > 50, $"only {backend.scene.drawnObjects} objects were drawn");
    }
}
