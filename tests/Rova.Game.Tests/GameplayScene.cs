/*
 * Assembles the object tree that RovaGameController drives and keeps references to its parts for
 * the tests. Register stores a builder that closes over one GameplayScene; Build runs only when
 * the scene is loaded and then fills the fields. Load does both steps, and ParkedRun adds a
 * standing car and a started run. Callers change the scene through configure, which Build calls
 * last, when the controller is already wired. Should the builder run again, the same GameplayScene
 * is refilled, so its fields point at the newest objects.
 */
using Rova.Game.Ads;
using Rova.Game.Content;
using Rova.Game.Gameplay;

namespace Rova.Game.Tests;

/// <summary>
/// A small gameplay scene for tests: a controller on a "GameController" object with a spawner, the
/// screens it drives, a ground on the "Ground" layer and a player car template. Built as build index 0
/// named "Gameplay", so the high-score key is "GameplayHighScore".
/// </summary>
internal sealed class GameplayScene
{
    public const int GroundLayer = 8;

    /// <summary>
    /// This and the fields below are null until Build has run, so after Register alone they must
    /// not be read.
    /// </summary>
    public RovaGameController controller = null!;
    public RovaSpawnAroundObject spawner = null!;
    public GameObject ground = null!;
    public GameObject gameCanvas = null!, pauseCanvas = null!, gameOverCanvas = null!, healthCanvas = null!;
    public GameObject helpPanel = null!, rewardContant = null!, nextLevelContant = null!, claimMarker = null!;
    public GameContinuePanel continuePanel = null!;
    public Text scoreLabel = null!, policeLabel = null!, moneyLabel = null!, rewardText = null!;
    public Image rewardBar = null!;
    public RovaCar playerTemplate = null!;

    /// <summary>
    /// Read from the controller each time, so it follows whatever car the controller holds. Right
    /// after Build that is the template itself; playerTemplate keeps the template reachable
    /// afterwards.
    /// </summary>
    public RovaCar player => controller.playerObject!;
    /// <summary>
    /// Looked up by its path from gameOverCanvas on each read. Build must therefore nest Base,
    /// Content and BottomMenu just as the path says, or Find yields null and this throws.
    /// </summary>
    public GameObject bottomMenu => gameOverCanvas.transform.Find(ScenePaths.GameOver.BottomMenu)!.gameObject;

    /// <summary>Registers and loads the scene; <paramref name="configure"/> runs inside the build, before anything wakes.</summary>
    public static GameplayScene Load(HeadlessHost host, Action<GameplayScene>? configure = null, bool helpSeen = true)
    {
        GameplayScene scene = Register(configure, helpSeen);
        // Index 0 is this scene only if nothing was registered on the host before. With another
        // scene registered first, call Register and load by the right index.
        host.LoadScene(0);
        return scene;
    }

    /// <summary>Registers the scene at the next build index, then "StartMenu", without loading either.</summary>
    public static GameplayScene Register(Action<GameplayScene>? configure = null, bool helpSeen = true)
    {
        LayerMask.Define(GroundLayer, "Ground");
        // With helpSeen false nothing is written, so a value already in the store stays in force.
        if (helpSeen) PlayerPrefs.SetString("isHelpShow", "true");
        // Created before the build so that the builder and the caller share one instance; the
        // caller sees the fields filled once the scene loads.
        var scene = new GameplayScene();
        SceneManager.RegisterScene("Gameplay", () => scene.Build(configure));
        SceneManager.RegisterScene("StartMenu", static () => new GameObject("Title"));
        return scene;
    }

