namespace Rova.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component, IWorldMember, IPoolable
{
    public Mesh? mesh;
    public Material? sharedMaterial;
    public bool enabled = true;
    [NonSerialized] private Material? own;

    /// <summary>This renderer's own material, copied from the shared one on first use (so flashing one car leaves the others alone).</summary>
    public Material material
    {
        get
        {
            if (own is null || own != sharedMaterial)
            {
                own = new Material(sharedMaterial ?? new Material(Color.white));
                sharedMaterial = own;
            }
            return own;
        }
        set
        {
            sharedMaterial = value;
            own = value;
        }
    }

    internal override void OnCloned(Component source)
    {
        // A copy starts on the source's shared material; its own copy is made when it asks.
        own = null;
    }

    void IPoolable.ResetForPool() => own = null;

    void IWorldMember.Join(World world) => world.members.meshRenderers.Add(this);
    void IWorldMember.Leave(World world) => world.members.meshRenderers.Remove(this);
}
