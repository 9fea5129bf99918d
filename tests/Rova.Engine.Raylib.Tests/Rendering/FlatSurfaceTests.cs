namespace Rova.Engine.Raylib.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class FlatSurfaceTests
{
    /// <summary>
    /// A lit plane seen from straight above, with the sun where its mirror glint would face the camera:
    /// the plane is drawn with one colour, the surface's own light (ambient from above plus the sun's
    /// diffuse share), and no glint; a sphere beside it still gets its highlight.
    /// </summary>
    [WindowFact]
    public void APlaneIsLitEvenlyWithoutAGlintWhileCurvedMeshesKeepTheirHighlight()
    {
        using WindowHost host = TestWindow.Open(160, 160);
        RenderSettings.ambientLight = new Color(0.4f, 0.4f, 0.4f);
        RenderSettings.fog = false;
        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(60f, 0f, 0f);
        sun.AddComponent<Light>().color = Color.white;
        Camera eye = TestWindow.AddCamera(new Vector3(0f, 30f, 0f), new Vector3(90f, 0f, 0f), Color.black);
        eye.orthographic = true;
        eye.orthographicSize = 10f;
        var plane = new GameObject("Plane");
        plane.transform.localScale = new Vector3(40f, 1f, 40f);
        MeshRenderer ground = plane.AddComponent<MeshRenderer>();
        ground.mesh = MeshFactory.Plane();
        ground.sharedMaterial = new Material(new Color(0.5f, 0.5f, 0.5f));
        for (int i = 0; i < 3; i++) host.RunFrame();

        Frame f = host.Capture();
        var seen = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < f.height; y++)
            for (int x = 0; x < f.width; x++)
            {
                var p = f[x, y];
                seen.Add((p.r, p.g, p.b));
            }
        // albedo × (ambient × 1.08 from straight up + light × sin 60°).
        float want = 0.5f * (0.4f * 1.08f + MathF.Sin(60f * MathF.PI / 180f));
        Assert.Single(seen);
        Assert.InRange(seen.First().Item1, (int)(want * 255) - 2, (int)(want * 255) + 2);

        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(0f, 2f, 0f);
        ball.transform.localScale = Vector3.One * 8f;
        MeshRenderer r = ball.AddComponent<MeshRenderer>();
        r.mesh = MeshFactory.Sphere(16, 24);
        r.sharedMaterial = new Material(new Color(0.5f, 0.5f, 0.5f));
        host.RunFrame();
        Frame g = host.Capture();
        int brightest = 0;
        for (int y = 0; y < g.height; y++)
            for (int x = 0; x < g.width; x++) brightest = Math.Max(brightest, g[x, y].r);
        Assert.True(brightest > want * 255 + 20, $"the sphere's brightest pixel is {brightest}, no highlight above the plane's {want * 255:0}");
    }
}
