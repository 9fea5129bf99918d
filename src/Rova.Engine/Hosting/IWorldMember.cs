namespace Rova.Engine;

/// <summary>A component that registers with a world subsystem (physics, rendering) while it exists in a scene.</summary>
internal interface IWorldMember
{
    void Join(World world);
    void Leave(World world);
}
