using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Rova.Engine.Raylib.Rendering;

/// <summary>
/// What one frame drew, written to a file for the bench's raw program to draw again with plain raylib:
/// every camera pass with its lighting and how often it is drawn, every draw with its state, shader variant and instances, the meshes and the
/// texture pixels they used; then every 2D piece the UI and the overlays issued, in order (fills, outlines, fans, textured quads,
/// the minimap's render target among them, text runs with their size and weight, clip rectangles).
/// </summary>
internal sealed class FrameCapture
{
    public const string Magic = "ROVACAP7";

    /// <summary>The kinds of 2D piece, numbered as the file stores them.</summary>
    public enum Shape : byte
    {
        /// <summary>x, y, width, height.</summary>
        Rect,
        /// <summary>x, y, width, height, roundness, segments.</summary>
        RoundRect,
        /// <summary>x, y, width, height, roundness, segments, thickness.</summary>
        RoundRectLines,
        /// <summary>x, y, width, height, thickness.</summary>
        RectLines,
        /// <summary>centre x, y, radius x, y, segments.</summary>
        Ellipse,
        /// <summary>centre x, y, inner, outer, from and to degrees, segments.</summary>
        Ring,
        /// <summary>three points.</summary>
        Triangle,
        /// <summary>the centre, then the outline's points.</summary>
        Fan,
        /// <summary>two points and the thickness (the round ends come as ellipses of their own).</summary>
        Line,
        /// <summary>source x, y, width, height (negative: rows from the bottom), destination x, y, width, height.</summary>
        Texture,
        /// <summary>top-left x, y and the pixel size; the text and weight beside.</summary>
        Text,
        /// <summary>x, y, width, height of a scissor rectangle.</summary>
        Clip,
        EndClip,
    }

    /// <summary>One 2D piece; its numbers are added by the painter that issued it.</summary>
    public sealed class Piece
    {
        public Shape shape;
        public Raylib_cs.Color color;
        public int texture = -1, pass = -1;
        public string text = "";
        public bool bold;
        public readonly List<float> numbers = new();

        public Piece Add(params ReadOnlySpan<float> values)
        {
            foreach (float v in values) numbers.Add(v);
            return this;
        }
    }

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
        public uint target;
        public readonly List<Draw> draws = new();
    }

    private sealed class Draw
    {
        public int mesh, texture;
        public bool cullFront, cull, blend, depthWrite, flat;
        /// <summary>A tiled surface's map (a texture index), and its width, height and atlas cells a side.</summary>
        public int tileMap = -1;
        public Vector3 tiles;
        public InstanceData[] instances = [];
    }

    private readonly List<Pass> passes = new();
    private readonly List<Mesh> meshes = new();
    private readonly List<uint> textures = new();
    private readonly List<Piece> pieces = new();
    private readonly uint white;

    public FrameCapture(uint whiteTexture) => white = whiteTexture;

    /// <summary>A camera's pass; <paramref name="target"/> is the GL id of the texture it draws into (0 for the screen).</summary>
    public void BeginPass(uint target, int interval, int width, int height, Color clear, in CameraView view, Vector3 lightDirection, Vector3 lightColor,
        Vector3 ambient, bool fog, Vector3 fogColor, float fogStart, float fogEnd)
    {
        passes.Add(new Pass
        {
            toTexture = target != 0, target = target, interval = interval, width = width, height = height, clear = new Vector4(clear.r, clear.g, clear.b, 1f),
            viewProjection = view.viewProjection, camera = view.position, lightDirection = lightDirection, lightColor = lightColor,
            ambient = ambient, fog = fog, fogColor = fogColor, fogStart = fogStart, fogEnd = fogEnd,
        });
    }

    /// <summary>A draw; a tiled surface gives its map's GL id and (width, height, cells).</summary>
    public void Add(Mesh mesh, uint texture, bool cullFront, bool cull, bool blend, bool depthWrite, bool flat, ReadOnlySpan<InstanceData> instances,
        uint tileMap = 0, Vector3 tiles = default)
    {
        int m = meshes.IndexOf(mesh);
        if (m < 0) { m = meshes.Count; meshes.Add(mesh); }
        int t = TextureIndex(texture);
        passes[^1].draws.Add(new Draw
        {
            mesh = m, texture = t, cullFront = cullFront, cull = cull, blend = blend, depthWrite = depthWrite, flat = flat,
            tileMap = tileMap == 0 ? -1 : TextureIndex(tileMap), tiles = tiles, instances = instances.ToArray(),
        });
    }

    /// <summary>The 2D pieces in the order they were issued.</summary>
    internal IReadOnlyList<Piece> Pieces => pieces;

    internal bool DrawsIntoTexture(int pass) => passes[pass].toTexture;

    private int TextureIndex(uint texture)
    {
        if (texture == white) return -1;
        int t = textures.IndexOf(texture);
        if (t < 0) { t = textures.Count; textures.Add(texture); }
        return t;
    }

    /// <summary>Starts a 2D piece, drawn after every camera's pass in the order pieces come.</summary>
    public Piece Piece2D(Shape shape, Raylib_cs.Color color)
    {
        var p = new Piece { shape = shape, color = color };
        pieces.Add(p);
        return p;
    }

    /// <summary>A textured quad: a camera's render target (the minimap) refers to the pass that drew it, other textures to their pixels.</summary>
    public void Texture(uint id, Raylib_cs.Rectangle source, Raylib_cs.Rectangle destination, Raylib_cs.Color color)
    {
        Piece p = Piece2D(Shape.Texture, color).Add(source.X, source.Y, source.Width, source.Height, destination.X, destination.Y, destination.Width, destination.Height);
        p.pass = passes.FindLastIndex(q => q.toTexture && q.target == id);
        if (p.pass < 0) p.texture = TextureIndex(id);
    }

    public void Text(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, bool bold, Raylib_cs.Color color)
    {
        Piece p = Piece2D(Shape.Text, color).Add(topLeft.X, topLeft.Y, pixelSize);
        p.text = text.ToString();
        p.bold = bold;
    }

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
                w.Write(d.tileMap);
                if (d.tileMap >= 0) Write(w, d.tiles);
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
        w.Write(pieces.Count);
        foreach (Piece p in pieces)
        {
            w.Write((byte)p.shape);
            w.Write(p.color.R); w.Write(p.color.G); w.Write(p.color.B); w.Write(p.color.A);
            w.Write(p.texture); w.Write(p.pass);
            w.Write(p.text); w.Write(p.bold);
            w.Write(p.numbers.Count);
            foreach (float v in p.numbers) w.Write(v);
        }
    }

    private static void Write(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    private static void Write(BinaryWriter w, Vector4 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); w.Write(v.W); }
    private static void Write(BinaryWriter w, Matrix4x4 m) => w.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in m)));
}
