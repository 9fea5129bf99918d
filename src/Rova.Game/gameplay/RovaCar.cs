using System.Globalization;
using Rova.Game.Content;
using Rova.Game.Powerups;
using Rova.Game.Progress;
using Rova.Game.Records;

namespace Rova.Game.Gameplay;

/// <summary>
/// The one car component: the player's car (the controller's playerObject) and every police car.
/// Drives forward on its own; police cars chase the player and swerve around what their probes see.
/// Health, contact damage and death live here too.
/// </summary>
public sealed class RovaCar : Behaviour, IPoolable
{
    // Shared by every car and kept across scene reloads; refreshed by the first car that finds them gone.
    public static RovaGameController? gameController;
    public static Transform? targetPlayer;

    private static readonly Color OpaqueBlack = new(0f, 0f, 0f, 1f);
    /// <summary>Seconds that must be exceeded between two shots of the fire state.</summary>
    private const float FireInterval = 0.2f;

    public Transform? thisTransform;
    public Vector3 targetPosition;
    public RaycastHit groundHitInfo;
    public Vector3 forwardPoint;
    /// <summary>Pitch given to the body while turning.</summary>
    public float rightAngle;
    public float health = 10f;
    public float healthMax;
    public Transform? healthBar;
    public Image? healthBarFill;
    /// <summary>Seconds a car waits after damaging another car by contact.</summary>
    public float hurtDelay = 2f;
    public float hurtDelayCount;
    public Color hurtFlashColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float speed = 10f;
    public float rotateSpeed = 200f;
    public int damage = 1;
    public GameObject? hitEffect;
    public GameObject? deathEffect;
    public float driftAngle = 50f;
    public float leanAngle = 10f;
    public Transform? chassis;
    /// <summary>Wheel pivots, the steering wheels first.</summary>
    public List<Transform> wheels = new();
    public int frontWheels = 2;
    public float speedVariation = 2f;
    public float chaseAngle;
    public Vector2 chaseAngleRange = new(0f, 30f);
    public bool avoidObstacles = true;
    /// <summary>Sideways spacing of the two probe rays, in world units.</summary>
    public float detectAngle = 2f;
    public float detectDistance = 3f;
    public bool giftcar;
    /// <summary>False once the car has been counted as a police kill.</summary>
    public bool isAlive = true;

    // Shield and fire state; the power-ups drive it.
    public GameObject? shield;
    // Power-ups come from a pool: the shield this car carries, taken again later, is another shield with another id.
    internal int shieldId;
    public float sheldtime = 10f;
    public bool shieldIsActive;
    public float currentTime;
    public float currentTimefire;
    public float _startTime;
    public float fireStartTime;
    public bool onfire;
    public float firetime = 10f;
    public float timetofire;

    // The "Base" node and each wheel's "WheelObject", found once and found again only when the one
    // kept is gone, moved elsewhere or renamed, so a frame costs no search by name.
    [NonSerialized] private Transform? baseNode;
    [NonSerialized] private Transform?[] wheelObjects = [];

    // A police car taken again from its pool finds its nodes afresh, in the room it had for them.
    public void ResetForPool()
    {
        baseNode = null;
        Array.Clear(wheelObjects);
    }

    private Transform Self => thisTransform ?? transform;

    private Transform? BaseNode => Child(Self, ref baseNode, ScenePaths.Car.Base);

    private Transform? WheelObject(int i, Transform wheel)
    {
        if (wheelObjects.Length != wheels.Count) Array.Resize(ref wheelObjects, wheels.Count);
        return Child(wheel, ref wheelObjects[i], ScenePaths.Wheel.WheelObject);
    }

    private static Transform? Child(Transform parent, ref Transform? kept, string name)
    {
        if (kept.IsAlive() && kept!.parent == parent && kept.name == name) return kept;
        return kept = parent.Find(name);
    }

    private bool IsPlayer => gameController.IsAlive() && gameController!.playerObject == this;

    // The template's health, taken once when the car is made: contacts can reach a car in the physics step
    // before its first frame, and a cap taken again in Start would keep that hit as the car's new maximum.
    public override void Awake()
    {
        healthMax = health;
    }

