/*
 * Checks the music and sound switches on the gameplay scene's settings screen. The test opens the
 * screen through the controller, presses the switches one at a time and compares what each shows
 * after a step. Both begin switched on in a fresh host.
 */
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Paths = Rova.Game.Content.ScenePaths;

namespace Rova.Game.Tests.Content;

/// <summary>The settings screen as shipped: its music and sound switches tell on from off by text, colour and icon.</summary>
public sealed class SettingsScreenTests
{
    /// <summary>
    /// Packs what a player sees of a switch into a tuple, so one equality check covers text, colour
    /// and icon together.
    /// </summary>
    private static (string text, Color face, SpriteShape? icon) Look(string path)
    {
        GameObject face = GameObject.Find(path)!;
        return (face.transform.Find(Paths.AudioSwitch.Text)!.GetComponent<Text>()!.text, face.GetComponent<Image>()!.color,
            face.transform.Find("Icon")!.GetComponent<Image>()!.sprite?.shape);
    }

    [Fact]
    public void EachSwitchShowsOnAndOffByItsTextItsColourAndItsIcon()
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetString("isHelpShow", "true");
        GameContent.Register();
        host.LoadScene(1);
        host.Step();
        RovaGameController.instance!.ButtonSettings();
        host.Step();
        string music = Paths.Gameplay.SettingsCanvas + "/" + Paths.Settings.Music, sound = Paths.Gameplay.SettingsCanvas + "/" + Paths.Settings.Sound;
        Color on = Art.Good, off = new Color(0.42f, 0.45f, 0.52f, 0.5f);

        Assert.Equal(("MUSIC:ON", on, SpriteShape.Music), Look(music));
        Assert.Equal(("SOUND:ON", on, SpriteShape.Sound), Look(sound));
        GameObject.Find(music)!.GetComponent<Button>()!.Press();
        host.Step();
        Assert.Equal(("MUSIC:OFF", off, SpriteShape.MusicOff), Look(music));
        // The other switch must not have moved: each one changes only its own look.
        Assert.Equal(("SOUND:ON", on, SpriteShape.Sound), Look(sound));
        GameObject.Find(music)!.GetComponent<Button>()!.Press();
        host.Step();
        Assert.Equal(("MUSIC:ON", on, SpriteShape.Music), Look(music));
        GameObject.Find(sound)!.GetComponent<Button>()!.Press();
        host.Step();
        Assert.Equal(("SOUND:OFF", off, SpriteShape.SoundOff), Look(sound));
    }
}
