namespace Rova.Game.Gameplay;

/// <summary>Removes its object a fixed time of game time after its first frame (effects, old spawns).</summary>
public sealed class RovaRemoveAfterTime : Behaviour
{
    public float removeAfterTime = 1f;

    public override void Start()
    {
        Destroy(gameObject, removeAfterTime);
    }
}
