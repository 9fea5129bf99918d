namespace Rova.Game.Presentation;

/// <summary>
/// Shrinks its node with the window's shape once it is narrower than <see cref="aspect"/>: a title
/// in the world before the camera keeps inside a narrow window as the screens' canvases do.
/// </summary>
public sealed class FitToWidth : Behaviour
{
    /// <summary>Width over height at which the node has its full size.</summary>
    public float aspect = 16f / 9f;

    public override void LateUpdate()
    {
        float k = Mathf.Min(1f, Screen.width / (float)Math.Max(1, Screen.height) / aspect);
        transform.localScale = new Vector3(k, k, k);
    }
}
