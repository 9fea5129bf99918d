namespace Rova.Engine;

/// <summary>Scene-wide lighting and fog, reset with every scene load by the scene's builder.</summary>
public static class RenderSettings
{
    public static Color ambientLight = new(0.45f, 0.47f, 0.52f);
    public static bool fog;
    public static Color fogColor = new(0.7f, 0.78f, 0.86f);
    public static float fogStartDistance = 60f;
    public static float fogEndDistance = 160f;
}
