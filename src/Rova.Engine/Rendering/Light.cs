namespace Rova.Engine;

/// <summary>A directional light shining along its object's forward.</summary>
public sealed class Light : Behaviour, IWorldMember
{
    public Color color = Color.white;
    public float intensity = 1f;

    void IWorldMember.Join(World world) => world.members.lights.Add(this);
    void IWorldMember.Leave(World world) => world.members.lights.Remove(this);
}
