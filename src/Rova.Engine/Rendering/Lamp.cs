using System.Numerics;

namespace Rova.Engine;

/// <summary>
/// A patch of ground that a material's lamp lights (<see cref="GroundLook.lamps"/>), placed from each renderer drawn with it (a
/// headlight's beam ahead of a car's body, a light bar's glow round it), and drawn by the renderer only: it is
/// looks, no rule sees it. It lights the ground as brightly as <see cref="RenderSettings.lampGlow"/> says.
/// </summary>
public struct Lamp
{
    /// <summary>The patch's middle on the ground, from the renderer's place along its axes, in world units (its scale aside).</summary>
    public Vector3 at;
    /// <summary>Its width (along the renderer's x) and length (along its z), in world units.</summary>
    public Vector2 size;
    public Color color;
    /// <summary>The light's shape: white where it lights fully, its alpha fading to nothing at the edges.</summary>
    public Texture2D? cookie;
    /// <summary>Takes the material's colour too, so a lamp that flashes (a light bar) lights the ground as it flashes.</summary>
    public bool tinted;
}
