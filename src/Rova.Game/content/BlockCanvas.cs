namespace Rova.Game.Content;

/// <summary>
/// One city block being painted, in the block's own units (0 to <see cref="Art.GroundTileSize"/> on each
/// axis, y up as texture rows run): shapes by their signed distance, each edge smoothed over a pixel, filled
/// with a paint that may vary from point to point (grain, joints, ripples).
/// </summary>
internal sealed class BlockCanvas
{
    public delegate Color Paint(float x, float y);

    public const float Size = Art.GroundTileSize;
    public readonly int pixels;
    private readonly float unit;
    private readonly Color[] px;

    public BlockCanvas(int pixels)
    {
        this.pixels = pixels;
        unit = pixels / Size;
        px = new Color[pixels * pixels];
    }

    public Color this[int x, int y] => px[y * pixels + x];

    /// <summary>Every pixel, from the paint and what is already there (its distances to the block's edges and the like).</summary>
    public void Each(Func<float, float, Color, Color> paint)
    {
        for (int y = 0; y < pixels; y++)
            for (int x = 0; x < pixels; x++)
            {
                ref Color c = ref px[y * pixels + x];
                c = paint((x + 0.5f) / unit, (y + 0.5f) / unit, c);
            }
    }

    public void Fill(Paint paint) => Each((x, y, _) => paint(x, y));