    public override void Start()
    {
        isAlive = true;
        thisTransform = transform;

        if (!gameController.IsAlive()) gameController = FindObjectOfType<RovaGameController>();

        if (!targetPlayer.IsAlive() && gameController.IsAlive() && gameController!.gameStarted && gameController.playerObject.IsAlive())
            targetPlayer = gameController.playerObject!.transform;

        if (gameController.IsAlive() &&
            Physics.Raycast(thisTransform.position + new Vector3(0f, 5f, 0f) + thisTransform.forward, new Vector3(0f, -10f, 0f),
                out RaycastHit hit, 100f, gameController!.groundLayer))
        {
            forwardPoint = hit.point;
        }

        BaseNode?.LookAt(forwardPoint, Vector3.up);

        if (!IsPlayer)
        {
            chaseAngle = Random.Range(chaseAngleRange.X, chaseAngleRange.Y);
            speed += Random.Range(0f, speedVariation);
        }

        Transform? bar = thisTransform.Find(ScenePaths.Car.HealthBar);
        if (bar is not null)
        {
            healthBar = bar;
            healthBarFill = thisTransform.Find(ScenePaths.Car.HealthBarFill)?.GetComponent<Image>();
        }

        ChangeHealth(0f);
    }

    public override void Update()
    {
        if (gameController.IsAlive() && !gameController!.gameStarted) return;

        Transform self = Self;
        self.Translate(Vector3.forward * (speed * Time.deltaTime));

        if (health > 0f)
        {
            if (targetPlayer.IsAlive()) targetPosition = targetPlayer!.position;
            if (healthBar.IsAlive())
            {
                Camera? eye = Camera.main;
                if (eye is not null) healthBar!.LookAt(eye.transform.position, Vector3.up);
            }
        }
        else if (healthBar.IsAlive() && healthBar!.gameObject.activeSelf)
        {
            healthBar.gameObject.SetActive(false);
        }

        if (shieldIsActive) Startshieldtimer();
        if (onfire) StartFiretimer();

        // Runs whatever the health: a wrecked police car keeps spinning toward its last target.
        if (gameController.IsAlive() && !IsPlayer) Rotate(PoliceSteering());

        if (gameController.IsAlive() && (!gameController!.groundObject.IsAlive() || !gameController.groundObject!.gameObject.activeInHierarchy))
            DetectGround();

        if (hurtDelayCount > 0f && health > 0f)
        {
            hurtDelayCount -= Time.deltaTime;
            MeshRenderer? look = GetComponentInChildren<MeshRenderer>();
            if (look is not null)
            {
                // Alternates every 0.1 s of remaining cooldown; halves go to the even step.
                int k = (int)MathF.Round(hurtDelayCount * 10f, MidpointRounding.ToEven);
                Color glow = k % 2 == 0 ? OpaqueBlack : hurtFlashColor;
                // Cars flashing alike share the two looks of their body, so a first hit makes no material copy.
                if (look.sharedMaterial is { } shared) look.sharedMaterial = shared.WithEmission(glow);
                else look.material.SetColor("_EmissionColor", glow);
            }
        }
    }

    private float PoliceSteering()
    {
        Transform self = Self;
        Vector3 position = self.position;
        Vector3 forward = self.forward;

        if (avoidObstacles)
        {
            Vector3 origin = position + new Vector3(0f, 0.2f, 0f);
            Vector3 side = self.right * (detectAngle * 0.5f);
            if (Physics.Raycast(origin + side, forward, out RaycastHit right, detectDistance) && IsObstacleOrCar(right)) return -1f;
            if (Physics.Raycast(origin - side, forward, out RaycastHit left, detectDistance) && IsObstacleOrCar(left)) return 1f;
        }

        Vector3 toTarget = targetPosition - position;
        if (AngleBetween(forward, toTarget) > chaseAngle) return ChaseAngle(forward, toTarget, Vector3.up);
        return 0f;
    }

    private static bool IsObstacleOrCar(RaycastHit hit) =>
        hit.collider.GetComponent<RovaObstacle>() is not null || hit.collider.GetComponent<RovaCar>() is not null;

