using Rova.Game.Presentation;
using Rova.Game.Progress;

namespace Rova.Game.Content;

/// <summary>
/// Loaded at every launch: seeds first-run preferences, starts the ad layer (whose facade moves on to
/// the gameplay scene 3 s later and then stays) and shows the splash with its loading bar, meanwhile making
/// the gameplay scene's templates.
/// </summary>
internal static class StartupSceneBuilder
{
    public static void Build()
    {
        new GameObject(ScenePaths.Startup.PrefSetUp).AddComponent<PrefSetUpManager>();
        Audio.Music();
        Audio.Settings();
        AdLayer.Build();

        var eye = new GameObject("Main Camera") { tag = "MainCamera" };
        eye.AddComponent<Camera>().backgroundColor = new Color(0.05f, 0.06f, 0.1f);

        GameObject splash = Ui.Screen(ScenePaths.Startup.Splash, 0);
        Transform s = splash.transform;
        // The name over the car a little above the middle; the loading bar and its word near the foot.
        Transform brand = Ui.Node("Brand", s, Ui.Centre, new Vector2(0f, 12f), new Vector2(900f, 215f)).transform;
        Ui.Stack(brand, StackDirection.Vertical, 5f);
        Ui.UprightSize(Ui.Label("Title", brand, Ui.Centre, Vector2.Zero, new Vector2(900f, 120f), "ROVA CHASE", 96, Art.Accent, bold: true), new Vector2(680f, 120f));
        Ui.Icon("Car", brand, Ui.Centre, Vector2.Zero, 90f, SpriteShape.Car, Art.Danger);
        Transform track = Ui.Pin(Ui.Box("Bar", s, Ui.Bottom, Vector2.Zero, new Vector2(620f, 26f), Art.NavyLight), Ui.Bottom, new Vector2(0f, 107f)).transform;
        Image fill = Ui.Fill(ScenePaths.Name(ScenePaths.Startup.SplashBar), track, Ui.Centre, Vector2.Zero, new Vector2(612f, 18f), Art.Accent);
        Ui.Hang(Ui.Label("Loading", s, Ui.Centre, Vector2.Zero, new Vector2(600f, 40f), "Loading…", 28, new Color(0.7f, 0.75f, 0.85f)), track, AttachSide.Below, 17f);
        fill.fillAmount = 0f;
        SplashProgress progress = splash.AddComponent<SplashProgress>();
        progress.bar = fill;
        // While the bar fills, the gameplay scene's templates are made, a part a frame.
        splash.AddComponent<ContentPreload>();
    }
}
