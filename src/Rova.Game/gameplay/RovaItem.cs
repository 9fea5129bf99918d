using Rova.Game.Records;

namespace Rova.Game.Gameplay;

/// <summary>A pickup: the player car driving into it calls a named operation on a tagged target, then it vanishes.</summary>
public sealed class RovaItem : Behaviour
{
    public static RovaGameController? gameController;

    /// <summary>Operation called on pickup; empty calls nothing.</summary>
    public string touchFunction = "ChangeScore";
    public float functionParameter = 100f;
    /// <summary>Tag of the object whose components receive the call.</summary>
    public string functionTarget = "GameController";
    public GameObject? pickupEffect;
    public float randomRotation = 360f;

    public override void Start()
    {
        transform.Rotate(0f, Random.Range(-randomRotation, randomRotation), 0f);
        if (!gameController.IsAlive()) gameController = FindObjectOfType<RovaGameController>();
    }

    public override void OnTriggerEnter(Collider other)
    {
        // Police cars and everything else pass through pickups.
        if (!gameController.IsAlive() || !gameController!.playerObject.IsAlive()) return;
        if (other.gameObject != gameController.playerObject!.gameObject) return;
        RunTally.ItemTaken(touchFunction);

        if (touchFunction.Length > 0)
        {
            GameObject? target = GameObject.FindWithTag(functionTarget);
            target?.SendMessage(touchFunction, functionParameter);
        }

        if (pickupEffect.IsAlive()) Pool.Get(pickupEffect!, transform.position, transform.rotation);

        Destroy(gameObject);
    }
}