    /// <summary>Unsigned angle in degrees between two full 3-D vectors; 0 when either is (nearly) zero.</summary>
    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        double lengths = Math.Sqrt((double)a.LengthSquared() * b.LengthSquared());
        if (lengths < 1e-15) return 0f;
        double cos = Math.Clamp(Vector3.Dot(a, b) / lengths, -1.0, 1.0);
        return (float)(Math.Acos(cos) * (180.0 / Math.PI));
    }

    /// <summary>+1 when the target direction lies to the right of forward (seen from up), −1 to the left, 0 straight ahead or behind.</summary>
    public float ChaseAngle(Vector3 forward, Vector3 targetDirection, Vector3 up)
    {
        float p = Vector3.Dot(Vector3.Cross(forward, targetDirection), up);
        if (p > 0f) return 1f;
        if (p < 0f) return -1f;
        return 0f;
    }

    public void Rotate(float rotateDirection)
    {
        float dt = Time.deltaTime;
        Transform self = Self;
        Transform? body = BaseNode;
        Animator? animator = GetComponent<Animator>();

        if (rotateDirection == 0f)
        {
            if (body is not null) body.localRotation = Quaternion.Euler(0f, RovaAngleBlend.Blend(body.localEulerAngles.Y, 0f, 5f * dt), 0f);
            if (chassis.IsAlive()) chassis!.localRotation = Quaternion.Euler(0f, 0f, RovaAngleBlend.Blend(chassis.localEulerAngles.Z, 0f, 5f * dt));
            PlayState(animator, "Move");
            for (int i = 0; i < wheels.Count; i++)
            {
                Transform wheel = wheels[i];
                if (!wheel.IsAlive()) continue;
                if (i < frontWheels) wheel.localRotation = Quaternion.Euler(0f, RovaAngleBlend.Blend(wheel.localEulerAngles.Y, 0f, 5f * dt), 0f);
                WheelObject(i, wheel)?.Rotate(speed * 30f * dt, 0f, 0f);
            }
            return;
        }

        Vector3 yaw = self.localEulerAngles;
        self.localEulerAngles = yaw with { Y = yaw.Y + rotateDirection * rotateSpeed * dt };

        if (body is not null)
        {
            // While a cooldown runs the body wobbles around its drift angle.
            float drift = driftAngle * rotateDirection + hurtDelayCount * MathF.Sin(50f * Time.time) * 50f;
            body.localRotation = Quaternion.Euler(rightAngle, RovaAngleBlend.Blend(body.localEulerAngles.Y, drift, dt), 0f);
        }
        if (chassis.IsAlive()) chassis!.localRotation = Quaternion.Euler(0f, 0f, RovaAngleBlend.Blend(chassis.localEulerAngles.Z, leanAngle * rotateDirection, dt));
        PlayState(animator, "Skid");
        for (int i = 0; i < wheels.Count; i++)
        {
            Transform wheel = wheels[i];
            if (!wheel.IsAlive()) continue;
            if (i < frontWheels) wheel.localRotation = Quaternion.Euler(0f, RovaAngleBlend.Blend(wheel.localEulerAngles.Y, driftAngle * rotateDirection, 10f * dt), 0f);
            WheelObject(i, wheel)?.Rotate(speed * 20f * dt, 0f, 0f);
        }
    }

    // Asking for the state already playing keeps it running rather than restarting it every frame.
    private static void PlayState(Animator? animator, string state)
    {
        if (animator is not null && animator.currentState != state) animator.Play(state);
    }

    public void DetectGround()
    {
        Transform self = Self;
        LayerMask ground = gameController.IsAlive() ? gameController!.groundLayer : default;

        if (Physics.Raycast(self.position + new Vector3(0f, 10f, 0f), new Vector3(0f, -1f, 0f), out RaycastHit hit, 20f, ground))
            groundHitInfo = hit;

        Vector3 p = self.position;
        self.position = new Vector3(p.X, groundHitInfo.point.Y + 0.1f, p.Z);

        if (Physics.Raycast(self.position + new Vector3(0f, 5f, 0f) + self.forward, new Vector3(0f, -10f, 0f), out RaycastHit ahead, 100f, ground))
            forwardPoint = ahead.point;

        // Replaces the whole body rotation, the drift set by Rotate this frame included.
        BaseNode?.LookAt(forwardPoint, Vector3.up);
    }

    /// <summary>The shield this car took, while it lives: not a later life of its pooled copy.</summary>
    public GameObject? CarriedShield() => shield.IsAlive() && shield!.GetInstanceID() == shieldId ? shield : null;

    /// <summary>Starts (or restarts) the shield's full duration; the caller has set shield and shieldIsActive.</summary>
    public void Setshield()
    {
        _startTime = Time.time;
        SetBarShown(gameController.IsAlive() ? gameController!.powershield : null, true);
    }

    /// <summary>Starts (or restarts) the fire's full duration; the caller has set onfire.</summary>
    public void SetFire()
    {
        fireStartTime = Time.time;
        SetBarShown(gameController.IsAlive() ? gameController!.bvarFiretime : null, true);
    }

    public void Startshieldtimer()
    {
        if (!shieldIsActive) return;

        currentTime = sheldtime - (Time.time - _startTime);
        GameObject? bar = gameController.IsAlive() ? gameController!.powershield : null;
        if (Timing.RunOut(currentTime))
        {
            shieldIsActive = false;
            SetBarShown(bar, false);
            if (CarriedShield() is { } carried) Destroy(carried);
            // Gone, as a destroyed shield reads: its pooled copy may be another shield before long.
            shield = null;
        }
        // Also in the frame the shield ends, on the bar just hidden.
        UpdateCountdownBar(bar, currentTime, sheldtime);
    }

    public void StartFiretimer()
    {
        if (!onfire) return;

        currentTimefire = firetime - (Time.time - fireStartTime);
        // Before the end test, so the frame that ends the fire can still shoot.
        if (Timing.After(Time.time, timetofire + FireInterval))
        {
            timetofire = Time.time;
            firebullet();
        }
        GameObject? bar = gameController.IsAlive() ? gameController!.bvarFiretime : null;
        if (Timing.RunOut(currentTimefire))
        {
            onfire = false;
            SetBarShown(bar, false);
        }
        UpdateCountdownBar(bar, currentTimefire, firetime);
    }

