namespace Rova.Engine;

/// <summary>Scene-wide lighting and fog of the running world, set by the scene's builder.</summary>
public static class RenderSettings
{
    private static RenderSettingsState S => World.Current.renderSettings;

    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }

    /// <summary>
    /// How much of the sun what stands on a flat ground (a ground plane) takes from the ground under it, 0 (no
    /// shadows, the default) to 1; shadows fall near what a screen camera looks at.
    /// </summary>
    public static float shadowStrength { get => S.shadowStrength; set => S.shadowStrength = value; }

    /// <summary>How brightly the materials' lamps (<see cref="GroundLook.lamps"/>) light the ground: 0 (by day, the default) to 1 (at night).</summary>
    public static float lampGlow { get => S.lampGlow; set => S.lampGlow = value; }

    /// <summary>The hour's colour of the sunlight: multiplies the scene's light (white, the default, leaves it as its light says).</summary>
    public static Color sunTint { get => S.sunTint; set => S.sunTint = value; }
}
