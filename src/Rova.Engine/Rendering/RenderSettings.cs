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
}
