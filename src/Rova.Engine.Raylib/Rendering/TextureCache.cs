using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Rova.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine textures: generated pixels uploaded once per version (row 0 first, so
/// row 0 is at the bottom as in OpenGL and in render targets), and one render target per
/// <see cref="RenderTexture"/>. Entries unused for a while are released.
/// </summary>
internal sealed class TextureCache : ITextureProvider, IDisposable
{
    private sealed class Entry
    {
        public RlTexture texture;
        public Raylib_cs.RenderTexture2D target;
        public bool isTarget;
        public int version;
        public bool translucent;
        public int lastUsedFrame;
    }

    private const int IdleFrames = 1800;
    public const int IdleTargetFrames = 60;
    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> sweep = new();
    public int frame;

    public bool TryGet(Texture texture, out RlTexture gpuTexture)
    {
        Entry? e = Get(texture);
        gpuTexture = e?.texture ?? default;
        return e is not null;
    }

    /// <summary>The GL texture id, or 0; <paramref name="translucent"/> is true when some pixel is not opaque.</summary>
    public uint Id(Texture texture, out bool translucent)
    {
        Entry? e = Get(texture);
        translucent = e?.translucent ?? false;
        return e?.texture.Id ?? 0;
    }

    /// <summary>The uploaded texture with that GL id, for a recorder.</summary>
    public RlTexture? ById(uint id)
    {
        foreach (Entry e in entries.Values) if (e.texture.Id == id) return e.texture;
        return null;
    }

    /// <summary>Whether the render target is on the GPU already (so it holds a picture drawn earlier).</summary>
    public bool Has(RenderTexture texture) => entries.ContainsKey(texture);

    /// <summary>The render target a camera draws into, created at first use.</summary>
    public Raylib_cs.RenderTexture2D Target(RenderTexture texture) => Get(texture)!.target;

    /// <summary>The GPU pixels of a texture, RGBA with the top row first (for tests and tools).</summary>
    public unsafe (int width, int height, byte[] rgba) ReadBack(Texture texture)
    {
        Entry e = Get(texture) ?? throw new InvalidOperationException($"texture {texture.name} is not on the GPU");
        Raylib_cs.Image image = RL.LoadImageFromTexture(e.texture);
        try
        {
            RL.ImageFormat(&image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            int w = image.Width, h = image.Height, row = w * 4;
            var rgba = new byte[w * h * 4];
            var src = new ReadOnlySpan<byte>(image.Data, rgba.Length);
            // GPU rows run bottom-up.
            for (int y = 0; y < h; y++) src.Slice((h - 1 - y) * row, row).CopyTo(rgba.AsSpan(y * row, row));
            return (w, h, rgba);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private Entry? Get(Texture texture)
    {
        if (!entries.TryGetValue(texture, out Entry? e))
        {
            e = Create(texture);
            if (e is null) return null;
            entries[texture] = e;
        }
        else if (texture is Texture2D t2 && t2.version != e.version)
        {
            Refresh(t2, e);
        }
        e.lastUsedFrame = frame;
        return e;
    }

    private Entry? Create(Texture texture)
    {
        var e = new Entry();
        switch (texture)
        {
            case RenderTexture rt:
                e.target = RL.LoadRenderTexture(rt.width, rt.height);
                if (e.target.Id == 0) return null;
                e.isTarget = true;
                e.texture = e.target.Texture;
                RL.SetTextureFilter(e.texture, texture.pointFilter ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
                RL.SetTextureWrap(e.texture, Raylib_cs.TextureWrap.Clamp);
                return e;
            case Texture2D t2:
                Upload(t2, e, create: true);
                return e.texture.Id == 0 ? null : e;
            default:
                return null;
        }
    }

    private void Refresh(Texture2D t2, Entry e) => Upload(t2, e, create: false);

    private unsafe void Upload(Texture2D t2, Entry e, bool create)
    {
        ReadOnlySpan<byte> src = t2.Rgba;
        bool translucent = false;
        for (int i = 3; i < src.Length && !translucent; i += 4) translucent = src[i] < 255;
        e.translucent = translucent;
        e.version = t2.version;
        if (create)
        {
            // A filtered texture goes up with its mip chain, made here (see MipChain).
            int levels = 1;
            ReadOnlySpan<byte> data = t2.pointFilter ? src : MipChain.Of(src, t2.width, t2.height, out levels);
            fixed (byte* p = data)
            {
                var image = new Raylib_cs.Image { Data = p, Width = t2.width, Height = t2.height, Mipmaps = levels, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
                e.texture = RL.LoadTextureFromImage(image);
            }
            t2.Uploaded();
            if (e.texture.Id == 0) return;
        }
        else
        {
            fixed (byte* p = src) RL.UpdateTexture(e.texture, p);
            t2.Uploaded();
            if (!t2.pointFilter)
            {
                RlTexture t = e.texture;
                RL.GenTextureMipmaps(&t);
                e.texture = t;
            }
        }
        RL.SetTextureFilter(e.texture, t2.pointFilter ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Trilinear);
        RL.SetTextureWrap(e.texture, t2.repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
    }

    /// <summary>
    /// Releases what nothing drew for a while (textures of unloaded scenes). A render target goes after a
    /// second or so of nobody drawing into it or showing it (a screen's preview once the screen is closed):
    /// it holds colour and depth at its full size, and its camera draws it anew when it is used again.
    /// </summary>
    public void Sweep()
    {
        sweep.Clear();
        foreach (var kv in entries)
            if (frame - kv.Value.lastUsedFrame > (kv.Value.isTarget ? IdleTargetFrames : IdleFrames)) sweep.Add(kv.Key);
        foreach (Texture t in sweep)
        {
            Release(entries[t]);
            entries.Remove(t);
        }
    }

    private static void Release(Entry e)
    {
        if (e.isTarget) RL.UnloadRenderTexture(e.target);
        else RL.UnloadTexture(e.texture);
    }

    public void Dispose()
    {
        foreach (Entry e in entries.Values) Release(e);
        entries.Clear();
    }
}
