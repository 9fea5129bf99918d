using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rova.Engine.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Rova.Engine.Raylib.UI;

/// <summary>Filled 2D primitives in screen pixels, drawn through raylib's batch without allocating.</summary>
internal static class Paint
{
    private const int Triangles = 4;

    /// <summary>Set while the bench writes a frame down: every piece drawn is told to it as it is issued.</summary>
    internal static IDrawRecorder? recorder;
    // A fan's outline as it is worked out, for the recorder.
    private static readonly List<float> fanPoints = new();

    public static RlColor ToRl(Color c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f));

    /// <summary>The colour with its red, green and blue scaled (below 1 darker, above 1 towards white).</summary>
    public static RlColor Shade(RlColor c, float k)
    {
        if (k <= 1f) return new RlColor((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
        float t = Math.Min(1f, k - 1f);
        return new RlColor((byte)(c.R + (255 - c.R) * t), (byte)(c.G + (255 - c.G) * t), (byte)(c.B + (255 - c.B) * t), c.A);
    }

    public static RlColor WithAlpha(RlColor c, float a) => new(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(a, 0f, 1f)));

    public static Rectangle ToRl(Rect r) => new(r.x, r.y, r.width, r.height);

    public static void Rect(Rect r, RlColor c)
    {
        if (r.width <= 0f || r.height <= 0f || c.A == 0) return;
        recorder?.Piece(PaintShape.Rect, c, [r.x, r.y, r.width, r.height]);
        Rl.DrawRectangleRec(ToRl(r), c);
    }

    /// <summary>An outline of that thickness drawn inside the rectangle's edge.</summary>
    public static void RectLines(Rect r, float thickness, RlColor c)
    {
        recorder?.Piece(PaintShape.RectLines, c, [r.x, r.y, r.width, r.height, thickness]);
        Rl.DrawRectangleLinesEx(ToRl(r), thickness, c);
    }

    /// <summary>Part of a texture (source rows counted as raylib counts them) stretched over a screen rectangle.</summary>
    public static void Texture(Raylib_cs.Texture2D texture, Rectangle source, Rectangle destination, RlColor c)
    {
        recorder?.Texture(texture.Id, [source.X, source.Y, source.Width, source.Height, destination.X, destination.Y, destination.Width, destination.Height], c);
        Rl.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, c);
    }

    public static void BeginClip(int x, int y, int width, int height)
    {
        recorder?.Piece(PaintShape.Clip, default, [x, y, width, height]);
        Rl.BeginScissorMode(x, y, width, height);
    }

    public static void EndClip()
    {
        recorder?.Piece(PaintShape.EndClip, default, []);
        Rl.EndScissorMode();
    }

    /// <summary>A rectangle with corners of that radius in pixels (clamped to half the shorter side).</summary>
    public static void RoundRect(Rect r, float radius, RlColor c)
    {
        if (r.width <= 0f || r.height <= 0f || c.A == 0) return;
        float shorter = MathF.Min(r.width, r.height);
        if (radius < 0.5f) { Rect(r, c); return; }
        float roundness = Math.Min(1f, 2f * radius / shorter);
        int segments = Segments(radius) / 4;
        recorder?.Piece(PaintShape.RoundRect, c, [r.x, r.y, r.width, r.height, roundness, segments]);
        Rl.DrawRectangleRounded(ToRl(r), roundness, segments, c);
    }

    /// <summary>An outline of that thickness drawn outside the rectangle's edge.</summary>
    public static void RoundRectOutline(Rect r, float radius, float thickness, RlColor c)
    {
        if (r.width <= 0f || r.height <= 0f || c.A == 0) return;
        float shorter = MathF.Min(r.width, r.height);
        float roundness = radius < 0.5f ? 0f : Math.Min(1f, 2f * radius / shorter);
        int segments = Math.Max(1, Segments(radius) / 4);
        recorder?.Piece(PaintShape.RoundRectLines, c, [r.x, r.y, r.width, r.height, roundness, segments, thickness]);
        Rl.DrawRectangleRoundedLinesEx(ToRl(r), roundness, segments, thickness, c);
    }

    public static void Circle(Vector2 centre, float radius, RlColor c) => Ellipse(centre, radius, radius, c);

    public static void Ellipse(Vector2 centre, float rx, float ry, RlColor c)
    {
        if (rx <= 0f || ry <= 0f || c.A == 0) return;
        int n = Segments(MathF.Max(rx, ry));
        recorder?.Piece(PaintShape.Ellipse, c, [centre.X, centre.Y, rx, ry, n]);
        Rlgl.Begin(Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vector2 prev = centre + new Vector2(rx, 0f);
        for (int i = 1; i <= n; i++)
        {
            float a = i * MathF.Tau / n;
            var p = centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            Tri(centre, prev, p);
            prev = p;
        }
        Rlgl.End();
    }

    /// <summary>Part of a ring between two angles in degrees (0 points right, growing clockwise on screen).</summary>
    public static void Ring(Vector2 centre, float inner, float outer, float fromDeg, float toDeg, RlColor c)
    {
        if (outer <= 0f || toDeg <= fromDeg || c.A == 0) return;
        int n = Math.Max(2, (int)MathF.Ceiling(Segments(outer) * (toDeg - fromDeg) / 360f));
        recorder?.Piece(PaintShape.Ring, c, [centre.X, centre.Y, inner, outer, fromDeg, toDeg, n]);
        Rlgl.Begin(Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vector2 dir0 = Dir(fromDeg);
        for (int i = 1; i <= n; i++)
        {
            Vector2 dir1 = Dir(fromDeg + (toDeg - fromDeg) * i / n);
            Vector2 a = centre + dir0 * inner, b = centre + dir0 * outer, d = centre + dir1 * outer, e = centre + dir1 * inner;
            Tri(a, b, d);
            Tri(a, d, e);
            dir0 = dir1;
        }
        Rlgl.End();
    }

    /// <summary>A pie slice of an ellipse between two angles of the unstretched circle (as a clock hand on a stretched sprite).</summary>
    public static void EllipseSector(Vector2 centre, float rx, float ry, float fromDeg, float toDeg, RlColor c)
    {
        if (rx <= 0f || ry <= 0f || toDeg <= fromDeg || c.A == 0) return;
        int n = Math.Max(2, (int)MathF.Ceiling(Segments(MathF.Max(rx, ry)) * (toDeg - fromDeg) / 360f));
        var r = new Vector2(rx, ry);
        Rlgl.Begin(Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vector2 prev = centre + Dir(fromDeg) * r;
        List<float>? fan = FanFrom(centre, prev);
        for (int i = 1; i <= n; i++)
        {
            Vector2 p = centre + Dir(fromDeg + (toDeg - fromDeg) * i / n) * r;
            AddPoint(fan, p);
            Tri(centre, prev, p);
            prev = p;
        }
        Rlgl.End();
        TellFan(fan, c);
    }

    /// <summary>
    /// The part of a (rounded) rectangle swept by a clock hand from its centre between two angles;
    /// angles are those of the unstretched square, so the corners sit at 45° steps.
    /// </summary>
    public static void RadialRect(Rect r, float radius, float fromDeg, float toDeg, RlColor c)
    {
        if (r.width <= 0f || r.height <= 0f || toDeg <= fromDeg || c.A == 0) return;
        Vector2 m = r.center;
        float hw = r.width * 0.5f, hh = r.height * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(hw, hh));
        Rlgl.Begin(Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vector2 prev = m + Edge(hw, hh, radius, fromDeg);
        List<float>? fan = FanFrom(m, prev);
        // Samples at every multiple of 3° in between, which include the corners' 45° marks.
        float a = MathF.Floor(fromDeg / 3f) * 3f + 3f;
        for (; ; a += 3f)
        {
            float at = MathF.Min(a, toDeg);
            Vector2 p = m + Edge(hw, hh, radius, at);
            AddPoint(fan, p);
            Tri(m, prev, p);
            prev = p;
            if (at >= toDeg) break;
        }
        Rlgl.End();
        TellFan(fan, c);
    }

    /// <summary>Where a ray from the centre at that square-space angle leaves the rounded rectangle, relative to the centre.</summary>
    private static Vector2 Edge(float hw, float hh, float radius, float degrees)
    {
        Vector2 u = Dir(degrees);
        var d = new Vector2(u.X * hw, u.Y * hh);
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.PositiveInfinity;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.PositiveInfinity;
        float t = MathF.Min(tx, ty);
        Vector2 p = d * t;
        float ix = hw - radius, iy = hh - radius;
        if (radius > 0f && MathF.Abs(p.X) > ix && MathF.Abs(p.Y) > iy)
        {
            var corner = new Vector2(MathF.CopySign(ix, d.X), MathF.CopySign(iy, d.Y));
            float qa = Vector2.Dot(d, d), qb = -2f * Vector2.Dot(d, corner), qc = Vector2.Dot(corner, corner) - radius * radius;
            float disc = MathF.Max(0f, qb * qb - 4f * qa * qc);
            p = d * ((-qb + MathF.Sqrt(disc)) / (2f * qa));
        }
        return p;
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        if (color.A == 0) return;
        recorder?.Piece(PaintShape.Triangle, color, [a.X, a.Y, b.X, b.Y, c.X, c.Y]);
        Rlgl.Begin(Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Tri(a, b, c);
        Rlgl.End();
    }

    /// <summary>A polygon that every point of can see <paramref name="centre"/> (convex ones, stars, hearts): a fan around it.</summary>
    public static void Fan(Vector2 centre, ReadOnlySpan<Vector2> outline, RlColor c)
    {
        if (outline.Length < 2 || c.A == 0) return;
        if (FanFrom(centre, outline[0]) is { } fan)
        {
            for (int i = 1; i < outline.Length; i++) AddPoint(fan, outline[i]);
            AddPoint(fan, outline[0]);
            TellFan(fan, c);
        }
        Rlgl.Begin(Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < outline.Length; i++) Tri(centre, outline[i], outline[(i + 1) % outline.Length]);
        Rlgl.End();
    }

    /// <summary>A thick line with round ends.</summary>
    public static void Line(Vector2 a, Vector2 b, float thickness, RlColor c)
    {
        if (c.A == 0) return;
        Vector2 d = b - a;
        float len = d.Length();
        if (len > 1e-4f)
        {
            Vector2 n = new Vector2(-d.Y, d.X) / len * (thickness * 0.5f);
            recorder?.Piece(PaintShape.Line, c, [a.X, a.Y, b.X, b.Y, thickness]);
            Rlgl.Begin(Triangles);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Tri(a + n, b + n, b - n);
            Tri(a + n, b - n, a - n);
            Rlgl.End();
        }
        Circle(a, thickness * 0.5f, c);
        Circle(b, thickness * 0.5f, c);
    }

    /// <summary>A fan's centre and first point, gathered for the recorder while one listens; null when none does.</summary>
    private static List<float>? FanFrom(Vector2 centre, Vector2 first)
    {
        if (recorder is null) return null;
        fanPoints.Clear();
        AddPoint(fanPoints, centre);
        AddPoint(fanPoints, first);
        return fanPoints;
    }

    private static void AddPoint(List<float>? fan, Vector2 p)
    {
        if (fan is null) return;
        fan.Add(p.X);
        fan.Add(p.Y);
    }

    private static void TellFan(List<float>? fan, RlColor c)
    {
        if (fan is not null) recorder?.Piece(PaintShape.Fan, c, CollectionsMarshal.AsSpan(fan));
    }

    public static Vector2 Dir(float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    private static void Tri(Vector2 a, Vector2 b, Vector2 c)
    {
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
    }

    /// <summary>Enough segments that a curve of that radius looks round (about one per 3 px of edge).</summary>
    private static int Segments(float radius) => Math.Clamp((int)(MathF.Tau * radius / 3f), 16, 128);
}
