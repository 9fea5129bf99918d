namespace Rova.Game.Presentation;

/// <summary>Draws a floating health bar's fill image as a 3D bar that shrinks toward the viewer's left end.</summary>
public sealed class HealthBarView : Behaviour
{
    public Image? fill;
    /// <summary>Length of the full bar in local units.</summary>
    public float length = 1.6f;

    public override void LateUpdate()
    {
        if (fill is null) return;
        float amount = fill.fillAmount;
        Vector3 scale = transform.localScale;
        transform.localScale = new Vector3(length * MathF.Max(amount, 0.001f), scale.Y, scale.Z);
        // The bar faces the camera, so its +x end is on the viewer's left.
        transform.localPosition = transform.localPosition with { X = length * (1f - amount) * 0.5f };
    }
}
