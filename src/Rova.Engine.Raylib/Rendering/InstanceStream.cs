using Rlgl = Raylib_cs.Rlgl;

namespace Rova.Engine.Raylib.Rendering;

/// <summary>
/// A frame's instance data: filled on the CPU, uploaded in one piece per camera, and read by
/// each batch from its own offset. Both buffers only grow, so a steady scene allocates nothing.
/// </summary>
internal sealed class InstanceStream : IDisposable
{
    private const int GlFloat = 0x1406;

    private InstanceData[] staging = new InstanceData[1024];
    private uint vbo;
    private int gpuCapacity;
    private int uploaded;

    public int Count { get; private set; }

    /// <summary>Starts a frame: earlier cameras' ranges are free again.</summary>
    public void BeginFrame()
    {
        Count = 0;
        uploaded = 0;
    }

    public ref InstanceData Add()
    {
        if (Count == staging.Length) Array.Resize(ref staging, staging.Length * 2);
        return ref staging[Count++];
    }

    /// <summary>Room for <paramref name="count"/> more instances, added at once.</summary>
    public Span<InstanceData> AddRange(int count)
    {
        if (Count + count > staging.Length) Array.Resize(ref staging, Math.Max(Count + count, staging.Length * 2));
        Span<InstanceData> range = staging.AsSpan(Count, count);
        Count += count;
        return range;
    }

    /// <summary>Instances already added, for a recorder.</summary>
    public ReadOnlySpan<InstanceData> Range(int first, int count) => staging.AsSpan(first, count);

    /// <summary>Sends what was added since the last upload.</summary>
    public unsafe void Upload()
    {
        if (Count == uploaded) return;
        if (Count > gpuCapacity)
        {
            // Growing loses the earlier ranges of this frame, so copy from the start.
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
            gpuCapacity = Math.Max(Count, gpuCapacity * 2);
            gpuCapacity = Math.Max(gpuCapacity, staging.Length);
            vbo = Rlgl.LoadVertexBuffer(null, gpuCapacity * InstanceData.Size, true);
            uploaded = 0;
        }
        fixed (InstanceData* p = &staging[uploaded])
            Rlgl.UpdateVertexBuffer(vbo, p, (Count - uploaded) * InstanceData.Size, uploaded * InstanceData.Size);
        uploaded = Count;
    }

    /// <summary>Points the bound vertex array's instance slots at the range starting at <paramref name="first"/>.</summary>
    public void Bind(int first)
    {
        Rlgl.EnableVertexBuffer(vbo);
        int b = first * InstanceData.Size;
        for (uint col = 0; col < 4; col++)
            Rlgl.SetVertexAttribute(LitShader.ModelSlot + col, 4, GlFloat, false, InstanceData.Size, b + (int)col * 16);
        Rlgl.SetVertexAttribute(LitShader.ColorSlot, 4, GlFloat, false, InstanceData.Size, b + 64);
        Rlgl.SetVertexAttribute(LitShader.EmissionSlot, 4, GlFloat, false, InstanceData.Size, b + 80);
        Rlgl.SetVertexAttribute(LitShader.UvTransformSlot, 4, GlFloat, false, InstanceData.Size, b + 96);
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vbo = 0;
        gpuCapacity = 0;
    }
}
