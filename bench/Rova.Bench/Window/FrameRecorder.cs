/*
 * Gathers the renderer's calls into a frame that is still open, then writes the finished frames to
 * one binary file. The first call after EndFrame opens a new frame; Pass adds a pass to it, Draw
 * adds to the latest pass, and Piece, Texture and Text add to a separate list of pieces. EndFrame
 * closes the frame, and a frame still open when Save runs is not written. Meshes and textures are
 * kept once in lists shared by the frames, and records refer to them by index. Save writes counts
 * and values in sequence without offsets, so a reader must follow exactly the same order.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Rova.Engine.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace Rova.Bench.Window;

/// <summary>
/// Writes down what frames of the game drew, for the raw program to draw again with plain raylib: each frame's camera passes
/// with their lighting and how often each is drawn, each draw with its state, shader variant and instances, then every 2D
/// piece the UI and the overlays issued, in order (fills, outlines, fans, textured quads, the minimap's render target among
/// them, text runs with their size, weight and outline, clip rectangles); the meshes and texture pixels once for all frames. Installed
/// on the renderer (<see cref="SceneRenderer.recorder"/>) for the frames it is to hold.
/// </summary>
internal sealed class FrameRecorder : IDrawRecorder
{
    /// <summary>
    /// Written as a string by BinaryWriter, so a length byte of 8 comes before the eight characters
    /// in the file.
    /// </summary>
    public const string Magic = "ROVACAPA";

    /// <summary>One 2D piece; its numbers are the painter's.</summary>
    public sealed class PieceRecord
    {
        public PaintShape shape;
        public Raylib_cs.Color color;
        /// <summary>
        /// Indexes into the shared texture list and into this frame's passes. Texture sets at most
        /// one of them; both stay -1 for a piece with the white texture.
        /// </summary>
        public int texture = -1, pass = -1;
        public string text = "";
        public bool bold;
        /// <summary>A text run's outline (clear: none).</summary>
        public Raylib_cs.Color outline;
        /// <summary>
        /// For text these are left, top and pixel size; other shapes keep the numbers in the order
        /// the caller gave them.
        /// </summary>
        public float[] numbers = [];
    }

    public sealed class PassRecord
    {
        public bool toTexture;
        public int interval;
        public int width, height;
        public Vector4 clear;
        public Matrix4x4 viewProjection;
        public Vector3 camera, lightDirection, lightColor, ambient, fogColor;
        public bool fog;
        public float fogStart, fogEnd;
        /// <summary>
        /// Only matches pieces to passes while recording; Save leaves it out, since pieces already
        /// hold the pass's index.
        /// </summary>
        public uint target;
        public readonly List<DrawRecord> draws = new();
    }

    public sealed class DrawRecord
    {
        /// <summary>
        /// Indexes into the shared lists; texture is -1 for the renderer's white texture.
        /// </summary>
        public int mesh, texture;
        public bool cullFront, cull, blend, depthWrite, flat;
        /// <summary>A tiled surface's map (a texture index), and its width, height and atlas cells a side.</summary>
        public int tileMap = -1;
        public Vector3 tiles;
        public bool additive;
        public InstanceData[] instances = [];
    }

    public sealed class FrameRecord
    {
        public readonly List<PassRecord> passes = new();
        public readonly List<PieceRecord> pieces = new();
    }

    /// <summary>
    /// These three lists only grow: records already hold indexes into meshes and textures, so
    /// removing or reordering entries would make them point at the wrong one.
    /// </summary>
    private readonly List<FrameRecord> frames = new();
    private readonly List<Mesh> meshes = new();
    private readonly List<uint> textures = new();
    private readonly uint white;
    private FrameRecord? current;

    public FrameRecorder(SceneRenderer renderer) => white = renderer.WhiteTexture;

    public IReadOnlyList<FrameRecord> Frames => frames;

    /// <summary>
    /// EndFrame reads this too, so a frame in which nothing was drawn is still recorded, as an
    /// empty one.
    /// </summary>
    private FrameRecord Current => current ??= new FrameRecord();

    public void Pass(uint target, int interval, int width, int height, Color clear, in CameraView view, Vector3 lightDirection, Vector3 lightColor,
        Vector3 ambient, bool fog, Vector3 fogColor, float fogStart, float fogEnd)
    {
        // The clear colour's own alpha is dropped and 1 stored in its place.
        Current.passes.Add(new PassRecord
        {
            toTexture = target != 0, target = target, interval = interval, width = width, height = height, clear = new Vector4(clear.r, clear.g, clear.b, 1f),
            viewProjection = view.viewProjection, camera = view.position, lightDirection = lightDirection, lightColor = lightColor,
            ambient = ambient, fog = fog, fogColor = fogColor, fogStart = fogStart, fogEnd = fogEnd,
        });
    }

    public void Draw(Mesh mesh, uint texture, bool cullFront, bool cull, bool blend, bool depthWrite, bool flat, ReadOnlySpan<InstanceData> instances,
        uint tileMap, Vector3 tiles, bool additive = false)
    {
        // Stores only the mesh's index; its vertex arrays are read in Save, so they must still
        // hold the drawn geometry then.
        int m = meshes.IndexOf(mesh);
        if (m < 0) { m = meshes.Count; meshes.Add(mesh); }
        // Needs a Pass earlier in the same frame, as indexing the last of no passes throws. The
        // instances are copied because the span is only good during the call.
        Current.passes[^1].draws.Add(new DrawRecord
        {
            mesh = m, texture = TextureIndex(texture), cullFront = cullFront, cull = cull, blend = blend, depthWrite = depthWrite, flat = flat,
            tileMap = tileMap == 0 ? -1 : TextureIndex(tileMap), tiles = tiles, additive = additive, instances = instances.ToArray(),
        });
    }

    public void Piece(PaintShape shape, Raylib_cs.Color color, ReadOnlySpan<float> numbers) =>
        Current.pieces.Add(new PieceRecord { shape = shape, color = color, numbers = numbers.ToArray() });

    /// <summary>A camera's render target (the minimap) refers to the pass of this frame that drew it, other textures to their pixels.</summary>
    public void Texture(uint texture, ReadOnlySpan<float> numbers, Raylib_cs.Color color)
    {
        var p = new PieceRecord { shape = PaintShape.Texture, color = color, numbers = numbers.ToArray() };
        // The latest matching pass wins: with targets 0, 7, 7 in this frame, texture 7 gives pass
        // 2. A target last drawn in an earlier frame finds no pass here and is kept as pixels
        // instead.
        p.pass = Current.passes.FindLastIndex(q => q.toTexture && q.target == texture);
        if (p.pass < 0) p.texture = TextureIndex(texture);
        Current.pieces.Add(p);
    }

    public void Text(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, bool bold, Raylib_cs.Color color, Raylib_cs.Color outline) =>
        Current.pieces.Add(new PieceRecord
        {
            shape = PaintShape.Text, color = color, numbers = [topLeft.X, topLeft.Y, pixelSize], text = text.ToString(), bold = bold, outline = outline,
        });

    public void EndFrame(SceneRenderer renderer)
    {
        frames.Add(Current);
        current = null;
    }

    private int TextureIndex(uint texture)
    {
        // White never enters the list, so its pixels are not saved and a reader must supply them
        // for -1.
        if (texture == white) return -1;
        int t = textures.IndexOf(texture);
        if (t < 0) { t = textures.Count; textures.Add(texture); }
        return t;
    }

    /// <summary>Writes the frames down, with the pixels of the textures they used as the renderer has them now.</summary>
    public unsafe void Save(string path, SceneRenderer renderer)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Magic);
        w.Write(frames.Count);
        foreach (FrameRecord f in frames)
        {
            w.Write(f.passes.Count);
            foreach (PassRecord p in f.passes) Write(w, p);
            w.Write(f.pieces.Count);
            foreach (PieceRecord p in f.pieces)
            {
                // Each piece writes the same fields whatever its shape, with an empty string or -1
                // where one does not apply, so reading needs no branch.
                w.Write((byte)p.shape);
                w.Write(p.color.R); w.Write(p.color.G); w.Write(p.color.B); w.Write(p.color.A);
                w.Write(p.texture); w.Write(p.pass);
                w.Write(p.text); w.Write(p.bold);
                w.Write(p.outline.R); w.Write(p.outline.G); w.Write(p.outline.B); w.Write(p.outline.A);
                w.Write(p.numbers.Length);
                foreach (float v in p.numbers) w.Write(v);
            }
        }
        w.Write(meshes.Count);
        foreach (Mesh m in meshes)
        {
            w.Write(m.vertices.Length);
            foreach (Vector3 v in m.vertices) Write(w, v);
            // Attribute arrays may be shorter than the vertices, so gaps are filled with an up
            // normal, zero uv, white and no unlit weight. Each attribute then has one entry a
            // vertex and needs no count of its own: 4 vertices without colours write four whites.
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
            if (renderer.TextureById(id) is not { } t)
            {
                // An id the renderer no longer knows becomes a 0 by 0 image, which keeps later
                // textures at the indexes the records hold.
                w.Write(0); w.Write(0);
                continue;
            }
            // Reads the pixels back from the graphics card, so the window's context must still be
            // open.
            Raylib_cs.Image image = RL.LoadImageFromTexture(t);
            try
            {
                // Fixes the size at 4 bytes a pixel, which the length below relies on: 64 by 32
                // gives 8192 bytes.
                RL.ImageFormat(&image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
                w.Write(image.Width); w.Write(image.Height);
                w.Write(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
    }

    private static void Write(BinaryWriter w, PassRecord p)
    {
        w.Write(p.toTexture); w.Write(p.interval); w.Write(p.width); w.Write(p.height);
        Write(w, p.clear); Write(w, p.viewProjection);
        Write(w, p.camera); Write(w, p.lightDirection); Write(w, p.lightColor); Write(w, p.ambient);
        w.Write(p.fog); Write(w, p.fogColor); w.Write(p.fogStart); w.Write(p.fogEnd);
        w.Write(p.draws.Count);
        foreach (DrawRecord d in p.draws)
        {
            w.Write(d.mesh); w.Write(d.texture); w.Write(d.cullFront); w.Write(d.cull); w.Write(d.blend); w.Write(d.depthWrite); w.Write(d.flat);
            w.Write(d.tileMap);
            // Present only with a map, so a reader must check the index before it.
            if (d.tileMap >= 0) Write(w, d.tiles);
            w.Write(d.additive);
            w.Write(d.instances.Length);
            // Raw memory of the structs, preceded by their number and not their bytes; changing
            // the fields of InstanceData changes the file format.
            w.Write(MemoryMarshal.AsBytes(d.instances.AsSpan()));
        }
    }

    private static void Write(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    private static void Write(BinaryWriter w, Vector4 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); w.Write(v.W); }
    /// <summary>
    /// Sixteen floats, 64 bytes, in the struct's memory order from M11 to M44.
    /// </summary>
    private static void Write(BinaryWriter w, Matrix4x4 m) => w.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in m)));
}
