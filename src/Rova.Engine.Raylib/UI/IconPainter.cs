/*
 * Turns a SpriteShape value into filled shapes drawn through Paint. Draw fits a centred square Box
 * into the target rectangle, stops if that square is empty or the colour is fully transparent, and
 * otherwise passes the Box and the tint to the helper for the shape. The helpers give positions
 * and lengths as fractions of the square, so an icon scales with its rectangle. They layer their
 * pieces back to front, so the order of calls inside a helper decides what stays visible. Outline
 * points live in stack buffers, and no state is kept between calls.
 */
using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Rova.Engine.Raylib.UI;

/// <summary>
/// The icon shapes, drawn in code in a square box: the sprite's colour for the body and darker or
/// lighter shades of it for the details, so one tint colours the whole icon.
/// </summary>
internal static class IconPainter
{
    /// <summary>A square in screen pixels; points are given in its own 0–1 units, y down.</summary>
    private readonly struct Box
    {
        private readonly Vector2 origin;
        public readonly float size;

        public Box(Rect r)
        {
            size = MathF.Min(r.width, r.height);
            // Half of the spare length goes on either side: a 100 by 60 rectangle at (0, 0) gives
            // size 60 and origin (20, 0).
            origin = new Vector2(r.x + (r.width - size) * 0.5f, r.y + (r.height - size) * 0.5f);
        }

        public Vector2 P(float u, float v) => origin + new Vector2(u, v) * size;
        public float L(float k) => k * size;
        public Rect R(float u0, float v0, float u1, float v1) => Rect.MinMax(origin.X + u0 * size, origin.Y + v0 * size, origin.X + u1 * size, origin.Y + v1 * size);
    }

    public static void Draw(SpriteShape shape, Rect rect, RlColor c)
    {
        var b = new Box(rect);
        if (b.size <= 0f || c.A == 0) return;
        switch (shape)
        {
            // A five-pointed star reaches 0.5 above its centre but only about 0.5 × sin 54° = 0.40
            // below it, so the centre sits a little low to balance it in the box.
            case SpriteShape.Star: Star(b, b.P(0.5f, 0.53f), 0.5f, c); break;
            case SpriteShape.Heart: Heart(b, c); break;
            case SpriteShape.Coin: Coin(b, c); break;
            case SpriteShape.Key: Key(b, c); break;
            case SpriteShape.Shield: Shield(b, c); break;
            case SpriteShape.Flame: Flame(b, c); break;
            case SpriteShape.Pause: Pause(b, c); break;
            case SpriteShape.Play: Paint.Triangle(b.P(0.26f, 0.12f), b.P(0.88f, 0.5f), b.P(0.26f, 0.88f), c); break;
            case SpriteShape.Home: Home(b, c); break;
            case SpriteShape.Restart: Restart(b, c); break;
            case SpriteShape.Close: Close(b, c); break;
            case SpriteShape.Lock: Lock(b, c); break;
            case SpriteShape.Gift: Gift(b, c); break;
            case SpriteShape.Car: Car(b, c); break;
            case SpriteShape.Video: Video(b, c); break;
            case SpriteShape.Gear: Gear(b, c); break;
            case SpriteShape.Check: Check(b, c); break;
            case SpriteShape.ArrowLeft: Arrow(b, c, -1f); break;
            case SpriteShape.ArrowRight: Arrow(b, c, 1f); break;
            case SpriteShape.Sound: Sound(b, c); break;
            case SpriteShape.Music: Music(b, c); break;
            // The bar goes on after the icon, in the same tint, so the two merge into one
            // silhouette.
            case SpriteShape.SoundOff: Sound(b, c); StruckThrough(b, c); break;
            case SpriteShape.MusicOff: Music(b, c); StruckThrough(b, c); break;
            case SpriteShape.Sun: Sun(b, b.P(0.5f, 0.5f), 0.2f, c); break;
            case SpriteShape.DayNight: Sun(b, b.P(0.34f, 0.34f), 0.13f, c); Crescent(b, b.P(0.62f, 0.62f), 0.3f, c); break;
            // A shape without a case fills the whole rectangle, not the centred square.
            default: Paint.Rect(rect, c); break;
        }
    }

