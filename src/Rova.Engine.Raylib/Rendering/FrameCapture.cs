using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Rova.Engine.Raylib.Rendering;

/// <summary>
/// What one frame drew, written to a file for the bench's raw program to draw again with plain raylib:
/// every camera pass with its lighting and how often it is drawn, every draw with its state, shader variant and instances, the meshes and the
/// texture pixels they used, and where textured UI rectangles (the minimap) went on the screen.
/// </summary>
internal sealed class FrameCapture
{
    public const string Magic = "ROVACAP4";

    private sealed class Pass
    {
        public bool toTexture;
        public int interval;
        public int width, height;
        public Vector4 clear;
        public Matrix4x4 viewProjection;
        public Vector3 camera, lightDirection, lightColor, ambient, fogColor;
        public bool fog;
        public float fogStart, fogEnd;
        public readonly List<Draw> draws = new();
    }

    private sealed class Draw
    {
        public int mesh, texture;
        public bool cullFront, cull, blend, depthWrite, flat;
        public InstanceData[] instances = [];
    }

    private readonly List<Pass> passes = new();
    private readonly List<Mesh> meshes = new();
    private readonly List<uint> textures = new();
    private readonly List<(int pass, Rect rect)> screenImages = new();
    private readonly uint white;

    public FrameCapture(uint whiteTexture) => white = whiteTexture;

    public void BeginPass(bool toTexture, int interval, int width, int height, Color clear, in CameraView view, Vector3 lightDirection, Vector3 lightColor,
        Vector3 ambient, bool fog, Vector3 fogColor, float fogStart, float fogEnd)
    {
        passes.Add(new Pass
        {
            toTexture = toTexture, interval = interval, width = width, height = height, clear = new Vector4(clear.r, clear.g, clear.b, 1f),
            viewProjection = view.viewProjection, camera = view.position, lightDirection = lightDirection, lightColor = lightColor,
            ambient = ambient, fog = fog, fogColor = fogColor, fogStart = fogStart, fogEnd = fogEnd,
        });
    }

    public void Add(Mesh mesh, uint texture, bool cullFront, bool cull, bool blend, bool depthWrite, bool flat, ReadOnlySpan<InstanceData> instances)
    {
        int m = meshes.IndexOf(mesh);
        if (m < 0) { m = meshes.Count; meshes.Add(mesh); }
        int t = -1;
        if (texture != white)
        {
            t = textures.IndexOf(texture);
            if (t < 0) { t = textures.Count; textures.Add(texture); }
        }
        passes[^1].draws.Add(new Draw { mesh = m, texture = t, cullFront = cullFront, cull = cull, blend = blend, depthWrite = depthWrite, flat = flat, instances = instances.ToArray() });
    }

    /// <summary>A UI rectangle (top-left origin, pixels) showing what the texture pass drew.</summary>
    public void ScreenImage(int texturePass, Rect rect) => screenImages.Add((texturePass, rect));

    /// <summary>The index of the last pass that drew into a texture of that size, or -1.</summary>
    public int TexturePass(int width, int height) => passes.FindLastIndex(p => p.toTexture && p.width == width && p.height == height);

    public unsafe void Save(string path, Func<uint, Raylib_cs.Texture2D?> lookUp)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Magic);
        w.Write(passes.Count);
        foreach (Pass p in passes)
        {
            w.Write(p.toTexture); w.Write(p.interval); w.Write(p.width); w.Write(p.height);
            Write(w, p.clear); Write(w, p.viewProjection);
            Write(w, p.camera); Write(w, p.lightDirection); Write(w, p.lightColor); Write(w, p.ambient);
            w.Write(p.fog); Write(w, p.fogColor); w.Write(p.fogStart); w.Write(p.fogEnd);
            w.Write(p.draws.Count);
            foreach (Draw d in p.draws)
            {
                w.Write(d.mesh); w.Write(d.texture); w.Write(d.cullFront); w.Write(d.cull); w.Write(d.blend); w.Write(d.depthWrite); w.Write(d.flat);
                w.Write(d.instances.Length);
                w.Write(MemoryMarshal.AsBytes(d.instances.AsSpan()));
            }
        }
        w.Write(meshes.Count);
        foreach (Mesh m in meshes)
        {
            w.Write(m.vertices.Length);
            foreach (Vector3 v in m.vertices) Write(w, v);
            for (int i = 0; i < m.vertices.Length; i++) Write(w, i < m.normals.Length ? m.normals[i] : Vector3.UnitY);
            for (int i = 0; i < m.vertices.Length; i++) { Vector2 uv = i < m.uv.Length ? m.uv[i] : Vector2.Zero; w.Write(uv.X); w.Write(uv.Y); }
            for (int i = 0; i < m.vertices.Length; i++) Write(w, i < m.colors.Length ? new Vector4(m.colors[i].r, m.colors[i].g, m.colors[i].b, m.colors[i].a) : Vector4.One);
            for (int i = 0; i < m.vertices.Length; i++) w.Write(i < m.unlit.Length ? m.unlit[i] : 0f);
            w.Write(m.triangles.Length);
            foreach (int t in m.triangles) w.Write(t);
        }
        w.Write(textures.Count);
        foreach (uint id in textures)
        {
            Raylib_cs.Texture2D? tex = lookUp(id);
            if (tex is not { } t)
            {
                w.Write(0); w.Write(0);
                continue;
            }
            Raylib_cs.Image image = RL.LoadImageFromTexture(t);
            try
            {
                RL.ImageFormat(&image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
                w.Write(image.Width); w.Write(image.Height);
                w.Write(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
        w.Write(screenImages.Count);
        foreach ((int pass, Rect r) in screenImages)
        {
            w.Write(pass); w.Write(r.x); w.Write(r.y); w.Write(r.width); w.Write(r.height);
        }
    }

    private static void Write(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    private static void Write(BinaryWriter w, Vector4 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); w.Write(v.W); }
    private static void Write(BinaryWriter w, Matrix4x4 m) => w.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in m)));
}
