using System.Numerics;

namespace Rova.Engine.Raylib.Rendering;

/// <summary>
/// A camera's patches of lamp-lit ground (see <see cref="Lamp"/>): one flat quad each, lying on the ground under
/// the lamp's place and turned with its renderer, gathered by cookie texture so each cookie is one draw. They are
/// added onto the picture after the solid pieces (lit ground brightens; the fog dims them with distance).
/// </summary>
internal sealed class GroundGlows
{
    public sealed class Run
    {
        public uint texture;
        public InstanceData[] data = new InstanceData[32];
        public int count, first;
    }

    private readonly List<Run> runs = new(4);
    private int used;

    /// <summary>How bright the lamps are this frame; 0 gathers nothing.</summary>
    public float level;

    public int RunCount => used;

    public Run this[int i] => runs[i];

    /// <summary>The patches of <paramref name="lamps"/> for a renderer drawn at <paramref name="model"/> with <paramref name="material"/>, those the camera sees.</summary>
    public void Add(Lamp[] lamps, in Matrix4x4 model, Material material, in CameraView view, TextureCache textures)
    {
        Vector3 forward = new(model.M31, 0f, model.M33);
        if (forward.LengthSquared() < 1e-8f) return;
        forward = Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        for (int i = 0; i < lamps.Length; i++)
        {
            ref readonly Lamp lamp = ref lamps[i];
            if (lamp.cookie is null) continue;
            // Along the renderer's own axes in world units: a lamp's scale says nothing of how far its light falls.
            Vector3 centre = new Vector3(model.M41, model.M42, model.M43) + Axis(model.M11, model.M12, model.M13) * lamp.at.X
                + Axis(model.M21, model.M22, model.M23) * lamp.at.Y + Axis(model.M31, model.M32, model.M33) * lamp.at.Z;
            if (!view.frustum.Sees(centre, 0.5f * MathF.Max(lamp.size.X, lamp.size.Y))) continue;
            Color c = lamp.tinted ? lamp.color * material.color : lamp.color;
            float k = level;
            uint texture = textures.Id(lamp.cookie, out _);
            if (texture == 0) continue;
            ref InstanceData d = ref Next(texture);
            Vector3 x = right * lamp.size.X, z = forward * lamp.size.Y;
            // Lifted a hair over the ground it lights, so the depth test keeps it in front of that ground.
            d.model = new Matrix4x4(
                x.X, x.Y, x.Z, 0f,
                0f, 1f, 0f, 0f,
                z.X, z.Y, z.Z, 0f,
                centre.X, centre.Y + 0.03f, centre.Z, 1f);
            d.color = new Vector4(c.r * k, c.g * k, c.b * k, 1f);
            d.emission = new Vector4(0f, 0f, 0f, 1f);
            d.uvTransform = new Vector4(1f, 1f, 0f, 0f);
        }
    }

    private static Vector3 Axis(float x, float y, float z)
    {
        var v = new Vector3(x, y, z);
        float length = v.Length();
        return length > 1e-6f ? v / length : Vector3.Zero;
    }

    private ref InstanceData Next(uint texture)
    {
        Run? run = null;
        for (int i = 0; i < used; i++)
            if (runs[i].texture == texture) { run = runs[i]; break; }
        if (run is null)
        {
            if (used == runs.Count) runs.Add(new Run());
            run = runs[used++];
            run.texture = texture;
            run.count = 0;
        }
        if (run.count == run.data.Length) Array.Resize(ref run.data, run.count * 2);
        return ref run.data[run.count++];
    }

    /// <summary>Appends the patches to the frame's stream.</summary>
    public void Stage(InstanceStream stream)
    {
        for (int i = 0; i < used; i++)
        {
            Run r = runs[i];
            r.first = stream.Count;
            for (int k = 0; k < r.count; k++) stream.Add() = r.data[k];
        }
    }

    public void Clear() => used = 0;
}