    private static void Star(Box b, Vector2 centre, float outerUnits, RlColor c)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        float outer = b.L(outerUnits), inner = outer * 0.4f;
        // Starts at -90°, which is straight up because y grows downward, then steps 36° while
        // alternating outer tips (even i) and inner notches (odd i).
        for (int i = 0; i < 10; i++) pts[i] = centre + Paint.Dir(-90f + i * 36f) * (i % 2 == 0 ? outer : inner);
        Paint.Fan(centre, pts, c);
    }

    private static void Heart(Box b, RlColor c)
    {
        const int n = 72;
        Span<Vector2> pts = stackalloc Vector2[n];
        // The curve below runs from -16 to 16 in x, so 32 units are scaled to 0.92 of the box.
        float k = 0.92f / 32f;
        for (int i = 0; i < n; i++)
        {
            float t = i * MathF.Tau / n;
            float s = MathF.Sin(t);
            float x = 16f * s * s * s;
            // Negated because the formula has y growing upward and the box has it growing
            // downward.
            float y = -(13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t));
            // After the negation y runs from about -12 at the lobes to 17 at the point; taking off
            // the midpoint, 2.5, centres the heart vertically.
            pts[i] = b.P(0.5f + x * k, 0.5f + (y - 2.5f) * k);
        }
        // The fan turns about the curve's own origin, moved by the same 2.5 units. The notch lies
        // 5 units above that origin, so the whole outline can be reached from it without crossing
        // an edge.
        Paint.Fan(b.P(0.5f, 0.5f - 2.5f * k), pts, c);
        Paint.Ellipse(b.P(0.31f, 0.3f), b.L(0.075f), b.L(0.05f), Paint.WithAlpha(Paint.Shade(c, 1.55f), 0.8f));
    }

    private static void Coin(Box b, RlColor c)
    {
        Vector2 m = b.P(0.5f, 0.5f);
        // The darker disc goes first and is 0.05 larger than the face, which leaves it showing as
        // a rim.
        Paint.Circle(m, b.L(0.47f), Paint.Shade(c, 0.72f));
        Paint.Circle(m, b.L(0.42f), c);
        Paint.Ring(m, b.L(0.32f), b.L(0.355f), 0f, 360f, Paint.Shade(c, 0.8f));
        Star(b, b.P(0.5f, 0.52f), 0.2f, Paint.Shade(c, 0.75f));
        // A glint on the upper left: angles grow clockwise from the right, so 180° is left and
        // 270° is up.
        Paint.Ring(m, b.L(0.37f), b.L(0.405f), 200f, 250f, Paint.WithAlpha(Paint.Shade(c, 1.6f), 0.9f));
    }

    private static void Key(Box b, RlColor c)
    {
        // The ring's outer edge reaches u = 0.48 and the shaft starts at 0.44, and the teeth start
        // just inside the shaft's lower edge. These overlaps keep gaps from opening between the
        // pieces.
        Paint.Ring(b.P(0.26f, 0.5f), b.L(0.09f), b.L(0.22f), 0f, 360f, c);
        Paint.Rect(b.R(0.44f, 0.43f, 0.94f, 0.57f), c);
        Paint.Rect(b.R(0.68f, 0.56f, 0.77f, 0.72f), c);
        Paint.Rect(b.R(0.83f, 0.56f, 0.94f, 0.77f), c);
    }

    /// <summary>
    /// Fills the buffer clockwise: the peak at 0, the right side from 1, the bottom point at half,
    /// and the left side mirrored back from the end. The length must be even, or one entry stays
    /// unwritten, and at least 6, or the division by side - 1 breaks down. The scale works about
    /// the box centre, so a smaller outline nests inside a larger one.
    /// </summary>
    private static void ShieldOutline(Box b, Span<Vector2> pts, float scale)
    {
        // Top edge with a slight peak, straight sides, then a curve down to the point.
        int n = pts.Length, half = n / 2;
        Vector2 At(float u, float v) => b.P(0.5f + (u - 0.5f) * scale, 0.5f + (v - 0.5f) * scale);
        pts[0] = At(0.5f, 0.06f);
        int side = half - 1;
        for (int i = 0; i < side; i++)
        {
            float t = i / (float)(side - 1);
            Vector2 p;
            // The first 30% of the steps go down the straight edge; the rest follow a quadratic
            // Bézier curve that starts where the edge ends, with s running from 0 to 1.
            if (t < 0.3f) p = Vector2.Lerp(new Vector2(0.88f, 0.17f), new Vector2(0.88f, 0.46f), t / 0.3f);
            else
            {
                float s = (t - 0.3f) / 0.7f;
                Vector2 a = new(0.88f, 0.46f), ctrl = new(0.86f, 0.8f), e = new(0.5f, 0.96f);
                p = (1 - s) * (1 - s) * a + 2 * (1 - s) * s * ctrl + s * s * e;
            }
            pts[1 + i] = At(p.X, p.Y);
            pts[n - 1 - i] = At(1f - p.X, p.Y);
        }
        pts[half] = At(0.5f, 0.96f);
    }

    private static void Shield(Box b, RlColor c)
    {
        // With 40 points the peak is entry 0 and the bottom point entry 20, so the first 21
        // entries are exactly the right half. Changing this length means changing that slice too.
        Span<Vector2> pts = stackalloc Vector2[40];
        ShieldOutline(b, pts, 1f);
        Paint.Fan(b.P(0.5f, 0.5f), pts, c);
        // The buffer can be refilled here because Fan has already issued its vertices when it
        // returns.
        ShieldOutline(b, pts, 0.7f);
        Paint.Fan(b.P(0.5f, 0.5f), pts, Paint.Shade(c, 0.78f));
        // The right half of the inner shield a shade darker, like light from the left.
        Paint.Fan(b.P(0.5f, 0.5f), pts[..21], Paint.Shade(c, 0.66f));
    }

    private static void Flame(Box b, RlColor c)
    {
        const int n = 56;
        Span<Vector2> pts = stackalloc Vector2[n];
        Teardrop(b, pts, 0.5f, 0.95f, 0.9f, 0.36f, 0.09f);
        Paint.Fan(b.P(0.5f, 0.66f), pts, c);
        // The core stands on the same base line as the flame but is 0.5 high instead of 0.9, so it
        // sits inside the lower part.
        Teardrop(b, pts, 0.5f, 0.95f, 0.5f, 0.2f, 0.04f);
        // The hot core: towards yellow-white whatever the flame's tint.
        RlColor core = new((byte)((c.R + 255 * 2) / 3), (byte)((c.G + 225 * 2) / 3), (byte)((c.B + 110 * 2) / 3), c.A);
        // The core colour is one third tint and two thirds (255, 225, 110): a pure red tint gives
        // (255, 150, 73).
        Paint.Fan(b.P(0.5f, 0.8f), pts, core);
    }

    /// <summary>A teardrop standing on (u, bottom), pointing up, its tip leaning right by <paramref name="lean"/>.</summary>
    private static void Teardrop(Box b, Span<Vector2> pts, float u, float bottom, float height, float halfWidth, float lean)
    {
        for (int i = 0; i < pts.Length; i++)
        {
            // The walk starts at the tip (t = 0), goes down the right side to the base (t = π) and
            // returns up the left.
            float t = i * MathF.Tau / pts.Length;
            // This product peaks at about 0.77, which is why x is divided by 0.77 below: halfWidth
            // is then the true half width at the widest place.
            float x = MathF.Sin(t) * MathF.Sin(t * 0.5f);
            float y = MathF.Cos(t);
            // Despite its name this is 0 at the tip and 1 at the base. The lean is multiplied by
            // (1 - up) squared, so the base stays put and the bend gathers near the tip. For the
            // outer flame the tip lands at (0.5 + 0.09, 0.95 - 0.9) = (0.59, 0.05).
            float up = (1f - y) * 0.5f;
            pts[i] = b.P(u + x * halfWidth / 0.77f + lean * (1f - up) * (1f - up), bottom - (1f - up) * height);
        }
    }

    private static void Pause(Box b, RlColor c)
    {
        Paint.RoundRect(b.R(0.22f, 0.14f, 0.42f, 0.86f), b.L(0.05f), c);
        Paint.RoundRect(b.R(0.58f, 0.14f, 0.78f, 0.86f), b.L(0.05f), c);
    }

    private static void Home(Box b, RlColor c)
    {
        // The chimney's lower end at 0.4 falls inside the roof, so it needs no slanted cut.
        Paint.Rect(b.R(0.68f, 0.14f, 0.79f, 0.4f), c);
        Paint.Triangle(b.P(0.5f, 0.07f), b.P(0.95f, 0.49f), b.P(0.05f, 0.49f), c);
        Paint.Rect(b.R(0.18f, 0.46f, 0.82f, 0.9f), c);
        Paint.RoundRect(b.R(0.41f, 0.6f, 0.59f, 0.9f), b.L(0.03f), Paint.Shade(c, 0.6f));
    }

    private static void Restart(Box b, RlColor c)
    {
        Vector2 m = b.P(0.5f, 0.52f);
        float inner = b.L(0.25f), outer = b.L(0.37f), mid = (inner + outer) * 0.5f;
        const float end = 285f;
        // Sweeps clockwise from 20° to 285°, leaving a 95° gap across the upper right for the
        // arrowhead.
        Paint.Ring(m, inner, outer, 20f, end, c);
        // The tangent is the radial turned a quarter clockwise on screen, the way the ring runs,
        // so the head points onward into the gap.
        Vector2 radial = Paint.Dir(end), tangent = new(-radial.Y, radial.X);
        Paint.Triangle(m + radial * (mid - b.L(0.17f)), m + radial * (mid + b.L(0.17f)), m + radial * mid + tangent * b.L(0.2f), c);
    }

    private static void Close(Box b, RlColor c)
    {
        float w = b.L(0.15f);
        Paint.Line(b.P(0.24f, 0.24f), b.P(0.76f, 0.76f), w, c);
        Paint.Line(b.P(0.76f, 0.24f), b.P(0.24f, 0.76f), w, c);
    }

    private static void StruckThrough(Box b, RlColor c) => Paint.Line(b.P(0.12f, 0.12f), b.P(0.88f, 0.88f), b.L(0.11f), c);

    private static void Lock(Box b, RlColor c)
    {
        Vector2 top = b.P(0.5f, 0.4f);
        // The upper half of a ring. Its band spans 0.25 to 0.35 and 0.65 to 0.75 across, the same
        // as the two legs below, so radii and legs must change together.
        Paint.Ring(top, b.L(0.15f), b.L(0.25f), 180f, 360f, c);
        Paint.Rect(b.R(0.25f, 0.4f, 0.35f, 0.5f), c);
        Paint.Rect(b.R(0.65f, 0.4f, 0.75f, 0.5f), c);
        Paint.RoundRect(b.R(0.15f, 0.46f, 0.85f, 0.93f), b.L(0.09f), c);
        RlColor hole = Paint.Shade(c, 0.55f);
        Paint.Circle(b.P(0.5f, 0.63f), b.L(0.07f), hole);
        Paint.Triangle(b.P(0.5f, 0.62f), b.P(0.56f, 0.81f), b.P(0.44f, 0.81f), hole);
    }

    private static void Gift(Box b, RlColor c)
    {
        RlColor ribbon = Paint.Shade(c, 0.62f);
        Paint.Triangle(b.P(0.5f, 0.31f), b.P(0.2f, 0.09f), b.P(0.23f, 0.31f), ribbon);
        Paint.Triangle(b.P(0.5f, 0.31f), b.P(0.8f, 0.09f), b.P(0.77f, 0.31f), ribbon);
        // Box, lid, ribbon, then knot: the lid must cover the box's top edge, and the ribbon has
        // to run over both.
        Paint.RoundRect(b.R(0.17f, 0.45f, 0.83f, 0.93f), b.L(0.04f), c);
        Paint.RoundRect(b.R(0.09f, 0.29f, 0.91f, 0.47f), b.L(0.04f), Paint.Shade(c, 1.18f));
        Paint.Rect(b.R(0.44f, 0.29f, 0.56f, 0.93f), ribbon);
        Paint.Circle(b.P(0.5f, 0.3f), b.L(0.055f), ribbon);
    }

    private static void Car(Box b, RlColor c)
    {
        // One four-point buffer serves the cabin and then both windows, each drawn before it is
        // overwritten.
        Span<Vector2> cabin = stackalloc Vector2[4];
        cabin[0] = b.P(0.24f, 0.47f); cabin[1] = b.P(0.35f, 0.24f); cabin[2] = b.P(0.65f, 0.24f); cabin[3] = b.P(0.81f, 0.47f);
        Paint.Fan(b.P(0.5f, 0.4f), cabin, c);
        Paint.RoundRect(b.R(0.05f, 0.44f, 0.95f, 0.72f), b.L(0.09f), c);
        RlColor glass = Paint.Shade(c, 0.5f);
        cabin[0] = b.P(0.32f, 0.45f); cabin[1] = b.P(0.39f, 0.3f); cabin[2] = b.P(0.485f, 0.3f); cabin[3] = b.P(0.485f, 0.45f);
        Paint.Fan(b.P(0.42f, 0.4f), cabin, glass);
        // Starts at 0.525 where the rear window ended at 0.485, so the strip between them keeps
        // the body colour and reads as a pillar.
        cabin[0] = b.P(0.525f, 0.45f); cabin[1] = b.P(0.525f, 0.3f); cabin[2] = b.P(0.62f, 0.3f); cabin[3] = b.P(0.72f, 0.45f);
        Paint.Fan(b.P(0.59f, 0.4f), cabin, glass);
        Paint.Rect(b.R(0.885f, 0.5f, 0.95f, 0.57f), Paint.Shade(c, 1.7f));
        // The wheels come last and are centred on the body's lower edge at 0.72, so they cover it
        // and stick out half below.
        Wheel(b, 0.27f, c);
        Wheel(b, 0.73f, c);
    }

    private static void Wheel(Box b, float u, RlColor c)
    {
        Paint.Circle(b.P(u, 0.72f), b.L(0.125f), Paint.Shade(c, 0.28f));
        Paint.Circle(b.P(u, 0.72f), b.L(0.05f), Paint.Shade(c, 0.85f));
    }

    private static void Video(Box b, RlColor c)
    {
        Paint.RoundRect(b.R(0.06f, 0.27f, 0.66f, 0.73f), b.L(0.08f), c);
        Span<Vector2> lens = stackalloc Vector2[4];
        // The narrow end begins at 0.62, inside the camera body that ends at 0.66.
        lens[0] = b.P(0.62f, 0.44f); lens[1] = b.P(0.94f, 0.27f); lens[2] = b.P(0.94f, 0.73f); lens[3] = b.P(0.62f, 0.56f);
        Paint.Fan(b.P(0.8f, 0.5f), lens, c);
        Paint.Triangle(b.P(0.28f, 0.39f), b.P(0.46f, 0.5f), b.P(0.28f, 0.61f), Paint.Shade(c, 0.6f));
    }

    private static void Gear(Box b, RlColor c)
    {
        const int teeth = 8;
        Span<Vector2> pts = stackalloc Vector2[teeth * 4];
        Vector2 m = b.P(0.5f, 0.5f);
        float rOut = b.L(0.47f), rIn = b.L(0.35f);
        for (int k = 0; k < teeth; k++)
        {
            // Teeth are 45° apart. Each takes four points: its foot at ±14° on the inner radius
            // and its tip at ±9° on the outer.
            float a = k * 360f / teeth;
            pts[k * 4] = m + Paint.Dir(a - 14f) * rIn;
            pts[k * 4 + 1] = m + Paint.Dir(a - 9f) * rOut;
            pts[k * 4 + 2] = m + Paint.Dir(a + 9f) * rOut;
            pts[k * 4 + 3] = m + Paint.Dir(a + 14f) * rIn;
        }
        Paint.Fan(m, pts, c);
        // The outline joins neighbouring teeth with straight chords; this disc rounds those
        // stretches out to the inner radius.
        Paint.Circle(m, b.L(0.35f), c);
        // The hole is a darker disc painted on top, not an opening to what lies behind.
        Paint.Circle(m, b.L(0.15f), Paint.Shade(c, 0.55f));
    }

    private static void Check(Box b, RlColor c)
    {
        float w = b.L(0.15f);
        Paint.Line(b.P(0.18f, 0.53f), b.P(0.41f, 0.76f), w, c);
        // Both strokes share the point (0.41, 0.76), where their round ends make a smooth corner.
        Paint.Line(b.P(0.41f, 0.76f), b.P(0.84f, 0.27f), w, c);
    }

    private static void Arrow(Box b, RlColor c, float direction)
    {
        float U(float u) => direction > 0 ? u : 1f - u;
        // Mirroring also reverses the triangle's winding, so with backface culling on one of the
        // two arrows would lose its head.
        Paint.Triangle(b.P(U(0.92f), 0.5f), b.P(U(0.5f), 0.12f), b.P(U(0.5f), 0.88f), c);
        // Mirroring swaps the shaft's ends (0.1 and 0.56 become 0.9 and 0.44), so Min and Max put
        // left before right again.
        Rect shaft = b.R(MathF.Min(U(0.1f), U(0.56f)), 0.37f, MathF.Max(U(0.1f), U(0.56f)), 0.63f);
        Paint.RoundRect(shaft, b.L(0.04f), c);
    }

    private static void Sound(Box b, RlColor c)
    {
        Paint.Rect(b.R(0.08f, 0.37f, 0.28f, 0.63f), c);
        Span<Vector2> cone = stackalloc Vector2[4];
        cone[0] = b.P(0.26f, 0.37f); cone[1] = b.P(0.52f, 0.14f); cone[2] = b.P(0.52f, 0.86f); cone[3] = b.P(0.26f, 0.63f);
        Paint.Fan(b.P(0.4f, 0.5f), cone, c);
        Vector2 m = b.P(0.5f, 0.5f);
        // Both waves are arcs about the box centre, facing right, and start beyond the cone's wide
        // end.
        Paint.Ring(m, b.L(0.14f), b.L(0.2f), -48f, 48f, c);
        Paint.Ring(m, b.L(0.28f), b.L(0.34f), -52f, 52f, c);
    }

    private static void Sun(Box b, Vector2 centre, float radiusUnits, RlColor c)
    {
        float r = b.L(radiusUnits);
        Paint.Circle(centre, r, c);
        for (int i = 0; i < 8; i++)
        {
            Vector2 d = Paint.Dir(i * 45f);
            // With the line's round ends a ray reaches 2.05r + 0.19r = 2.24r. At the plain sun's
            // radius of 0.2 that is about 0.45, just inside the half box.
            Paint.Line(centre + d * (r * 1.4f), centre + d * (r * 2.05f), r * 0.38f, c);
        }
    }

    // A crescent opening up and to the right: its band is widest at the lower left and runs to points at either end.
    private static void Crescent(Box b, Vector2 centre, float radiusUnits, RlColor c)
    {
        const int n = 14;
        const float from = -10f, to = 190f;
        float outer = b.L(radiusUnits);
        // The inner and outer edges begin at the same point, which makes the tip; the first
        // triangle of the first slice therefore has no area.
        Vector2 o0 = centre + Paint.Dir(from) * outer, i0 = o0;
        for (int k = 1; k <= n; k++)
        {
            float t = k / (float)n;
            Vector2 d = Paint.Dir(from + (to - from) * t);
            // The sine is 0 at both ends, where the edges meet, and 1 halfway, at 90° or straight
            // down, where the inner edge is at 0.38 of the outer radius.
            Vector2 o1 = centre + d * outer, i1 = centre + d * (outer * (1f - 0.62f * MathF.Sin(MathF.PI * t)));
            Paint.Triangle(i0, o0, o1, c);
            Paint.Triangle(i0, o1, i1, c);
            o0 = o1;
            i0 = i1;
        }
    }

    private static void Music(Box b, RlColor c)
    {
        Paint.Ellipse(b.P(0.3f, 0.78f), b.L(0.13f), b.L(0.1f), c);
        Paint.Ellipse(b.P(0.75f, 0.7f), b.L(0.13f), b.L(0.1f), c);
        // The stems' right edges, 0.43 and 0.88, line up with the right edges of the note heads
        // (0.3 + 0.13 and 0.75 + 0.13).
        Paint.Rect(b.R(0.36f, 0.24f, 0.43f, 0.78f), c);
        Paint.Rect(b.R(0.81f, 0.15f, 0.88f, 0.7f), c);
        Span<Vector2> beam = stackalloc Vector2[4];
        beam[0] = b.P(0.36f, 0.22f); beam[1] = b.P(0.88f, 0.11f); beam[2] = b.P(0.88f, 0.25f); beam[3] = b.P(0.36f, 0.36f);
        // The slanted beam covers the square tops of both stems.
        Paint.Fan(b.P(0.62f, 0.24f), beam, c);
    }
}
