using Rova.Game.Presentation;
using Rova.Game.Progress;

namespace Rova.Game.Content;

/// <summary>Loaded at every launch: seeds first-run preferences and shows a splash, then moves on to the gameplay scene.</summary>
internal static class StartupSceneBuilder
{
    public static void Build()
    {
        new GameObject(ScenePaths.Startup.PrefSetUp).AddComponent<PrefSetUpManager>();
        Audio.Music();
        Audio.Settings();
        // A plain loader moves on to the gameplay scene after 3 s.
        new GameObject("Loader").AddComponent<StartupLoader>();

        var eye = new GameObject("Main Camera") { tag = "MainCamera" };
        eye.AddComponent<Camera>().backgroundColor = new Color(0.05f, 0.06f, 0.1f);

        GameObject splash = Ui.Screen(ScenePaths.Startup.Splash, 0);
        Transform s = splash.transform;
        Ui.Label("Title", s, Ui.Centre, new Vector2(0f, 40f), new Vector2(900f, 120f), "ROVA CHASE", 96, Art.Accent, bold: true);
        Ui.Icon("Car", s, Ui.Centre, new Vector2(0f, -70f), 90f, SpriteShape.Car, Art.Danger);
        Ui.Label("Loading", s, Ui.Bottom, new Vector2(0f, 70f), new Vector2(600f, 40f), "Loading…", 28, new Color(0.7f, 0.75f, 0.85f));
    }
}
