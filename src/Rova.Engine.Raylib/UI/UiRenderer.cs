using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Rova.Engine.Raylib.UI;

/// <summary>
/// Draws every canvas of the world over the 3D frame, in the layout's draw order: images (plain,
/// generated shapes and icons, textures, fills), raw images, text, default sliders, and a focus
/// outline around the selected element. Nothing is allocated per frame once texts are measured.
/// </summary>
public sealed class UiRenderer
{
    private static readonly RlColor FocusColour = new(255, 214, 64, 255);
    private UiFrame frame = null!;
    // Paints over nodes for whoever asked (World.PaintOver), each once its node's subtree is drawn.
    private readonly OverlayPainter painter = new();
    private readonly List<int> painting = new(8);

    /// <summary>Called once a frame inside the frame's drawing, after the 3D pass: draws the frame's layout (laid out here only for a window that changed size since).</summary>
    public void Draw(World world, int screenWidth, int screenHeight, ITextureProvider textures)
    {
        frame = world.ui;
        if (frame.builtFrame != world.FrameCount || frame.screenWidth != Math.Max(1, screenWidth) || frame.screenHeight != Math.Max(1, screenHeight))
            frame.Build(world, screenWidth, screenHeight);
        if (frame.Count == 0) return;

        // Shapes come in either winding; the UI never wants back faces culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();

        GameObject? selected = EventSystem.current?.currentSelectedGameObject;
        ReadOnlySpan<UiNode> nodes = frame.Nodes;
        Dictionary<GameObject, INodePainter> painters = world.nodePainters;
        if (painters.Count > 0) painter.Begin(screenWidth, screenHeight);
        int focus = -1;
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly UiNode n = ref nodes[i];
            // A node's subtree ends at the first node no deeper than it, or in another canvas.
            while (painting.Count > 0 && (nodes[painting[^1]].canvas != n.canvas || nodes[painting[^1]].depth >= n.depth)) PaintOver(nodes, painters);
            // The focus outline goes on top of the rest of its canvas.
            if (focus >= 0 && n.canvas != nodes[focus].canvas)
            {
                DrawFocus(nodes[focus]);
                focus = -1;
            }
            switch (n.graphic)
            {
                case Image img when img.enabled: DrawImage(n, img, textures); break;
                case RawImage raw when raw.enabled: DrawRaw(n, raw, textures); break;
                case Text text when text.enabled: DrawText(n, text); break;
                case null when n.selectable is Slider s && s.targetGraphic is null && s.fillRect is null: DrawSlider(n, s); break;
            }
            if (selected is not null && n.selectable is not null && n.gameObject == selected) focus = i;
            if (painters.Count > 0 && painters.ContainsKey(n.gameObject)) painting.Add(i);
        }
        while (painting.Count > 0) PaintOver(nodes, painters);
        if (focus >= 0) DrawFocus(nodes[focus]);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void PaintOver(ReadOnlySpan<UiNode> nodes, Dictionary<GameObject, INodePainter> painters)
    {
        ref readonly UiNode n = ref nodes[painting[^1]];
        painting.RemoveAt(painting.Count - 1);
        if (!painters.TryGetValue(n.gameObject, out INodePainter? p)) return;
        try { p.Paint(n, painter); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private RlColor ColourOf(Graphic g) => Paint.ToRl(g.color * frame.TintOf(g));

    private void DrawImage(in UiNode n, Image img, ITextureProvider textures)
    {
        RlColor c = ColourOf(img);
        if (c.A == 0) return;
        bool filled = img.type == ImageType.Filled;
        if (filled && img.fillAmount <= 0f) return;
        Rect r = n.rect;
        Sprite? sprite = img.sprite;
        // A sprite's texture takes precedence over its shape, and the fill is passed on only for
        // filled images.
        if (sprite?.texture is { } tex)
        {
            DrawTexture(tex, r, c, img.preserveAspect, filled ? img : null, textures);
            return;
        }
        SpriteShape shape = sprite?.shape ?? SpriteShape.Rectangle;
        float radius = (sprite?.cornerRadius ?? 0f) * n.pixelScale;
        // From here on a filled image has an amount strictly between 0 and 1, because zero
        // returned earlier and a full one is drawn whole here.
        if (!filled || img.fillAmount >= 1f)
        {
            DrawShape(shape, r, radius, c);
            return;
        }

        if (img.fillMethod == FillMethod.Radial360)
        {
            // Angles grow clockwise from the right: 0 is right, 90 bottom, 180 left, 270 top.
            float start = img.fillOrigin switch { 0 => 90f, 1 => 0f, 3 => 180f, _ => 270f };
            float sweep = 360f * img.fillAmount;
            // Keeps from below to in both directions. Starting at the top with a quarter fill,
            // clockwise gives 270 to 360 and counter-clockwise 180 to 270.
            float from = img.fillClockwise ? start : start - sweep;
            float to = from + sweep;
            switch (shape)
            {
                case SpriteShape.Circle: Paint.EllipseSector(r.center, r.width * 0.5f, r.height * 0.5f, from, to, c); break;
                case SpriteShape.Ring:
                    float outer = MathF.Min(r.width, r.height) * 0.5f;
                    Paint.Ring(r.center, outer * RingInner, outer, from, to, c);
                    break;
                case SpriteShape.Rectangle: Paint.RadialRect(r, 0f, from, to, c); break;
                case SpriteShape.RoundedRect: Paint.RadialRect(r, radius, from, to, c); break;
                // Icons have no clock-wipe mask: a partly filled icon shows whole.
                default: DrawShape(shape, r, radius, c); break;
            }
            return;
        }

        Rect part = LinearPart(r, img);
        if (shape == SpriteShape.Rectangle)
        {
            Paint.Rect(part, c);
            return;
        }
        // Other shapes are cut to the filled part, as a filled sprite is cropped.
        int x0 = (int)MathF.Round(part.xMin), y0 = (int)MathF.Round(part.yMin);
        int x1 = (int)MathF.Round(part.xMax), y1 = (int)MathF.Round(part.yMax);
        // A part thinner than a pixel can round to nothing and is skipped. Otherwise the shape is
        // drawn at its full rectangle under the clip, so it is cut, not squeezed.
        if (x1 <= x0 || y1 <= y0) return;
        Paint.BeginClip(x0, y0, x1 - x0, y1 - y0);
        DrawShape(shape, r, radius, c);
        Paint.EndClip();
    }

    /// <summary>The filled part of a horizontally or vertically filled rectangle.</summary>
    private static Rect LinearPart(Rect r, Image img)
    {
        // Origin 1 fills from the right or the top, other origins from the left or the bottom.
        // With y 100, height 40 and amount 0.25, the vertical part is 100 to 110 from the top, or
        // 130 to 140 from the bottom.
        float f = img.fillAmount;
        if (img.fillMethod == FillMethod.Horizontal)
            return img.fillOrigin == 1 ? new Rect(r.xMax - r.width * f, r.y, r.width * f, r.height) : new Rect(r.x, r.y, r.width * f, r.height);
        return img.fillOrigin == 1 ? new Rect(r.x, r.y, r.width, r.height * f) : new Rect(r.x, r.yMax - r.height * f, r.width, r.height * f);
    }

    /// <summary>
    /// Inner radius as a share of the outer one: an outer radius of 50 leaves a band 12 wide.
    /// </summary>
    private const float RingInner = 0.76f;

    private static void DrawShape(SpriteShape shape, Rect r, float radius, RlColor c)
    {
        switch (shape)
        {
            case SpriteShape.Rectangle: Paint.Rect(r, c); break;
            case SpriteShape.RoundedRect: Paint.RoundRect(r, radius, c); break;
            case SpriteShape.Circle: Paint.Ellipse(r.center, r.width * 0.5f, r.height * 0.5f, c); break;
            case SpriteShape.Ring:
                // The shorter side sets the radius, so a ring stays round in an oblong rectangle
                // where a circle becomes an ellipse.
                float outer = MathF.Min(r.width, r.height) * 0.5f;
                Paint.Ring(r.center, outer * RingInner, outer, 0f, 360f, c);
                break;
            case SpriteShape.Triangle: Paint.Triangle(new Vector2(r.center.X, r.yMin), new Vector2(r.xMax, r.yMax), new Vector2(r.xMin, r.yMax), c); break;
            default: IconPainter.Draw(shape, r, c); break;
        }
    }

    private void DrawRaw(in UiNode n, RawImage raw, ITextureProvider textures)
    {
        if (raw.texture is null) return;
        RlColor c = ColourOf(raw);
        if (c.A != 0) DrawTexture(raw.texture, n.rect, c, false, null, textures);
    }

    /// <summary>
    /// Engine textures keep row 0 at the bottom (generated pixels and render targets alike, as GL
    /// stores them), so in 2D, where raylib takes row 0 as the top, they are drawn flipped.
    /// </summary>
    private static void DrawTexture(Texture tex, Rect r, RlColor c, bool preserveAspect, Image? fill, ITextureProvider textures)
    {
        if (!textures.TryGet(tex, out RlTexture gpu) || gpu.Id == 0) return;
        float tw = gpu.Width, th = gpu.Height;
        if (preserveAspect && tw > 0 && th > 0)
        {
            // The smaller ratio fits both sides: a 200 by 100 texture in a 100 by 100 rectangle
            // gives 0.5, so it is drawn 100 by 50, centred.
            float k = MathF.Min(r.width / tw, r.height / th);
            r = new Rect(r.center.X - tw * k * 0.5f, r.center.Y - th * k * 0.5f, tw * k, th * k);
        }
        // Source rows counted from the bottom of the image.
        float sx = 0f, sy = 0f, sw = tw, sh = th;
        // Source and destination are cut by the same fraction, so the picture is cropped at its
        // normal scale.
        if (fill is not null && fill.fillMethod != FillMethod.Radial360 && fill.fillAmount < 1f)
        {
            float f = fill.fillAmount;
            Rect part = LinearPart(r, fill);
            if (fill.fillMethod == FillMethod.Horizontal)
            {
                sw = tw * f;
                if (fill.fillOrigin == 1) sx = tw - sw;
            }
            else
            {
                sh = th * f;
                // The top of the picture is in the high rows: for 100 rows and amount 0.25, rows
                // 75 to 100 go to the top quarter.
                if (fill.fillOrigin == 1) sy = th - sh;
            }
            r = part;
        }
        // The negative source height makes raylib flip the image vertically.
        Paint.Texture(gpu, new Rectangle(sx, sy, sw, -sh), Paint.ToRl(r), c);
    }

    private void DrawText(in UiNode n, Text t)
    {
        if (t.characters.IsEmpty) return;
        RlColor c = ColourOf(t);
        if (c.A == 0) return;
        var layout = t.drawCache as TextLayout;
        if (layout is null) t.drawCache = layout = new TextLayout();
        Rect r = n.rect;
        layout.Update(t, r, n.pixelScale);

        float size = layout.pixelSize;
        // The outline comes with the text, drawn once (its alpha times the text's).
        RlColor outline = Paint.ToRl(t.outlineColor);
        FontFace face = FontLibrary.Face(size, t.bold).Outlined(outline);
        ReadOnlySpan<char> s = layout.Characters;
        ReadOnlySpan<TextLayout.Line> lines = layout.Lines;
        face.Begin(outline, size);
        for (int i = 0; i < lines.Length; i++)
        {
            Vector2 at = layout.LineAt(i, r, t.alignment);
            face.Draw(s.Slice(lines[i].start, lines[i].length), at, size, c);
        }
        face.End();
    }

    private static void DrawSlider(in UiNode n, Slider s)
    {
        Rect r = n.rect;
        if (r.width <= 0f || r.height <= 0f) return;
        RlColor tint = Paint.ToRl(s.CurrentTint);
        float track = MathF.Max(4f, r.height * 0.32f);
        float cy = r.center.Y;
        var bar = new Rect(r.x, cy - track * 0.5f, r.width, track);
        Paint.RoundRect(bar, track * 0.5f, Mul(new RlColor(28, 34, 46, 230), tint));
        float x = r.x + r.width * s.normalizedValue;
        Paint.RoundRect(new Rect(r.x, bar.y, x - r.x, track), track * 0.5f, Mul(new RlColor(64, 186, 255, 255), tint));
        // Height 20 gives a track of 6.4 and a knob radius of 8.4. At height 6 the track's minimum
        // of 4 would win, but the cap of half the height holds the knob to 3.
        float knob = MathF.Min(r.height * 0.5f, MathF.Max(track, r.height * 0.42f));
        Paint.Circle(new Vector2(x, cy), knob, Mul(new RlColor(22, 104, 170, 255), tint));
        Paint.Circle(new Vector2(x, cy), knob * 0.78f, Mul(new RlColor(255, 255, 255, 255), tint));
    }

    /// <summary>
    /// Channel product where 255 is neutral; the arithmetic is done in int, so it cannot overflow,
    /// and division rounds down: 230 by 128 gives 115.
    /// </summary>
    private static RlColor Mul(RlColor a, RlColor b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    private static void DrawFocus(in UiNode n)
    {
        float ps = n.pixelScale;
        float gap = MathF.Max(2f, 3f * ps), thickness = MathF.Max(2f, 3f * ps);
        Rect r = n.rect.Inflate(gap);
        Sprite? sprite = (n.selectable?.targetGraphic ?? n.graphic) is Image { sprite: { } sp } ? sp : null;
        // Adding the gap keeps the outline parallel to a rounded corner: at scale 2, a radius of 8
        // plus a gap of 6 gives 22. Without a sprite the last case applies.
        float radius = sprite?.shape switch
        {
            SpriteShape.RoundedRect => sprite.cornerRadius * ps + gap,
            SpriteShape.Circle or SpriteShape.Ring => MathF.Min(r.width, r.height) * 0.5f,
            _ => 4f * ps,
        };
        Paint.RoundRectOutline(r, radius, thickness, FocusColour);
    }
}