    /// <summary>A shape given by its signed distance (negative inside), painted where it lies inside the box.</summary>
    public void Shape(float x0, float y0, float x1, float y1, Func<float, float, float> distance, Paint paint)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0 * unit) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0 * unit) - 1);
        int ix1 = Math.Min(pixels - 1, (int)MathF.Ceiling(x1 * unit) + 1), iy1 = Math.Min(pixels - 1, (int)MathF.Ceiling(y1 * unit) + 1);
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float wx = (x + 0.5f) / unit, wy = (y + 0.5f) / unit;
                float cover = Math.Clamp(0.5f - distance(wx, wy) * unit, 0f, 1f);
                if (cover <= 0f) continue;
                Color c = paint(wx, wy);
                ref Color d = ref px[y * pixels + x];
                d = Color.Lerp(d, c with { a = 1f }, cover * c.a);
            }
    }

    public void Rect(float x0, float y0, float x1, float y1, Paint paint, float round = 0f)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f, hx = (x1 - x0) * 0.5f - round, hy = (y1 - y0) * 0.5f - round;
        Shape(x0, y0, x1, y1, (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
            float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - round;
        }, paint);
    }

    public void Disc(float cx, float cy, float r, Paint paint) =>
        Shape(cx - r, cy - r, cx + r, cy + r, (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, paint);

    /// <summary>An ellipse, its distance approximated well enough for a soft edge.</summary>
    public void Oval(float cx, float cy, float rx, float ry, Paint paint) =>
        Shape(cx - rx, cy - ry, cx + rx, cy + ry, (x, y) =>
        {
            float k = MathF.Sqrt((x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry));
            return (k - 1f) * MathF.Min(rx, ry);
        }, paint);

    public void Ring(float cx, float cy, float inner, float outer, Paint paint) =>
        Shape(cx - outer, cy - outer, cx + outer, cy + outer, (x, y) =>
        {
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            return MathF.Max(d - outer, inner - d);
        }, paint);

    /// <summary>A stroke from a to b, <paramref name="width"/> across, with round ends.</summary>
    public void Line(float ax, float ay, float bx, float by, float width, Paint paint)
    {
        float h = width * 0.5f, dx = bx - ax, dy = by - ay, length2 = MathF.Max(dx * dx + dy * dy, 1e-6f);
        Shape(MathF.Min(ax, bx) - h, MathF.Min(ay, by) - h, MathF.Max(ax, bx) + h, MathF.Max(ay, by) + h, (x, y) =>
        {
            float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / length2, 0f, 1f);
            float ex = x - ax - dx * t, ey = y - ay - dy * t;
            return MathF.Sqrt(ex * ex + ey * ey) - h;
        }, paint);
    }

    /// <summary>A path through the points, as strokes end to end.</summary>
    public void Path(float width, Paint paint, params float[] points)
    {
        for (int i = 0; i + 3 < points.Length; i += 2) Line(points[i], points[i + 1], points[i + 2], points[i + 3], width, paint);
    }

    /// <summary>Writes the block into the atlas at cell (<paramref name="column"/>, <paramref name="row"/>).</summary>
    public void CopyTo(Texture2D atlas, int column, int row)
    {
        for (int y = 0; y < pixels; y++)
            for (int x = 0; x < pixels; x++)
                atlas.SetPixel(column * pixels + x, row * pixels + y, px[y * pixels + x]);
    }

    // ----- paints -----

    /// <summary>A steady number in [0, 1) for a lattice point.</summary>
    public static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777216f;
    }

    /// <summary>Smooth noise in [0, 1) with features <paramref name="scale"/> units across.</summary>
    public static float Noise(float x, float y, float scale, int seed)
    {
        float fx = x / scale, fy = y / scale;
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float tx = fx - ix, ty = fy - iy;
        tx = tx * tx * (3f - 2f * tx);
        ty = ty * ty * (3f - 2f * ty);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed), c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    /// <summary>A colour with a fine grain of ± <paramref name="grain"/> (one speck a pixel at 6.4 pixels a unit).</summary>
    public static Paint Grainy(Color c, float grain = 0.02f, int seed = 1) => (x, y) =>
    {
        float g = (Hash((int)(x * 6.4f), (int)(y * 6.4f), seed) * 2f - 1f) * grain;
        return new Color(c.r + g, c.g + g, c.b + g, c.a);
    };

    public static Paint Solid(Color c) => (_, _) => c;

    /// <summary>A colour darker (or lighter) by a factor, its alpha kept.</summary>
    public static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    public static readonly Paint Asphalt = Grainy(new Color(0.2f, 0.21f, 0.23f));

    /// <summary>Mown grass: patches of lighter and darker green, stripes where the mower went.</summary>
    public static Paint Grass(float stripe = 2f, int seed = 3) => (x, y) =>
    {
        float n = Noise(x, y, 3f, seed) - 0.5f;
        float band = stripe > 0f && Mathf.Repeat(x / stripe, 2f) < 1f ? 0.025f : -0.015f;
        float g = (Hash((int)(x * 6.4f), (int)(y * 6.4f), seed) - 0.5f) * 0.05f;
        return new Color(0.25f + n * 0.06f + g * 0.5f, 0.5f + n * 0.1f + band + g, 0.21f + n * 0.04f + g * 0.4f);
    };

    /// <summary>Laid stones <paramref name="size"/> units square with darker joints, each stone a shade of its own.</summary>
    public static Paint Pavers(Color c, float size, float joint = 0.12f, int seed = 5) => (x, y) =>
    {
        float fx = Mathf.Repeat(x, size), fy = Mathf.Repeat(y, size);
        if (fx < joint || fy < joint) return Shade(c, 0.78f);
        float s = (Hash((int)MathF.Floor(x / size), (int)MathF.Floor(y / size), seed) - 0.5f) * 0.08f;
        float g = (Hash((int)(x * 6.4f), (int)(y * 6.4f), seed + 1) - 0.5f) * 0.03f;
        return new Color(c.r + s + g, c.g + s + g, c.b + s + g);
    };

    /// <summary>Boards running along x, <paramref name="width"/> wide, with seams and a grain.</summary>
    public static Paint Planks(Color c, float width = 0.7f, int seed = 9) => (x, y) =>
    {
        int board = (int)MathF.Floor(y / width);
        if (Mathf.Repeat(y, width) < 0.08f) return Shade(c, 0.6f);
        float length = 3f + Hash(board, 0, seed) * 3f;
        if (Mathf.Repeat(x + Hash(board, 1, seed) * 6f, length) < 0.08f) return Shade(c, 0.7f);
        float s = (Hash(board, 2, seed) - 0.5f) * 0.1f + (Noise(x * 4f, y, 1f, seed) - 0.5f) * 0.05f;
        return new Color(c.r + s, c.g + s * 0.8f, c.b + s * 0.6f);
    };

    /// <summary>Open water: deep blue with light ripples drifting across.</summary>
    public static Paint Water(int seed = 11) => (x, y) =>
    {
        float n = Noise(x, y, 4f, seed);
        float ripple = MathF.Sin(y * 3.1f + MathF.Sin(x * 0.7f) * 1.5f + n * 4f);
        float light = ripple > 0.93f ? 0.12f : 0f;
        return new Color(0.11f + n * 0.04f + light, 0.3f + n * 0.05f + light, 0.42f + n * 0.05f + light);
    };

    /// <summary>Loose stones: speckles of light and dark.</summary>
    public static Paint Gravel(Color c, int seed = 13) => (x, y) =>
    {
        float g = (Hash((int)(x * 6.4f), (int)(y * 6.4f), seed) - 0.5f) * 0.16f;
        return new Color(c.r + g, c.g + g, c.b + g * 0.8f);
    };
}
