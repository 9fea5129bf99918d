namespace Rova.Engine.Raylib.Rendering;

/// <summary>
/// A camera's surfaces whose material has a tile map (a scene's ground: one or two), drawn after the flat
/// batches with the tiled variant of the shader: each is a draw of its own, as it brings its map.
/// </summary>
internal sealed class TiledSurfaces
{
    public struct Surface
    {
        public GpuMesh mesh;
        public uint texture, map;
        public int mapWidth, mapHeight, cells;
        public bool mirrored;
        public InstanceData data;
    }

    private Surface[] items = new Surface[4];

    public int Count { get; private set; }

    /// <summary>Where this camera's instances start in the frame's stream.</summary>
    public int First { get; private set; }

    public ref Surface this[int i] => ref items[i];

    public ref Surface Add()
    {
        if (Count == items.Length) Array.Resize(ref items, Count * 2);
        return ref items[Count++];
    }

    /// <summary>Appends the instances to the frame's stream, after the batches'.</summary>
    public void Stage(InstanceStream stream)
    {
        First = stream.Count;
        for (int i = 0; i < Count; i++) stream.Add() = items[i].data;
    }

    public void Clear() => Count = 0;
}
