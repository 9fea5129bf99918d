using System.Numerics;

namespace Rova.Engine.Raylib.Rendering;

/// <summary>
/// Told what a frame draws as it draws it: each camera's pass with its lighting and how often it is drawn, each draw with its
/// GL state, shader variant and instances, then each 2D piece the UI and the overlays issue, in order. The renderer draws the
/// same with one as without (but that a recorded frame draws every camera, whatever its interval). The bench installs one
/// (<see cref="SceneRenderer.recorder"/>) to write frames down for its raw program; the game never does.
/// </summary>
internal interface IDrawRecorder
{
    /// <summary>A camera's pass; <paramref name="target"/> is the GL id of the texture it draws into (0 for the screen).</summary>
    void Pass(uint target, int interval, int width, int height, Color clear, in CameraView view, Vector3 lightDirection, Vector3 lightColor,
        Vector3 ambient, bool fog, Vector3 fogColor, float fogStart, float fogEnd);

    /// <summary>
    /// A draw of the current pass; a tiled surface gives its map's GL id and (width, height, cells), others 0; an additive one
    /// (lamp-lit ground) is added onto the picture, with the fog toward black.
    /// </summary>
    void Draw(Mesh mesh, uint texture, bool cullFront, bool cull, bool blend, bool depthWrite, bool flat, ReadOnlySpan<InstanceData> instances,
        uint tileMap, Vector3 tiles, bool additive = false);

    /// <summary>A 2D piece with the numbers its kind takes.</summary>
    void Piece(PaintShape shape, Raylib_cs.Color color, ReadOnlySpan<float> numbers);

    /// <summary>A textured quad: source x, y, width, height, destination x, y, width, height; a camera's render target refers to its pass.</summary>
    void Texture(uint texture, ReadOnlySpan<float> numbers, Raylib_cs.Color color);

    /// <summary>A line of text from its top-left corner at a pixel size, in the regular or bold face, with its outline (a clear colour: none).</summary>
    void Text(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, bool bold, Raylib_cs.Color color, Raylib_cs.Color outline);

    /// <summary>The frame is drawn, its 2D pieces too.</summary>
    void EndFrame(SceneRenderer renderer);
}
