using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Powerups;

namespace Rova.Game.Tests.Powerups;

/// <summary>
/// A parked run with what the power-ups drive: the shield and fire bars (hidden, each with "Full",
/// "Text" and a pulse), a bullet template, the key label and four key pips; and power-up templates.
/// </summary>
internal sealed class PowerRun
{
    public GameplayScene game = null!;
    public GameObject shieldBar = null!, fireBar = null!;
    public Text keyLabel = null!;
    public List<Image> keyPips = new();

    public RovaCar player => game.player;

    public static PowerRun Start(HeadlessHost host, Action<GameplayScene>? configure = null)
    {
        var run = new PowerRun();
        run.game = GameplayScene.ParkedRun(host, g =>
        {
            g.playerTemplate.rotateSpeed = 0f;
            g.controller.scorePerSecond = 0;
            // A canvas of their own: the parked run starts before the controller's first frame hides the run screen.
            var canvas = new GameObject("PowerCanvas");
            run.shieldBar = Bar("ShieldBar", canvas);
            run.fireBar = Bar("FireBar", canvas);
            g.controller.powershield = run.shieldBar;
            g.controller.bvarFiretime = run.fireBar;
            g.controller.bullet = Bullet();
            var keys = new GameObject("Keys", canvas.transform);
            run.keyLabel = new GameObject("Count", keys.transform).AddComponent<Text>();
            for (int i = 0; i < 4; i++) run.keyPips.Add(new GameObject("Pip", keys.transform).AddComponent<Image>());
            g.controller.textKeyCollectval = run.keyLabel;
            g.controller.imageKeyFill.AddRange(run.keyPips);
            configure?.Invoke(g);
        });
        return run;
    }

    private static GameObject Bar(string name, GameObject canvas)
    {
        var bar = new GameObject(name, canvas.transform);
        new GameObject(ScenePaths.CountdownBar.Fill, bar.transform).AddComponent<Image>();
        new GameObject(ScenePaths.CountdownBar.Text, bar.transform).AddComponent<Text>();
        var pulse = bar.AddComponent<Animation>();
        pulse.playAutomatically = false;
        // Grows by a tenth each half second, so how far the pulse has run shows in the bar's scale.
        pulse.AddClip(new AnimationClip("Pulse", 0.5f) { wrapMode = WrapMode.Loop }
            .Curve("", AnimatedProperty.ScaleX, new Keyframe(0f, 1f), new Keyframe(0.5f, 1.1f)));
        bar.SetActive(false);
        return bar;
    }

    /// <summary>A bullet template named "Bullet": a small trigger box that flies forward.</summary>
    public static GameObject Bullet(float speed = 40f, bool auto = true, Action<BulletFire>? tune = null)
    {
        var template = GameObject.CreateTemplate("Bullet");
        var box = template.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.2f, 0.2f, 0.6f);
        template.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.yellow);
        var shot = template.AddComponent<BulletFire>();
        shot.speed = speed;
        shot.auto = auto;
        tune?.Invoke(shot);
        return template;
    }

    /// <summary>A power-up template: a trigger box, a look, and for the bubble a disabled animation-state machine.</summary>
    public static GameObject Pickup(string powername, Action<Powerhubs>? tune = null)
    {
        var template = GameObject.CreateTemplate("PowerUp");
        var box = template.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 0.75f, 0f);
        box.size = new Vector3(1.5f, 1.5f, 1.5f);
        var look = new GameObject("Look", template.transform);
        look.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.green);
        var bubble = look.AddComponent<Animator>();
        bubble.AddState(new AnimationClip("Spin", 1f) { wrapMode = WrapMode.Loop });
        bubble.enabled = false;
        var hub = template.AddComponent<Powerhubs>();
        hub.powername = powername;
        tune?.Invoke(hub);
        return template;
    }

    /// <summary>A power-up in the scene that has had its first frame.</summary>
    public static Powerhubs Place(HeadlessHost host, GameObject template, Vector3 at)
    {
        Powerhubs hub = Object.Instantiate(template, at, Quaternion.Identity).GetComponent<Powerhubs>()!;
        host.Step();
        return hub;
    }

    public static Color LookColor(Powerhubs hub) => hub.GetComponentInChildren<MeshRenderer>()!.material.color;

    public static Collider BoxOf(Component c) => c.GetComponent<BoxCollider>()!;

    public static int Count(string name) =>
        World.Current.RootObjects().Count(o => o.name.StartsWith(name, StringComparison.Ordinal));

    public static List<GameObject> All(string name) =>
        World.Current.RootObjects().Where(o => o.name.StartsWith(name, StringComparison.Ordinal)).ToList();
}
