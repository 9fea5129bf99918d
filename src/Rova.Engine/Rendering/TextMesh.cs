namespace Rova.Engine;

/// <summary>Text drawn in the 3D world, always facing the camera.</summary>
public sealed class TextMesh : Component, IWorldMember
{
    public string text = "";
    public Color color = Color.white;
    /// <summary>Height of a line in world units.</summary>
    public float characterSize = 0.5f;
    /// <summary>
    /// The share of the view's width its widest line may take, at most; a narrower window draws it smaller (a
    /// title before the camera keeps inside an upright window, as the canvases do). 0 sets no bound.
    /// </summary>
    public float maxViewWidth;
    public bool enabled = true;

    void IWorldMember.Join(World world) => world.members.textMeshes.Add(this);
    void IWorldMember.Leave(World world) => world.members.textMeshes.Remove(this);
}
