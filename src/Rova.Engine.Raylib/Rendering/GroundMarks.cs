using System.Numerics;

namespace Rova.Engine.Raylib.Rendering;

/// <summary>
/// The marks a chase leaves on the ground, and the dust it raises, worked out from what the screen camera draws (looks
/// only: nothing of it is game state). A wheel whose material has a tread (<see cref="GroundLook.tread"/>) that slides
/// sideways lays a dark strip behind it, and kicks up puffs of dust; a renderer whose material scorches
/// (<see cref="GroundLook.scorch"/>) blackens the ground under it as it appears (a wreck's blast). Marks fade over some
/// seconds of game time and live in a ring of fixed size, the oldest giving way, so a long chase never grows it.
/// </summary>
internal sealed class GroundMarks
{
    public const int MarkRoom = 1024, PuffRoom = 256;
    private const float MarkSeconds = 14f, ScorchSeconds = 40f, PuffSeconds = 0.9f;
    /// <summary>Sideways speed, units a second, from which a tyre marks the ground; marks are darkest from twice it.</summary>
    private const float Sliding = 2.5f;
    /// <summary>A strip runs this long before the next one starts; a wheel far from the camera marks nothing.</summary>
    private const float StripLength = 1.4f, Reach = 80f;

    private struct Mark
    {
        public Vector2 from, to;
        public float width, born, life, darkness;
        public bool round;
        /// <summary>The wheel's place plus one while it is still laying this strip; 0 once it is done.</summary>
        public int layer;
    }

    private struct Dust
    {
        public Vector3 at;
        public float born, size;
    }

    /// <summary>What each renderer's place in the world's list was last frame: a wheel's contact point, an open strip.</summary>
    private struct Track
    {
        public MeshRenderer? renderer;
        public int frame;
        public Vector2 contact;
        public int open;
        public float nextPuff;
    }

    private readonly Mark[] marks = new Mark[MarkRoom];
    private readonly Dust[] puffs = new Dust[PuffRoom];
    private Track[] tracks = new Track[256];
    private int nextMark, nextPuff;
    private int frame;
    private float now, dt;
    private float groundY;
    private bool haveGround;
    private int first, count;

    public readonly Texture2D strip = Strip(), scorch = Scorch();

    public int First => first;
    public int Count => count;

    /// <summary>A new frame of the screen camera: <paramref name="time"/> and <paramref name="deltaTime"/> are the game's scaled clock.</summary>
    public void Begin(int renderers, float time, float deltaTime)
    {
        frame++;
        now = time;
        dt = deltaTime;
        haveGround = false;
        if (tracks.Length < renderers) Array.Resize(ref tracks, Math.Max(renderers, tracks.Length * 2));
    }

    /// <summary>The flat ground the marks lie on: the first the camera draws.</summary>
    public void Ground(in Matrix4x4 model)
    {
        if (haveGround) return;
        groundY = model.M42;
        haveGround = true;
    }

    /// <summary>A wheel at place <paramref name="slot"/> of the renderers, drawn at <paramref name="model"/>, its tyre <paramref name="tread"/> wide.</summary>
    public void Wheel(int slot, MeshRenderer renderer, in Matrix4x4 model, float tread, Vector3 camera, float radius)
    {
        ref Track t = ref tracks[slot];
        var contact = new Vector2(model.M41, model.M43);
        bool continuing = t.renderer == renderer && t.frame == frame - 1;
        Vector2 last = t.contact;
        t.renderer = renderer;
        t.frame = frame;
        t.contact = contact;
        if (!continuing)
        {
            t.open = -1;
            return;
        }
        if (dt <= 0f) return;
        Vector2 moved = contact - last;
        var axle = new Vector2(model.M11, model.M13);
        float axleLength = axle.Length();
        if (axleLength < 1e-5f) return;
        float slide = MathF.Abs(Vector2.Dot(moved, axle / axleLength)) / dt;
        float near = Vector2.DistanceSquared(contact, new Vector2(camera.X, camera.Z));
        bool laying = t.open >= 0 && marks[t.open].layer == slot + 1;
        if (slide < Sliding || near > Reach * Reach || moved.LengthSquared() > 4f)
        {
            if (laying) marks[t.open].layer = 0;
            t.open = -1;
            return;
        }
        float darkness = Math.Clamp((slide - Sliding) / Sliding, 0.25f, 1f) * 0.6f;
        // The strip being laid grows while it is short (its fading starts from its last part); then the next starts where it ended.
        if (laying && Vector2.Distance(marks[t.open].from, contact) < StripLength)
        {
            ref Mark open = ref marks[t.open];
            open.to = contact;
            open.born = now;
            open.darkness = MathF.Max(open.darkness, darkness);
        }
        else
        {
            if (laying) marks[t.open].layer = 0;
            t.open = Lay(last, contact, tread, MarkSeconds, darkness, round: false);
            marks[t.open].layer = slot + 1;
        }
        if (now >= t.nextPuff)
        {
            t.nextPuff = now + 0.07f;
            ref Dust p = ref puffs[nextPuff];
            nextPuff = (nextPuff + 1) % PuffRoom;
            p.at = new Vector3(contact.X, groundY + radius * 0.6f, contact.Y);
            p.born = now;
            p.size = radius * (1.6f + 0.8f * Jitter(slot, frame));
        }
    }

