using Rova.Game.Gameplay;
using Paths = Rova.Game.Content.ScenePaths;

namespace Rova.Game.Content;

/// <summary>
/// The power-ups' part of the in-run screen: the shield's and the fire's countdown bars under the health
/// panel, hidden until their state starts, and the keys held under the pause button.
/// </summary>
internal static class PowerUpScreens
{
    private static readonly Color Slot = new(1f, 1f, 1f, 0.18f);

    public static void InRun(RovaGameController controller, Transform screen, Transform health, Transform pause)
    {
        controller.powershield = CountdownBar(Paths.Name(Paths.Gameplay.ShieldBar), screen, health, 14f, SpriteShape.Shield, PowerUps.ShieldBlue);
        controller.bvarFiretime = CountdownBar(Paths.Name(Paths.Gameplay.FireBar), screen, controller.powershield.transform, 8f, SpriteShape.Flame, PowerUps.FireOrange);
        Keys(controller, screen, pause);
    }

    // Hangs under what is above it, lined up on its left.
    private static GameObject CountdownBar(string name, Transform screen, Transform above, float gap, SpriteShape icon, Color color)
    {
        GameObject bar = Ui.Node(name, screen, size: new Vector2(320f, 52f));
        Ui.Hang(bar.transform, above, AttachSide.Below, gap, along: 0f);
        Ui.Box("Frame", bar.transform, Ui.Centre, Vector2.Zero, new Vector2(320f, 52f), Art.Navy);
        Ui.Icon("Icon", bar.transform, Ui.Centre, new Vector2(-130f, 0f), 40f, icon, color);
        Ui.Box("Back", bar.transform, Ui.Centre, new Vector2(26f, 0f), new Vector2(244f, 30f), new Color(0f, 0f, 0f, 0.6f));
        Ui.Fill(Paths.CountdownBar.Fill, bar.transform, Ui.Centre, new Vector2(26f, 0f), new Vector2(236f, 22f), color);
        Ui.Label(Paths.CountdownBar.Text, bar.transform, Ui.Centre, new Vector2(26f, 0f), new Vector2(230f, 30f), "", 22, bold: true);
        // Played by the car every frame; asked while it runs, it carries on, so the bar beats once a cycle.
        var pulse = bar.AddComponent<Animation>();
        pulse.playAutomatically = false;
        pulse.clip = GameplayScreens.Swell("Pulse", 0.8f, 0.15f, 1.05f);
        bar.SetActive(false);
        return bar;
    }

    /// <summary>
    /// Pip i shows while i is at most the keys held, so pip 0 shows always: it is the key in front, and
    /// pips 1 to 3 fill the three slots after it.
    /// </summary>
    private static void Keys(RovaGameController controller, Transform screen, Transform pause)
    {
        Image box = Ui.Box(Paths.Name(Paths.Gameplay.Keys), screen, Ui.Centre, Vector2.Zero, new Vector2(250f, 56f), Art.Navy);
        Ui.Hang(box, pause, AttachSide.Below, 4f, along: 1f);
        Transform k = box.transform;
        controller.imageKeyFill.Add(Ui.Icon("Key", k, Ui.Centre, new Vector2(-96f, 0f), 42f, SpriteShape.Key, Art.Gold));
        for (int i = 1; i <= 3; i++)
        {
            var at = new Vector2(-60f + i * 34f, 0f);
            Ui.Icon("Slot", k, Ui.Centre, at, 30f, SpriteShape.Key, Slot);
            controller.imageKeyFill.Add(Ui.Icon("Pip", k, Ui.Centre, at, 30f, SpriteShape.Key, Art.Gold));
        }
        controller.textKeyCollectval = Ui.Label(Paths.Name(Paths.Gameplay.KeyCount), k, Ui.Centre, new Vector2(88f, 0f), new Vector2(70f, 48f), "0/3", 26, bold: true);
    }
}