    private void Build(Action<GameplayScene>? configure)
    {
        ground = new GameObject("Ground") { layer = GroundLayer };
        var groundBox = ground.AddComponent<BoxCollider>();
        // A box 1 high centred at -0.5 puts the ground's surface at y = 0. It reaches 1000 units
        // from the origin each way.
        groundBox.center = new Vector3(0f, -0.5f, 0f);
        groundBox.size = new Vector3(2000f, 1f, 2000f);

        var hub = new GameObject("GameController") { tag = "GameController" };
        hub.AddComponent<AudioSource>();
        spawner = hub.AddComponent<RovaSpawnAroundObject>();
        controller = hub.AddComponent<RovaGameController>();
        // The controller takes a bit mask, whereas the object's layer is an index: layer 8 becomes
        // 1 << 8 = 256.
        controller.groundLayer = 1 << GroundLayer;

        gameCanvas = new GameObject("GameCanvas");
        scoreLabel = Label("Score", gameCanvas);
        policeLabel = Label("Police", gameCanvas);
        // A child of gameCanvas, so switching that canvas off hides the health panel as well.
        healthCanvas = new GameObject("Health", gameCanvas.transform);
        var back = new GameObject(ScenePaths.HealthPanel.Back, healthCanvas.transform);
        new GameObject(ScenePaths.Name(ScenePaths.HealthPanel.Fill), back.transform).AddComponent<Image>();
        Label(ScenePaths.HealthPanel.Text, healthCanvas);
        pauseCanvas = new GameObject("PauseCanvas");
        helpPanel = new GameObject("Help");
        helpPanel.SetActive(false);
        moneyLabel = Label("Money", new GameObject("MenuCanvas"));

        var panel = new GameObject("Continue");
        continuePanel = panel.AddComponent<GameContinuePanel>();
        continuePanel.fillBar = new GameObject("Fill", panel.transform).AddComponent<Image>();
        // Switched off only after its component and fill bar are in place; the panel starts hidden
        // until the game shows it.
        panel.SetActive(false);

        gameOverCanvas = new GameObject("GameOver");
        var b = new GameObject(ScenePaths.GameOver.Base, gameOverCanvas.transform);
        Label(ScenePaths.Name(ScenePaths.GameOver.TextScore), b);
        Label(ScenePaths.Name(ScenePaths.GameOver.TextHighScore), b);
        var content = new GameObject(ScenePaths.Name(ScenePaths.GameOver.Content), b.transform);
        new GameObject(ScenePaths.Name(ScenePaths.GameOver.BottomMenu), content.transform).SetActive(false);
        var bar = new GameObject(ScenePaths.Name(ScenePaths.GameOver.ScoreBar), b.transform);
        foreach (string n in new[] { ScenePaths.Name(ScenePaths.GameOver.ScoreBarTrack), ScenePaths.Name(ScenePaths.GameOver.ScoreBarGift) })
        {
            var a = new GameObject(n, bar.transform).AddComponent<Animator>();
            // The objects stay active with only their animators off, so nothing plays until the
            // game enables them.
            a.enabled = false;
        }
        rewardText = Label("RewardText", b);
        rewardBar = new GameObject("RewardBar", b.transform).AddComponent<Image>();
        rewardBar.fillAmount = 0f;
        claimMarker = new GameObject("Claim", b.transform);
        claimMarker.SetActive(false);
        rewardContant = new GameObject("RewardPanel", b.transform);
        nextLevelContant = new GameObject("ProgressPanel", b.transform);

        controller.gameCanvas = gameCanvas;
        controller.pauseCanvas = pauseCanvas;
        controller.gameOverCanvas = gameOverCanvas;
        controller.healthCanvas = healthCanvas;
        controller.continueGameCanvas = panel;
        controller.firstTimeHelpPanel = helpPanel;
        // This field takes the label's object, while the police, money and reward fields take the
        // Text component.
        controller.scoreText = scoreLabel.gameObject;
        controller.policeCountTxt = policeLabel;
        controller.textMoney.Add(moneyLabel);
        controller.textOfScoreReward = rewardText;
        controller.imageFillBarReward = rewardBar;
        controller.ImageClaimReward = claimMarker;
        controller.rewardContant = rewardContant;
        controller.nextLevelContant = nextLevelContant;
        controller.valueTargetScore.AddRange([10000f, 20000f, 40000f]);
        controller.valGiftCars.AddRange([10, 11, 12]);

        playerTemplate = Cars.Template("PlayerCar").GetComponent<RovaCar>()!;
        // The controller starts with the template, not with a car in the scene. Cars.Template sets
        // speedVariation to 0, which keeps a speed set by a test exact.
        controller.playerObject = playerTemplate;

        // Last, so that a test can replace any value set above.
        configure?.Invoke(this);
    }

    private static Text Label(string name, GameObject parent) => new GameObject(name, parent.transform).AddComponent<Text>();

    /// <summary>Loads the scene with the player car parked (speed 0) and starts a run; <paramref name="configure"/> as for <see cref="Load"/>.</summary>
    public static GameplayScene ParkedRun(HeadlessHost host, Action<GameplayScene>? configure = null)
    {
        GameplayScene game = Load(host, g =>
        {
            // Set before the caller's configure, which may therefore give the car a speed again.
            g.playerTemplate.speed = 0f;
            configure?.Invoke(g);
        });
        game.StartRun(host);
        return game;
    }

    /// <summary>Starts a run and lets the start delay run out.</summary>
    public void StartRun(HeadlessHost host)
    {
        controller.StartGame();
        // The extra 0.05 s carries the run past the end of the delay; at 60 frames a second that
        // is three frames.
        host.RunFor(controller.startDelay + 0.05);
    }
}