    /// <summary>A scorching renderer at <paramref name="slot"/>: a blackened round of ground the first frame it shows.</summary>
    public void Blast(int slot, MeshRenderer renderer, in Matrix4x4 model, float reach)
    {
        ref Track t = ref tracks[slot];
        bool continuing = t.renderer == renderer && t.frame == frame - 1;
        t.renderer = renderer;
        t.frame = frame;
        t.open = -1;
        if (continuing) return;
        var at = new Vector2(model.M41, model.M43);
        Lay(at, at, reach * 2f, ScorchSeconds, 0.78f, round: true);
    }

    private int Lay(Vector2 from, Vector2 to, float width, float life, float darkness, bool round)
    {
        int k = nextMark;
        nextMark = (nextMark + 1) % MarkRoom;
        marks[k] = new Mark { from = from, to = to, width = width, born = now, life = life, darkness = darkness, round = round };
        return k;
    }

    /// <summary>
    /// The live marks, into the frame's stream, scorches then strips (<see cref="StripFirst"/> the first of those, so
    /// tyre marks cross a scorch): each a flat quad on the ground, black at its darkness, fading over its last third.
    /// </summary>
    public void Stage(InstanceStream stream)
    {
        first = stream.Count;
        count = 0;
        StripFirst = first;
        if (!haveGround) return;
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1) StripFirst = stream.Count;
            for (int k = 0; k < MarkRoom; k++)
            {
                ref Mark m = ref marks[k];
                if (m.life <= 0f || m.round != (pass == 0)) continue;
                float age = now - m.born;
                if (age > m.life || age < 0f)
                {
                    m.life = 0f;
                    continue;
                }
                float fade = Math.Clamp((m.life - age) / (m.life / 3f), 0f, 1f);
                Vector2 along = m.to - m.from;
                float length = along.Length();
                Vector2 dir = length > 1e-4f ? along / length : Vector2.UnitY;
                var across = new Vector2(dir.Y, -dir.X);
                float l = m.round ? m.width : length + m.width * 0.5f, w = m.width;
                Vector2 mid = (m.from + m.to) * 0.5f;
                ref InstanceData d = ref stream.Add();
                d.model = new Matrix4x4(
                    across.X * w, 0f, across.Y * w, 0f,
                    0f, 1f, 0f, 0f,
                    dir.X * l, 0f, dir.Y * l, 0f,
                    mid.X, groundY + (m.round ? 0.012f : 0.015f), mid.Y, 1f);
                d.color = new Vector4(0.04f, 0.035f, 0.03f, m.darkness * fade);
                d.emission = new Vector4(0f, 0f, 0f, 1f);
                d.uvTransform = new Vector4(1f, 1f, 0f, 0f);
                count++;
            }
        }
    }

    /// <summary>Where the tyre strips start in the stream; the scorches are before them.</summary>
    public int StripFirst { get; private set; }

    /// <summary>
    /// Dust puff <paramref name="k"/> of the ring, if it still rises: its place, size and colour, its dust lit by
    /// <paramref name="light"/>. Asked one by one, so drawing them makes no list.
    /// </summary>
    public bool Puff(int k, Vector3 light, out Vector3 at, out float size, out Color color)
    {
        ref Dust p = ref puffs[k];
        at = default;
        size = 0f;
        color = default;
        if (p.size <= 0f) return false;
        float age = now - p.born;
        if (age < 0f || age > PuffSeconds)
        {
            p.size = 0f;
            return false;
        }
        float t = age / PuffSeconds;
        at = p.at + new Vector3(0f, t * 0.9f, 0f);
        size = p.size * (0.6f + 1.2f * t);
        color = new Color(0.72f * light.X, 0.68f * light.Y, 0.6f * light.Z, 0.5f * (1f - t) * (1f - t));
        return true;
    }

    private static float Jitter(int a, int b) => ((uint)(a * 73856093 ^ b * 19349663) % 1000) / 1000f;

    /// <summary>A tyre strip: dark along its middle, soft at its sides; its ends soften only briefly, so the strips a slide lays one after another read as one mark.</summary>
    private static Texture2D Strip()
    {
        const int w = 16, h = 16;
        var t = new Texture2D(w, h) { name = "TyreMark", repeat = false };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = MathF.Abs((x + 0.5f) / w * 2f - 1f), v = MathF.Abs((y + 0.5f) / h * 2f - 1f);
                float a = Math.Clamp((1f - u) / 0.45f, 0f, 1f) * Math.Clamp((1f - v) / 0.1f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>A scorch: a blackened round, ragged at its edge.</summary>
    private static Texture2D Scorch()
    {
        const int n = 48;
        var t = new Texture2D(n, n) { name = "Scorch", repeat = false };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2f - 1f, v = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(u * u + v * v), angle = MathF.Atan2(v, u);
                float edge = 0.78f + 0.12f * MathF.Sin(angle * 5f) + 0.07f * MathF.Sin(angle * 11f + 1.3f);
                float a = Math.Clamp((edge - r) / 0.3f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * (0.75f + 0.25f * MathF.Sin(r * 19f))));
            }
        t.Apply();
        return t;
    }
}
