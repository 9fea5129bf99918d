namespace Rova.Engine;

/// <summary>A sprite drawn as a camera-facing quad in the world (1 × 1 units before scaling).</summary>
public sealed class SpriteRenderer : Component, IWorldMember
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool enabled = true;

    void IWorldMember.Join(World world) => world.members.spriteRenderers.Add(this);
    void IWorldMember.Leave(World world) => world.members.spriteRenderers.Remove(this);
}
