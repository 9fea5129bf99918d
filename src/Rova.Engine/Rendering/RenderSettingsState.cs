namespace Rova.Engine;

/// <summary>One world's scene-wide lighting and fog; scene builders set what their scene needs.</summary>
internal sealed class RenderSettingsState
{
    public Color ambientLight = new(0.45f, 0.47f, 0.52f);
    public bool fog;
    public Color fogColor = new(0.7f, 0.78f, 0.86f);
    public float fogStartDistance = 60f;
    public float fogEndDistance = 160f;
    public float shadowStrength;
    public float lampGlow;
    public Color sunTint = Color.white;
}
