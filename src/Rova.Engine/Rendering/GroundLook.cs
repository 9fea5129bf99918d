namespace Rova.Engine;

/// <summary>
/// What a material's renderers do to the ground under them, drawn by the renderer only (looks: no rule sees it): the
/// patches their lamps light, the marks a tyre lays where it slides, the scorch a blast leaves. Shared by the looks made
/// from the material (its copies and its coloured variants).
/// </summary>
public sealed class GroundLook
{
    /// <summary>The ground the renderers' lamps light (see <see cref="Lamp"/>).</summary>
    public Lamp[]? lamps;
    /// <summary>
    /// A tyre's width: each renderer is a wheel turning about its x axis, and where it slides sideways over the ground
    /// it lays dark marks this wide, which fade, and dust rises; 0 for none.
    /// </summary>
    public float tread;
    /// <summary>A blast's reach: each time a renderer appears, the ground under it is scorched this far round; 0 for none.</summary>
    public float scorch;
}
