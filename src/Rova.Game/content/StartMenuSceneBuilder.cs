using Rova.Game.Presentation;
using static Rova.Game.Content.ScenePaths;

namespace Rova.Game.Content;

/// <summary>The title scene reached from the game's menu buttons; its play button loads "Gameplay".</summary>
internal static class StartMenuSceneBuilder
{
    public static void Build()
    {
        var eye = new GameObject("Main Camera") { tag = "MainCamera" };
        eye.AddComponent<Camera>().backgroundColor = new Color(0.06f, 0.08f, 0.14f);
        EventSystem events = new GameObject("EventSystem").AddComponent<EventSystem>();

        GameObject screen = Ui.Screen(StartMenu.TitleCanvas, 0);
        TitleScreen title = screen.AddComponent<TitleScreen>();
        Transform s = screen.transform;
        Ui.Box("Band", s, Ui.Centre, new Vector2(0f, 120f), new Vector2(1280f, 220f), Art.Navy, SpriteShape.Rectangle);
        Ui.Label("Title", s, Ui.Centre, new Vector2(0f, 140f), new Vector2(1000f, 130f), "ROVA CHASE", 110, Art.Accent, bold: true);
        Ui.Label("Tagline", s, Ui.Centre, new Vector2(0f, 55f), new Vector2(1000f, 40f), "An endless police chase", 30, new Color(0.85f, 0.88f, 0.95f));
        Ui.Icon("Red", s, Ui.Centre, new Vector2(-60f, -40f), 50f, SpriteShape.Circle, Art.Danger);
        Ui.Icon("Blue", s, Ui.Centre, new Vector2(60f, -40f), 50f, SpriteShape.Circle, Art.PoliceBlue);
        Button play = Ui.Button(Name(StartMenu.Play), s, Ui.Centre, new Vector2(0f, -170f), new Vector2(360f, 110f), Art.Good, "PLAY", title.Play, SpriteShape.Play, 48);
        events.firstSelectedGameObject = play.gameObject;
        // A phone leaves a game from the system; a desktop window wants a way out that is not the title bar.
        if (!Application.isMobilePlatform)
            Ui.Button(Name(StartMenu.Quit), s, Ui.Centre, new Vector2(0f, -290f), new Vector2(240f, 70f), Art.NavyLight, "QUIT", title.Quit, SpriteShape.Close, 28);
    }
}
