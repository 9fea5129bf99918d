namespace Rova.Game.Content;

/// <summary>
/// The city's plan: which block lies where, on a map of <see cref="Size"/> × <see cref="Size"/> blocks that
/// repeats (so the city repeats only every 2,560 units). The blocks fall into districts six or eight blocks
/// across with ragged borders; each block is one of its district's cells of <see cref="CityBlocks"/>, turned
/// and mirrored as its place says. Made once, from a fixed seed of its own: the game's random numbers never
/// decide a look. The ground draws it (<see cref="TileMap"/>), and what stands in the world asks it where it stands.
/// </summary>
internal static class CityMap
{
    public const int Size = 64;

    /// <summary>The ground plane's texture counts tiles from its middle: the block index runs from this, against the world's axes.</summary>
    private const float Origin = GameplaySceneBuilder.GroundSize / (2f * Art.GroundTileSize);

    private sealed record Blocks(District[] districts, byte[] cells, byte[] turns);

    // Made once a process, whatever tests reset: it is the same plan every time.
    private static readonly Lazy<Blocks> plan = new(Plan);
    private static readonly Lazy<Texture2D> tileMap = new(Draw);

    /// <summary>The map the ground's material samples: red the block's atlas cell, green its turn.</summary>
    public static Texture2D TileMap => tileMap.Value;

    private static Texture2D Draw()
    {
        Blocks b = plan.Value;
        var t = new Texture2D(Size, Size) { name = "CityMap", pointFilter = true };
        for (int j = 0; j < Size; j++)
            for (int i = 0; i < Size; i++)
                t.SetPixel(i, j, Color.FromBytes(b.cells[j * Size + i], b.turns[j * Size + i], 0));
        t.Apply();
        return t;
    }

    /// <summary>The block a world point lies on, as the ground's texture places it (whatever the car's position, its rule keeps the blocks fixed in the world).</summary>
    public static (int i, int j) BlockAt(Vector3 world) =>
        (Wrap((int)MathF.Floor(Origin - world.X / Art.GroundTileSize)), Wrap((int)MathF.Floor(Origin - world.Z / Art.GroundTileSize)));

    public static District DistrictAt(Vector3 world)
    {
        (int i, int j) = BlockAt(world);
        return DistrictOf(i, j);
    }

    public static District DistrictOf(int i, int j) => plan.Value.districts[Wrap(j) * Size + Wrap(i)];

    /// <summary>The atlas cell of block (i, j).</summary>
    public static int CellOf(int i, int j) => plan.Value.cells[Wrap(j) * Size + Wrap(i)];

    private static int Wrap(int k) => ((k % Size) + Size) % Size;

    /// <summary>
    /// District centres spread over the map (no two closer than five and a half blocks, measured round the wrap), the first on
    /// the block where a run starts, which is downtown; each block goes to the nearest centre after a gentle warp, so
    /// borders wander.
    /// </summary>
    private static Blocks Plan()
    {
        var random = new System.Random(1977);
        var centres = new List<(float x, float y, District d)>();
        (int startI, int startJ) = BlockAt(Vector3.Zero);
        centres.Add((startI + 0.5f, startJ + 0.5f, District.Downtown));
        // Each round deals every district once, so all of them come up alike.
        var deck = new List<District>();
        for (int attempt = 0; attempt < 8000 && centres.Count < 70; attempt++)
        {
            float x = (float)random.NextDouble() * Size, y = (float)random.NextDouble() * Size;
            if (centres.Exists(c => Distance(c.x, c.y, x, y) < 5.5f)) continue;
            if (deck.Count == 0)
            {
                deck.AddRange(Enum.GetValues<District>());
                for (int k = deck.Count - 1; k > 0; k--)
                {
                    int s = random.Next(k + 1);
                    (deck[k], deck[s]) = (deck[s], deck[k]);
                }
            }
            // Of the round's districts left, the one least seen among the near centres: neighbours differ, so districts stay apart.
            District kind = deck.MinBy(k => centres.Count(c => c.d == k && Distance(c.x, c.y, x, y) < 10f));
            centres.Add((x, y, kind));
            deck.Remove(kind);
        }

        var d = new District[Size * Size];
        var cell = new byte[Size * Size];
        var turn = new byte[Size * Size];
        for (int j = 0; j < Size; j++)
            for (int i = 0; i < Size; i++)
            {
                // The warp repeats with the map, so the borders meet across the wrap.
                float wx = i + 0.5f + (Warp(i, j, 0) - 0.5f) * 3f, wy = j + 0.5f + (Warp(i, j, 1) - 0.5f) * 3f;
                District best = District.Downtown;
                float nearest = float.MaxValue;
                foreach ((float x, float y, District kind) in centres)
                {
                    float dist = Distance(x, y, wx, wy);
                    if (dist < nearest)
                    {
                        nearest = dist;
                        best = kind;
                    }
                }
                int k = j * Size + i;
                d[k] = best;
                int[] choices = CityBlocks.CellsOf[(int)best];
                cell[k] = (byte)choices[(int)(BlockCanvas.Hash(i, j, 7) * choices.Length)];
                turn[k] = (byte)(BlockCanvas.Hash(i, j, 8) * 8f);
            }
        return new Blocks(d, cell, turn);
    }

    private static float Warp(int i, int j, int seed)
    {
        // Noise over a torus: the lattice wraps every 8 cells of 8 blocks.
        const float scale = 8f;
        float fx = i / scale, fy = j / scale;
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy), n = (int)(Size / scale);
        float tx = fx - ix, ty = fy - iy;
        tx = tx * tx * (3f - 2f * tx);
        ty = ty * ty * (3f - 2f * ty);
        float H(int x, int y) => BlockCanvas.Hash(((x % n) + n) % n, ((y % n) + n) % n, 40 + seed);
        float a = H(ix, iy), b = H(ix + 1, iy), c = H(ix, iy + 1), e = H(ix + 1, iy + 1);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + e) * tx * ty;
    }

    private static float Distance(float ax, float ay, float bx, float by)
    {
        float dx = MathF.Abs(ax - bx), dy = MathF.Abs(ay - by);
        dx = MathF.Min(dx, Size - dx);
        dy = MathF.Min(dy, Size - dy);
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
