namespace Rova.Engine.Raylib.Rendering;

/// <summary>GPU copies of engine meshes, uploaded once per (mesh, version); idle ones are released.</summary>
internal sealed class MeshCache : IDisposable
{
    private const int IdleFrames = 1800;
    private readonly Dictionary<Mesh, GpuMesh> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> sweep = new();
    public int frame;

    /// <summary>The uploaded mesh, or null when it has nothing to draw.</summary>
    public GpuMesh? Get(Mesh mesh)
    {
        if (entries.TryGetValue(mesh, out GpuMesh? g))
        {
            if (g.version == mesh.version)
            {
                g.lastUsedFrame = frame;
                return g.drawCount > 0 ? g : null;
            }
            g.Dispose();
        }
        g = new GpuMesh(mesh);
        g.lastUsedFrame = frame;
        entries[mesh] = g;
        return g.drawCount > 0 ? g : null;
    }

    /// <summary>Meshes whose GPU copies the last <see cref="Sweep"/> let go.</summary>
    public IReadOnlyList<Mesh> Released => sweep;

    /// <summary>True when something was released (batches that named it must be dropped; see <see cref="Released"/>).</summary>
    public bool Sweep()
    {
        sweep.Clear();
        foreach (var kv in entries)
            if (frame - kv.Value.lastUsedFrame > IdleFrames) sweep.Add(kv.Key);
        foreach (Mesh m in sweep)
        {
            entries[m].Dispose();
            entries.Remove(m);
        }
        return sweep.Count > 0;
    }

    public void Dispose()
    {
        foreach (GpuMesh g in entries.Values) g.Dispose();
        entries.Clear();
    }
}
