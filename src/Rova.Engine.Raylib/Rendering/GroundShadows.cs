using System.Numerics;

namespace Rova.Engine.Raylib.Rendering;

/// <summary>
/// Soft shadows that what stands in view casts on the flat ground, one patch each: the renderer's box (its mesh's
/// bounds, turned and scaled as it stands) swept away from the sun from its foot to its top, so a tall tree throws a
/// long shadow and a car a short one round it, darkening the ground by the sun's share of its light. A patch is a
/// quad laid on the ground and drawn in the same pass as everything else, so shadows cost the picture no pass of
/// their own: the price of shadows on a software rasteriser is pieces, not a second view of the scene.
/// </summary>
internal sealed class GroundShadows
{
    /// <summary>What stands higher than this over the ground (a light bar, a health bar) throws no patch of its own.</summary>
    private const float HighestFoot = 1.2f;
    /// <summary>Parts narrower than this (a wheel) cast within their car's patch.</summary>
    private const float Narrowest = 0.8f;

    private struct Caster
    {
        public Vector2 centre, axisX, axisZ;
        public float bottom, top;
    }

    private readonly Dictionary<Mesh, (Vector3 centre, Vector3 half, int version)> bounds = new(ReferenceEqualityComparer.Instance);
    private Caster[] casters = new Caster[256];
    private int casterCount;
    private float groundY;
    private bool haveGround;

    public readonly Texture2D blob = Blob();
    public int Count { get; private set; }
    public int First { get; private set; }

    /// <summary>Starts a camera's gathering.</summary>
    public void Clear()
    {
        casterCount = 0;
        haveGround = false;
        Count = 0;
    }

    /// <summary>The flat ground this camera draws: patches lie on the first.</summary>
    public void Ground(in Matrix4x4 model)
    {
        if (haveGround) return;
        groundY = model.M42;
        haveGround = true;
    }

    /// <summary>A solid renderer the camera sees, drawn with <paramref name="mesh"/> at <paramref name="model"/>.</summary>
    public void Add(Mesh mesh, in Matrix4x4 model)
    {
        if (!bounds.TryGetValue(mesh, out var b) || b.version != mesh.version) bounds[mesh] = b = Bounds(mesh);
        Vector3 x = new(model.M11, model.M12, model.M13), y = new(model.M21, model.M22, model.M23), z = new(model.M31, model.M32, model.M33);
        Vector3 centre = Vector3.Transform(b.centre, model);
        var axisX = new Vector2(x.X, x.Z) * b.half.X;
        var axisZ = new Vector2(z.X, z.Z) * b.half.Z;
        // Across the footprint, the wider way: a wheel or a lamp casts inside its car's patch, not one of its own.
        if (2f * MathF.Max(axisX.Length(), axisZ.Length()) < Narrowest) return;
        float height = MathF.Abs(y.Y) * b.half.Y + MathF.Abs(x.Y) * b.half.X + MathF.Abs(z.Y) * b.half.Z;
        if (casterCount == casters.Length) Array.Resize(ref casters, casterCount * 2);
        ref Caster c = ref casters[casterCount++];
        c.centre = new Vector2(centre.X, centre.Z);
        c.axisX = axisX;
        c.axisZ = axisZ;
        c.bottom = centre.Y - height;
        c.top = centre.Y + height;
    }

    /// <summary>
    /// The patches, into the frame's stream: darkness <paramref name="darkness"/> (the share of the light the sun
    /// gives), swept along <paramref name="sun"/>'s way over the ground.
    /// </summary>
    public void Stage(InstanceStream stream, Vector3 sun, float darkness)
    {
        First = stream.Count;
        if (!haveGround || darkness <= 0.005f || sun.Y > -0.05f) return;
        var along = new Vector2(sun.X, sun.Z);
        float flat = along.Length();
        along = flat > 1e-4f ? along / flat : Vector2.UnitY;
        float reach = flat / -sun.Y;
        var across = new Vector2(along.Y, -along.X);
        for (int i = 0; i < casterCount; i++)
        {
            ref Caster c = ref casters[i];
            float foot = c.bottom - groundY, head = c.top - groundY;
            if (foot > HighestFoot || head <= 0f) continue;
            foot = MathF.Max(foot, 0f);
            float spanAlong = MathF.Abs(Vector2.Dot(c.axisX, along)) + MathF.Abs(Vector2.Dot(c.axisZ, along));
            float spanAcross = MathF.Abs(Vector2.Dot(c.axisX, across)) + MathF.Abs(Vector2.Dot(c.axisZ, across));
            // From the shadow of its foot to that of its head; soft edges a little past the box.
            float near = foot * reach - spanAlong, far = head * reach + spanAlong;
            float length = far - near + 0.5f, width = 2f * spanAcross + 0.5f;
            Vector2 middle = c.centre + along * (0.5f * (near + far));
            ref InstanceData d = ref stream.Add();
            d.model = new Matrix4x4(
                across.X * width, 0f, across.Y * width, 0f,
                0f, 1f, 0f, 0f,
                along.X * length, 0f, along.Y * length, 0f,
                middle.X, groundY + 0.02f, middle.Y, 1f);
            // A floating thing's shadow is fainter the higher it floats.
            float k = darkness * Math.Clamp(1f - foot / (HighestFoot + 0.6f), 0.25f, 1f);
            d.color = new Vector4(0f, 0f, 0f, k);
            d.emission = new Vector4(0f, 0f, 0f, 1f);
            d.uvTransform = new Vector4(1f, 1f, 0f, 0f);
            Count++;
        }
    }

    private static (Vector3 centre, Vector3 half, int version) Bounds(Mesh mesh)
    {
        if (mesh.vertices.Length == 0) return (Vector3.Zero, Vector3.Zero, mesh.version);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 v in mesh.vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return ((min + max) * 0.5f, (max - min) * 0.5f, mesh.version);
    }

    /// <summary>A soft-edged patch: dark through the middle, fading over the outer third each way.</summary>
    private static Texture2D Blob()
    {
        const int size = 32;
        var t = new Texture2D(size, size) { name = "ShadowBlob", repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = MathF.Abs((x + 0.5f) / size * 2f - 1f), v = MathF.Abs((y + 0.5f) / size * 2f - 1f);
                float edge = Math.Clamp((1f - MathF.Max(u, v)) / 0.35f, 0f, 1f);
                float round = Math.Clamp((1.25f - MathF.Sqrt(u * u + v * v)) / 0.45f, 0f, 1f);
                float a = edge * round;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        t.Apply();
        return t;
    }
}
