namespace Rova.Game.Gameplay;

/// <summary>The one eased turn used by car bodies, wheels and the camera rig: always the short way round.</summary>
public static class RovaAngleBlend
{
    /// <summary>a moved toward b by the fraction t (clamped to [0, 1]); t of 1 or more lands exactly on b.</summary>
    public static float Blend(float a, float b, float t)
    {
        float d = b - a;
        d -= 360f * MathF.Floor(d / 360f);
        d = Mathf.Clamp(d, 0f, 360f);
        if (d > 180f) d -= 360f;
        return a + d * Mathf.Clamp01(t);
    }
}
