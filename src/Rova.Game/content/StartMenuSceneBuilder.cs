using Rova.Game.Gameplay;
using Rova.Game.Presentation;
using static Rova.Game.Content.ScenePaths;

namespace Rova.Game.Content;

/// <summary>
/// The main menu: the city at dusk with the chosen car and two police cars, the camera slowly circling
/// them, the title in changing colours, and play (into "Gameplay", behind a fade), settings and quit.
/// </summary>
internal static class StartMenuSceneBuilder
{
    private static readonly Color[] TitleColours = [Art.Accent, Art.Gold, new(1f, 0.35f, 0.3f), new(0.45f, 0.7f, 1f)];
    // The share of the window's width the title may take.
    private const float TitleWidth = 0.9f;

    public static void Build()
    {
        // Dusk: a darker sky, the fog closer in.
        GameplaySceneBuilder.Sky(new Color(0.42f, 0.44f, 0.55f), new Color(0.16f, 0.18f, 0.3f), 25f, 90f, Quaternion.Euler(35f, 60f, 0f), 0.9f);
        // The cars' lamps are on and the light bars wash the crossing.
        RenderSettings.sunTint = new Color(1f, 0.7f, 0.5f);
        RenderSettings.lampGlow = 0.6f;

        // First, so it takes the presses it acts on before anything else reads them.
        EventSystem events = new GameObject("EventSystem").AddComponent<EventSystem>();
        Audio.Effects();
        Audio.Settings();

        GameplaySceneBuilder.Ground();
        Cars();
        Transform eye = CameraRig();
        Title(eye);

        GameObject fade = Transitions.FadeOut();
        GameObject screen = Ui.Screen(StartMenu.TitleCanvas, 0);
        TitleScreen title = screen.AddComponent<TitleScreen>();
        Transform s = screen.transform;

        GameObject settings = null!;
        // The buttons in a row under the cars, settings, play and quit, or upright in a column; the keys under them.
        GameObject menu = Ui.PinEdge(Ui.UprightSize(Ui.Node(Name(StartMenu.Menu), s, Ui.Bottom, Vector2.Zero, new Vector2(1000f, 110f)).transform, new Vector2(360f, 306f)),
            Ui.Bottom, new Vector2(0f, 75f)).gameObject;
        Ui.Stack(menu.transform, StackDirection.Horizontal, 25f).turnUpright = true;
        Transform m = menu.transform;
        Ui.Button(Name(StartMenu.Settings), m, Ui.Centre, Vector2.Zero, new Vector2(250f, 76f), Art.NavyLight, "SETTINGS", () => settings.SetActive(true), SpriteShape.Gear, 26);
        Button play = Ui.LoadButton(Name(StartMenu.Play), m, Ui.Centre, Vector2.Zero, new Vector2(340f, 104f), Art.Good, "PLAY", "Gameplay", fade, SpriteShape.Play, 46);
        // A phone leaves a game from the system; a desktop window wants a way out that is not the title bar.
        if (!Application.isMobilePlatform)
            Ui.Button(Name(StartMenu.Quit), m, Ui.Centre, Vector2.Zero, new Vector2(250f, 76f), Art.NavyLight, "QUIT", title.Quit, SpriteShape.Close, 26);
        events.firstSelectedGameObject = play.gameObject;
        Ui.Intro(menu);
        Ui.Focus(menu, play);
        if (!Application.isMobilePlatform)
            Ui.Hang(Ui.UprightSize(Ui.Label("Keys", s, Ui.Centre, Vector2.Zero, new Vector2(1100f, 32f), "Arrows or Tab: choose    Enter: press    Esc: back", 22, new Color(0.75f, 0.8f, 0.92f)),
                new Vector2(700f, 32f)), menu.transform, AttachSide.Below, 25f);

        // Without a game controller here, the store pages open through loaders of their own.
        RovaLoadLevel rate = Link("RateLink", StorePages.Listing(StorePages.ListingAddress));
        RovaLoadLevel moreGames = Link("MoreGamesLink", StorePages.PublisherAddress);
        settings = MenuScreens.Settings(60, () => settings.SetActive(false), rate.LoadURL, moreGames.LoadURL);

        Transitions.FadeIn();
    }

    private static RovaLoadLevel Link(string name, string address)
    {
        RovaLoadLevel link = new GameObject(name).AddComponent<RovaLoadLevel>();
        link.urlName = address;
        link.loadDelay = 0f;
        return link;
    }

    /// <summary>The chosen car in the middle of a crossing, two police cars closing in on it, lights going.</summary>
    private static void Cars()
    {
        RovaCar chosen = CarCatalogue.Chosen(null, null);
        List<RovaCar> police = CarCatalogue.PoliceCars(null, null);
        CarCatalogue.Display(chosen, "Car", Vector3.Zero, 20f, sound: false);
        CarCatalogue.Display(police[0], "Patrol", new Vector3(-4.5f, 0f, -4f), 40f, sound: false);
        CarCatalogue.Display(police[1], "Interceptor", new Vector3(4.2f, 0f, -5f), -30f, sound: false);
    }

    /// <summary>A rig turning once a minute round the cars, the camera on it looking down at them.</summary>
    private static Transform CameraRig()
    {
        var rig = new GameObject("CameraRig");
        var turn = rig.AddComponent<Animation>();
        turn.clip = new AnimationClip("Turn", 60f) { wrapMode = WrapMode.Loop }
            .Curve("", AnimatedProperty.RotationY, new Keyframe(0f, 0f), new Keyframe(60f, 359.9f));
        return GameplaySceneBuilder.MainCamera(rig.transform, new Vector3(0f, 7.5f, -19f), 17f, 160f);
    }

    /// <summary>
    /// "ROVA CHASE" in the air before the camera, moving through its colours, the tagline under it; a window too narrow
    /// for them draws both smaller, alike.
    /// </summary>
    private static void Title(Transform eye)
    {
        var title = new GameObject(Name(StartMenu.Title), eye);
        // Low enough that the top banner, kept from the gameplay scene, clears it in the smallest window.
        title.transform.localPosition = new Vector3(0f, 2.5f, 12f);

        var name = new GameObject(Name(StartMenu.TitleName), title.transform);
        name.transform.localPosition = new Vector3(0f, 0.75f, 0f);
        var text = name.AddComponent<TextMesh>();
        text.text = "ROVA CHASE";
        text.characterSize = 2.1f;
        text.maxViewWidth = TitleWidth;
        text.color = TitleColours[0];
        RovaAnimateColors colours = name.AddComponent<RovaAnimateColors>();
        colours.colorList = TitleColours;
        colours.changeTime = 1.2f;
        colours.changeSpeed = 2.5f;

        var tagline = new GameObject("Tagline", title.transform);
        tagline.transform.localPosition = new Vector3(0f, -0.85f, 0f);
        var line = tagline.AddComponent<TextMesh>();
        line.text = "An endless police chase";
        line.characterSize = 0.62f;
        // As wide beside the title as in a wide window, so the two shrink alike.
        line.maxViewWidth = TitleWidth * 0.62f;
        line.color = new Color(0.9f, 0.92f, 1f);
    }
}
