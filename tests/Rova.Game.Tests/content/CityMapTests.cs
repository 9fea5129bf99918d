using Rova.Game.Content;
using Rova.Game.Gameplay;

namespace Rova.Game.Tests.Content;

/// <summary>
/// The city's ground: the blocks the map names are where the ground draws them (what stands in the world takes
/// its looks from the map, so the two must agree), and every block, turned any way, has the same roads along its
/// edges, so roads run on from block to block and across district borders.
/// </summary>
public sealed class CityMapTests
{
    /// <summary>
    /// The real scene's ground, as the controller moves it under the car and scrolls its texture: the tile its mesh,
    /// transform and material put under a point is the block <see cref="CityMap.BlockAt"/> names there.
    /// </summary>
    [Fact]
    public void TheGroundDrawsUnderEachPointTheBlockTheMapNamesThere()
    {
        using HeadlessHost host = Hosts.Fresh();
        PlayerPrefs.SetString("isHelpShow", "true");
        RovaGameController controller = RealRun.ToMenu(host);
        controller.StartGame();
        host.Step();
        Transform car = controller.playerObject!.transform;
        MeshRenderer ground = controller.groundObject!.GetComponent<MeshRenderer>()!;
        // Far out and back, either side of block edges, and off the map's first copy.
        Vector3[] places = [new(0f, 0f, 0f), new(13f, 0f, -7f), new(-1999.5f, 0f, 2560.25f), new(40f, 0f, 39.9f), new(-80.01f, 0f, 120f)];
        foreach (Vector3 at in places)
        {
            car.position = at;
            host.Step();
            foreach (Vector3 offset in new Vector3[] { new(0f, 0f, 0f), new(19.7f, 0f, 0f), new(-0.2f, 0f, 33f), new(-61f, 0f, -11f) })
            {
                Vector3 point = car.position + offset;
                Vector2 uv = TextureCoordinate(ground, point);
                int i = Wrap((int)MathF.Floor(uv.X)), j = Wrap((int)MathF.Floor(uv.Y));
                Assert.Equal((i, j), CityMap.BlockAt(point));
            }
        }
    }

    /// <summary>Where the ground's mesh lies under <paramref name="point"/>, its uv there, scaled and offset as the material draws it.</summary>
    private static Vector2 TextureCoordinate(MeshRenderer ground, Vector3 point)
    {
        Mesh mesh = ground.mesh!;
        Matrix4x4 toWorld = ground.transform.localToWorldMatrix;
        Vector2 p = new(point.X, point.Z);
        for (int t = 0; t < mesh.triangles.Length; t += 3)
        {
            int a = mesh.triangles[t], b = mesh.triangles[t + 1], c = mesh.triangles[t + 2];
            Vector3 wa = Vector3.Transform(mesh.vertices[a], toWorld), wb = Vector3.Transform(mesh.vertices[b], toWorld), wc = Vector3.Transform(mesh.vertices[c], toWorld);
            Vector2 pa = new(wa.X, wa.Z), pb = new(wb.X, wb.Z), pc = new(wc.X, wc.Z);
            float area = Cross(pb - pa, pc - pa);
            float u = Cross(pc - pb, p - pb) / area, v = Cross(pa - pc, p - pc) / area, w = 1f - u - v;
            if (u < -1e-5f || v < -1e-5f || w < -1e-5f) continue;
            Vector2 uv = mesh.uv[a] * u + mesh.uv[b] * v + mesh.uv[c] * w;
            Material m = ground.sharedMaterial!;
            return uv * m.mainTextureScale + m.mainTextureOffset;
        }
        throw new Xunit.Sdk.XunitException($"the ground does not reach {point}");
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static int Wrap(int k) => ((k % CityMap.Size) + CityMap.Size) % CityMap.Size;

    /// <summary>
    /// Each cell's road, up to the kerb, is the same as every other cell's under every one of the eight turns a block
    /// may be given: so whichever blocks meet, the halves of the road along their shared edge are mirror images and
    /// join, dashes, crossings and all (the asphalt's grain aside: it is noise, different in every cell).
    /// </summary>
    [Fact]
    public void EveryBlockTurnedAnyWayHasTheSameRoadsSoTheyRunOnAcrossBorders()
    {
        Texture2D atlas = CityBlocks.Atlas;
        const int n = CityBlocks.CellPixels;
        float unit = n / Art.GroundTileSize;
        for (int cell = 0; cell < CityBlocks.Cells * CityBlocks.Cells; cell++)
            for (int turn = 0; turn < 8; turn++)
                for (int y = 0; y < n; y++)
                    for (int x = 0; x < n; x++)
                    {
                        float edge = MathF.Min(MathF.Min(x + 0.5f, n - x - 0.5f), MathF.Min(y + 0.5f, n - y - 0.5f)) / unit;
                        if (edge >= 4.6f) continue;
                        (int sx, int sy) = Turned(x, y, turn, n);
                        Color seen = atlas.GetPixel(cell % CityBlocks.Cells * n + sx, cell / CityBlocks.Cells * n + sy);
                        Color road = atlas.GetPixel(x, y);
                        float apart = MathF.Max(MathF.Abs(seen.r - road.r), MathF.Max(MathF.Abs(seen.g - road.g), MathF.Abs(seen.b - road.b)));
                        if (apart > 0.05f)
                            Assert.Fail($"cell {cell} turned {turn} shows {seen} at ({x}, {y}) of its road, where cell 0 shows {road}");
                    }
    }

    /// <summary>The atlas pixel a block turned <paramref name="turn"/> shows at its pixel (x, y): mirrored, then quarter turns.</summary>
    private static (int, int) Turned(int x, int y, int turn, int n)
    {
        if (turn >= 4) x = n - 1 - x;
        if ((turn & 1) == 1) (x, y) = (y, n - 1 - x);
        if ((turn & 2) == 2) (x, y) = (n - 1 - x, n - 1 - y);
        return (x, y);
    }

    /// <summary>The map texture the ground samples says what the map says, every district is on it, and a run starts downtown.</summary>
    [Fact]
    public void TheMapTextureNamesEachBlocksCellAndEveryDistrictIsOnTheMap()
    {
        Texture2D map = CityMap.TileMap;
        var seen = new HashSet<District>();
        for (int j = 0; j < CityMap.Size; j++)
            for (int i = 0; i < CityMap.Size; i++)
            {
                Color code = map.GetPixel(i, j);
                int cell = (int)MathF.Round(code.r * 255f), turn = (int)MathF.Round(code.g * 255f);
                Assert.Equal(CityMap.CellOf(i, j), cell);
                Assert.InRange(turn, 0, 7);
                Assert.Equal(CityMap.DistrictOf(i, j), CityBlocks.DistrictOf(cell));
                seen.Add(CityMap.DistrictOf(i, j));
            }
        Assert.Equal(Enum.GetValues<District>().Length, seen.Count);
        Assert.Equal(District.Downtown, CityMap.DistrictAt(Vector3.Zero));
    }
}