#pragma warning disable IDE1006 // the fire state's own name for one shot
    public void firebullet()
#pragma warning restore IDE1006
    {
        if (!gameController.IsAlive() || !gameController!.bullet.IsAlive()) return;
        Transform self = Self;
        Pool.Get(gameController.bullet!, self.position, self.rotation);
    }

    private void UpdateCountdownBar(GameObject? bar, float remaining, float duration)
    {
        if (!IsPlayer || !bar.IsAlive()) return;
        Transform node = bar!.transform;
        Image? fill = node.Find(ScenePaths.CountdownBar.Fill)?.GetComponent<Image>();
        if (fill is not null) fill.fillAmount = remaining / duration;
        Text? label = node.Find(ScenePaths.CountdownBar.Text)?.GetComponent<Text>();
        if (label is not null)
        {
            // Whole seconds left, rounded up ("5.1999207" is no count a player reads); within the timers' slack
            // of a whole second it is that second. A new value every frame: shown from characters, with no string made for it.
            Span<char> digits = stackalloc char[16];
            int seconds = (int)MathF.Max(MathF.Ceiling(remaining - Timing.Slack), 0f);
            seconds.TryFormat(digits, out int length, default, CultureInfo.InvariantCulture);
            label.SetText(digits[..length]);
        }
        // Asked every frame: a pulse already running carries on rather than starting over.
        Animation? pulse = bar.GetComponent<Animation>();
        if (pulse is not null && pulse.clip is not null && !pulse.IsPlaying(pulse.clip.name)) pulse.Play();
    }

    private static void SetBarShown(GameObject? bar, bool shown)
    {
        if (bar.IsAlive()) bar!.SetActive(shown);
    }

    public void ChangeHealth(float changeValue)
    {
        if (shieldIsActive) return;

        health += changeValue;
        if (health > healthMax) health = healthMax;

        if (healthBar.IsAlive() && healthBarFill.IsAlive()) healthBarFill!.fillAmount = health / healthMax;

        if (changeValue < 0f && IsPlayer)
        {
            // The camera's parent is the shake node; its default clip is the shake.
            Camera? eye = Camera.main;
            Transform? shake = eye is null ? null : eye.transform.parent;
            shake?.GetComponent<Animation>()?.Play();
        }

        if (health <= 0f)
        {
            if (gameController.IsAlive() && gameController!.playerObject.IsAlive() && gameController.playerObject != this) DelayedDie();
            else Die();
        }

        if (IsPlayer && gameController!.healthCanvas.IsAlive())
        {
            Transform panel = gameController.healthCanvas!.transform;
            Image? fill = panel.Find(ScenePaths.HealthPanel.Fill)?.GetComponent<Image>();
            if (fill is not null) fill.fillAmount = health / healthMax;
            Text? label = panel.Find(ScenePaths.HealthPanel.Text)?.GetComponent<Text>();
            if (label is not null)
            {
                // Whole points rounded up, so a car still alive never reads 0; a wreck's health may go below 0,
                // and the panel never says so. Shown from characters: a hurt player's label changes fifty times
                // a second, with no string made for each.
                Span<char> digits = stackalloc char[16];
                int points = (int)MathF.Ceiling(MathF.Max(health, 0f));
                points.TryFormat(digits, out int length, default, CultureInfo.InvariantCulture);
                label.SetText(digits[..length]);
            }
            panel.GetComponent<Animation>()?.Play();
        }
    }

    public override void OnTriggerStay(Collider other)
    {
        if (hurtDelayCount > 0f) return;
        RovaCar? otherCar = other.GetComponent<RovaCar>();
        if (otherCar is null) return;

        hurtDelayCount = hurtDelay;
        otherCar.ChangeHealth(-damage);
        if (health - damage > 0f && hitEffect.IsAlive()) Pool.Get(hitEffect!, transform.position, transform.rotation);
    }

    public void Die()
    {
        if (deathEffect.IsAlive()) Pool.Get(deathEffect!, transform.position, transform.rotation);

        if (CompareTag("Player"))
        {
            speed = 0f;
            BoxCollider? box = GetComponent<BoxCollider>();
            if (box is not null) box.enabled = false;
            Invoke("ShowContinuePage", 0.5f);
            return;
        }

        Destroy(gameObject);
        if (isAlive)
        {
            isAlive = false;
            if (gameController.IsAlive())
            {
                gameController!.policeKilledCount += 1;
                RunTally.PoliceWrecked(gameController);
                gameController.UpdatePoliceText();
            }
        }
    }

    public void DelayedDie()
    {
        // The wheels tumble with the chassis; without a chassis they stay where they are.
        if (chassis.IsAlive())
        {
            for (int i = 0; i < wheels.Count; i++)
                if (wheels[i].IsAlive()) wheels[i].SetParent(chassis, true);
        }

        targetPosition = Self.forward * -10f;
        leanAngle = Random.Range(100, 300);
        driftAngle = Random.Range(100, 150);
        Invoke("Die", Random.Range(0f, 0.8f));
    }

    public void ShowContinuePage()
    {
        if (gameController.IsAlive() && gameController!.continueGameCanvas.IsAlive())
            gameController.continueGameCanvas!.SetActive(true);
    }

    public void ContinueGame()
    {
        BoxCollider? box = GetComponent<BoxCollider>();
        if (box is not null) box.enabled = true;
        speed = 16f;
        health = healthMax;
        ChangeHealth(1f);
        if (gameController.IsAlive() && gameController!.continueGameCanvas.IsAlive())
            gameController.continueGameCanvas!.SetActive(false);
    }

    public void FailGame()
    {
        int keys = PlayerPrefs.GetInt(PrefKeys.Key);
        if (keys < 3)
        {
            if (gameController.IsAlive()) gameController!.gameObject.SendMessage("GameOver", 0.1f);
            Time.timeScale = 0.5f;
            Destroy(gameObject);
        }
        else if (gameController.IsAlive())
        {
            // The car, the time scale and the continue state stay as they are: closing the machine
            // runs this step again.
            gameController!.ShowPrizeMachine();
        }
    }
}
