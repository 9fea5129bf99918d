namespace Rova.Engine.Raylib.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class TiledSurfaceTests
{
    private static readonly Color Green = new(0f, 1f, 0f), Red = new(1f, 0f, 0f), Blue = new(0f, 0f, 1f);

    /// <summary>
    /// A plane two tiles wide seen from straight above, its map saying: left tile the plain green cell, right tile
    /// the cell that is red on its left and blue on its right, turned as the map's green says. Each tile shows its
    /// cell, turned that way, and no tile bleeds its atlas neighbour in at its edge.
    /// </summary>
    [WindowTheory]
    [InlineData(0, "red left, blue right")]
    [InlineData(1, "red below, blue above")]
    [InlineData(2, "blue left, red right")]
    [InlineData(3, "blue below, red above")]
    [InlineData(4, "blue left, red right")]
    public void EachTileShowsTheCellItsMapNamesTurnedAsTheMapSays(int turn, string expected)
    {
        using WindowHost host = TestWindow.Open(200, 100);
        RenderSettings.fog = false;
        Camera eye = TestWindow.AddCamera(new Vector3(0f, 30f, 0f), new Vector3(90f, 0f, 0f), Color.black);
        eye.orthographic = true;
        eye.orthographicSize = 0.5f;

        // Two cells of 8 pixels: cell 0 green, cell 1 red then blue.
        var atlas = new Texture2D(16, 16) { repeat = true };
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                atlas.SetPixel(x, y, y >= 8 ? Color.white : x < 8 ? Green : x < 12 ? Red : Blue);
        atlas.Apply();
        var map = new Texture2D(2, 1) { pointFilter = true };
        map.SetPixel(0, 0, Color.FromBytes(0, 0, 0));
        map.SetPixel(1, 0, Color.FromBytes(1, (byte)turn, 0));
        map.Apply();

        var plane = new GameObject("Ground");
        plane.transform.localScale = new Vector3(2f, 1f, 1f);
        MeshRenderer ground = plane.AddComponent<MeshRenderer>();
        ground.mesh = MeshFactory.Plane();
        ground.sharedMaterial = new Material(Color.white) { unlit = true, mainTexture = atlas, mainTextureScale = new Vector2(2f, 1f), tileMap = map, tileCells = 2 };
        for (int i = 0; i < 3; i++) host.RunFrame();

        Frame f = host.Capture();
        // The window's top row first: "above" is a small y.
        Assert.Equal((0, 255, 0), Rgb(f[25, 50]));
        Assert.Equal((0, 255, 0), Rgb(f[50, 50]));
        Assert.Equal((0, 255, 0), Rgb(f[96, 50]));
        (Color left, Color right, Color below, Color above) = turn switch
        {
            0 => (Red, Blue, Color.clear, Color.clear),
            1 => (Color.clear, Color.clear, Red, Blue),
            2 or 4 => (Blue, Red, Color.clear, Color.clear),
            _ => (Color.clear, Color.clear, Blue, Red),
        };
        if (left.a > 0f)
        {
            Assert.True(Rgb(f[120, 50]) == Rgb(left) && Rgb(f[180, 50]) == Rgb(right), $"{expected}: saw {f[120, 50]} and {f[180, 50]}");
            // Up to the tile's edge, no white from the cell above it in the atlas.
            Assert.Equal(Rgb(left), Rgb(f[120, 1]));
            Assert.Equal(Rgb(right), Rgb(f[198, 98]));
        }
        else
        {
            Assert.True(Rgb(f[150, 80]) == Rgb(below) && Rgb(f[150, 20]) == Rgb(above), $"{expected}: saw {f[150, 80]} below and {f[150, 20]} above");
        }
    }

    private static (int, int, int) Rgb((byte r, byte g, byte b, byte a) p) => (p.r, p.g, p.b);

    private static (int, int, int) Rgb(Color c) => ((int)(c.r * 255f), (int)(c.g * 255f), (int)(c.b * 255f));
}
