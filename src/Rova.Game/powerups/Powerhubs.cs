using System.Globalization;
using Rova.Game.Gameplay;
using Rova.Game.Progress;
using Rova.Game.Records;

namespace Rova.Game.Powerups;

/// <summary>
/// Every power-up: its powername says what driving into it gives the player (a shield, fire, a key, or
/// nothing). An armed freeze power-up is a trap instead: it holds the first police car that runs into
/// it for freastime seconds.
/// </summary>
public sealed class Powerhubs : Behaviour
{
    private const int MaxKeys = 3;
    private static readonly Vector3 ShieldOffset = new(0f, 0.76f, 0f);
    internal static readonly Color Armed = new(1f, 1f, 1f, 1f);
    internal static readonly Color Holding = new(0f, 0f, 1f, 1f);

    public RovaGameController? GameController;
    /// <summary>"shield", "fire", "frease", "bom", "rocket" or "Key", compared exactly.</summary>
    public string powername = "";
    /// <summary>The police car an armed trap holds.</summary>
    public GameObject? freaseobject;
    // Police cars come from a pool: the held car wrecked and taken out again is another car, with another id.
    private int freaseobjectId;
    /// <summary>The freeze trap is armed.</summary>
    public bool canfrease;
    /// <summary>Seconds a caught police car stays frozen.</summary>
    public float freastime = 10f;
    public float currentTime;
    public float _startTime;
    /// <summary>A police car is held and the freeze countdown runs.</summary>
    public bool freas;

    public override void Start()
    {
        GameController = FindObjectOfType<RovaGameController>();
        CheckKey();
    }

    public override void Update() => Startshieldtimer();

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player"))
        {
            if (powername == "rocket")
            {
                Debug.LogError("rocket");
                RunTally.PowerUpTaken();
                Destroy(gameObject);
            }
            else if (powername == "fire")
            {
                Debug.LogError("fire");
                RovaCar? player = PlayerCar();
                if (player is not null)
                {
                    player.onfire = true;
                    player.SetFire();
                }
                RunTally.PowerUpTaken();
                Destroy(gameObject);
            }
            else if (powername == "bom")
            {
                RunTally.PowerUpTaken();
                Destroy(gameObject);
            }
            else if (powername == "shield")
            {
                TakeShield(other);
            }
            else if (powername == "frease")
            {
                // The player never springs a trap; an unarmed one is simply used up.
                if (!canfrease)
                {
                    transform.localScale = new Vector3(2f, 2f, 2f);
                    Debug.LogError("frease");
                    RunTally.PowerUpTaken();
                    Destroy(gameObject);
                }
            }
            else if (powername == "Key")
            {
                int keys = PlayerPrefs.GetInt(PrefKeys.Key);
                // A full key ring leaves the key on the ground, and springs nothing either.
                if (keys > 2) return;
                keys++;
                PlayerPrefs.SetInt(PrefKeys.Key, keys);
                if (GameController.IsAlive()) GameController!.ShowKeyCollect();
                Debug.Log("key=" + keys.ToString(CultureInfo.InvariantCulture));
                CheckKey();
                RunTally.PowerUpTaken();
                Destroy(gameObject);
            }
        }

        CatchPolice(other);
    }

    private void TakeShield(Collider other)
    {
        RovaCar? player = PlayerCar();
        if (player is not null && player.shieldIsActive) return;

        RovaCar? car = other.GetComponent<RovaCar>();
        if (car is null) return;

        transform.SetParent(other.transform, true);
        Animator? bubble = GetComponentInChildren<Animator>(true);
        if (bubble is not null) bubble.enabled = true;
        transform.localPosition = ShieldOffset;

        car.shield = gameObject;
        car.shieldId = gameObject.GetInstanceID();
        car.shieldIsActive = true;
        car.Setshield();
        RunTally.PowerUpTaken();
    }

    private void CatchPolice(Collider other)
    {
        if (other.CompareTag("Player") || !canfrease || freaseobject is not null) return;
        RovaCar? car = other.GetComponent<RovaCar>();
        if (car is null) return;

        // Health and contacts still reach a switched-off car; it only stops driving.
        car.enabled = false;
        SetColor(Holding);
        freaseobject = car.gameObject;
        freaseobjectId = freaseobject.GetInstanceID();
        _startTime = Time.time;
        freas = true;
    }

    /// <summary>The freeze countdown: the whole per-frame step, named as the car's shield countdown is.</summary>
    public void Startshieldtimer()
    {
        if (!freas) return;

        currentTime = freastime - (Time.time - _startTime);
        if (Timing.RunOut(currentTime))
        {
            if (HeldCar() is { } held)
            {
                RovaCar? car = held.GetComponent<RovaCar>();
                if (car is not null) car.enabled = true;
            }
            Destroy(gameObject);
        }
    }

    /// <summary>Arms the trap; for scene events (an arming animation, say).</summary>
    public void SetFrease()
    {
        SetColor(Armed);
        canfrease = true;
        _startTime = Time.time;
    }

    /// <summary>For scene events.</summary>
    public void Checkfreaseobject()
    {
        _startTime = Time.time;
    }

    /// <summary>The police car this trap caught, while that car lives: not a later life of its pooled copy.</summary>
    public GameObject? HeldCar() => freaseobject.IsAlive() && freaseobject!.GetInstanceID() == freaseobjectId ? freaseobject : null;

    public void CheckKey()
    {
        if (powername == "Key" && PlayerPrefs.GetInt(PrefKeys.Key) == MaxKeys) Destroy(gameObject);
    }

    private RovaCar? PlayerCar() =>
        GameController.IsAlive() && GameController!.playerObject.IsAlive() ? GameController.playerObject : null;

    private void SetColor(Color color)
    {
        MeshRenderer? look = GetComponentInChildren<MeshRenderer>(true);
        if (look is null) return;
        // Traps in one colour share one look, so arming and catching make no material copy; what the
        // renderer's material reads is the same.
        if (look.sharedMaterial is { } shared) look.sharedMaterial = shared.WithColor(color);
        else look.material.color = color;
    }
}
