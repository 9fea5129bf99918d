using System.Globalization;
using Rova.Game.Gameplay;
using Rova.Game.Progress;
using Paths = Rova.Game.Content.ScenePaths;

namespace Rova.Game.Content;

/// <summary>
/// The prize machine a failed run opens with three keys: nine closed boxes over their amounts, the keys held
/// as pips, the balance, and the offers shown once the keys are used up. Each box's control is its closed
/// image, so an opened box has nothing left to press.
/// </summary>
internal static class PrizeMachineScreen
{
    public const int Boxes = 9;
    /// <summary>The pool the boxes draw from, one amount per box.</summary>
    public static readonly int[] Prizes = [10, 20, 25, 50, 75, 100, 150, 250, 500];

    private static readonly Vector2 BoxSize = new(160f, 110f);
    private static readonly Color OpenFace = new(0.2f, 0.16f, 0.05f, 1f);

    public static PrizeManiger Build(RovaGameController controller)
    {
        GameObject screen = Ui.Screen(Paths.Gameplay.PrizeMachineCanvas, 55, Art.Dim);
        PrizeManiger machine = screen.AddComponent<PrizeManiger>();
        machine.valueprizecoins.AddRange(Prizes);
        var voice = screen.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        voice.ignoreListenerPause = true;

        // Upright, the panel stands taller than wide, and the balance and the keys leave its top corners for a row of
        // their own between the hint and the boxes.
        Image panel = Ui.UprightSize(Ui.Box(Paths.PrizeMachine.Panel, screen.transform, Ui.Centre, Vector2.Zero, new Vector2(980f, Ui.TallPanel), Art.Navy), new Vector2(640f, 760f));
        Transform p = panel.transform;
        Ui.Grid(panel, 3, BoxSize, new Vector2(26f, 20f), padding: new Padding(0f, 0f, 16f, 0f));
        Text title = Ui.OwnPlace(Ui.Pin(Ui.Label(Paths.Name(Paths.PrizeMachine.Title), p, Ui.Top, Vector2.Zero, new Vector2(400f, 60f), "PRIZE MACHINE", 44, Art.Accent, bold: true),
            Ui.Top, new Vector2(0f, 14f)));
        Text hint = Ui.Label("Hint", p, Ui.Top, Vector2.Zero, new Vector2(600f, 30f), "Each key opens one box", 24, new Color(0.8f, 0.85f, 0.95f));
        Ui.Hang(hint, title, AttachSide.Below, 3f);

        Image money = Ui.Pin(Ui.Box(Paths.Name(Paths.PrizeMachine.MoneyBox), p, Ui.TopLeft, Vector2.Zero, new Vector2(190f, 56f), Art.NavyLight), Ui.TopLeft, new Vector2(25f, 22f));
        Ui.Icon("Coin", money.transform, Ui.Centre, new Vector2(-64f, 0f), 38f, SpriteShape.Coin, Art.Gold);
        machine.moneyText = Ui.Label(Paths.Name(Paths.PrizeMachine.Money), money.transform, Ui.Centre, new Vector2(20f, 0f), new Vector2(130f, 48f), "0", 30, bold: true);

        // Pip 0 is the key sign itself, shown with any count; pips 1 to 3 fill the slots of the keys held.
        Image keys = Ui.Pin(Ui.Box(Paths.Name(Paths.PrizeMachine.KeysBox), p, Ui.TopRight, Vector2.Zero, new Vector2(250f, 56f), Art.NavyLight), Ui.TopRight, new Vector2(25f, 22f));
        machine.imageKeyFill.Add(Ui.Icon("Pip0", keys.transform, Ui.Centre, new Vector2(-96f, 0f), 40f, SpriteShape.Key, Color.white));
        for (int i = 1; i <= 3; i++)
        {
            var at = new Vector2(-74f + i * 36f, 0f);
            Ui.Icon("Slot" + i.ToString(CultureInfo.InvariantCulture), keys.transform, Ui.Centre, at, 30f, SpriteShape.Key, new Color(1f, 1f, 1f, 0.18f));
            machine.imageKeyFill.Add(Ui.Icon("Pip" + i.ToString(CultureInfo.InvariantCulture), keys.transform, Ui.Centre, at, 30f, SpriteShape.Key, Art.Gold));
        }
        machine.textavalablekeys = Ui.Label(Paths.Name(Paths.PrizeMachine.Keys), keys.transform, Ui.Centre, new Vector2(84f, 0f), new Vector2(70f, 48f), "0/3", 28, bold: true);
        foreach ((Image box, float along) in new[] { (money, 0f), (keys, 1f) })
        {
            Ui.Item(box, WindowShape.Wide).ignoreLayout = true;
            Ui.Hang(box, hint, AttachSide.Below, 30f, along, WindowShape.Upright);
        }

        var boxes = new List<Button>();
        for (int i = 0; i < Boxes; i++) boxes.Add(Box(machine, voice, p, i));

        // The offers once the keys are used up, side by side at the panel's foot.
        GameObject getMore = Ui.OwnPlace(Ui.Pin(Ui.Button(Paths.Name(Paths.PrizeMachine.GetMoreKeys), p, Ui.Bottom, Vector2.Zero, new Vector2(280f, 80f), Art.Good, "3 MORE KEYS",
            controller.ButtonWatchVideoToGetMorkeys, SpriteShape.Video, 26), Ui.Bottom, new Vector2(-150f, 16f))).gameObject;
        Button noThanks = Ui.Button(Paths.Name(Paths.PrizeMachine.NoThanks), p, Ui.Bottom, Vector2.Zero, new Vector2(240f, 70f), Art.NavyLight, "NO THANKS", machine.ButtonNothanks, fontSize: 26);
        Ui.Hang(noThanks, getMore.transform, AttachSide.Right, 60f);
        machine.buttonGetmorkeys = getMore;
        machine.buttonNothanks = noThanks.gameObject;
        getMore.SetActive(false);
        noThanks.gameObject.SetActive(false);

        // The panel drops in and settles where it stands, each time the machine shows; the first box has the focus (all are closed then).
        Ui.Intro(panel.gameObject, new AnimationClip("Intro", 0.45f)
            .Curve("", AnimatedProperty.PositionY, new Keyframe(0f, 420f), new Keyframe(0.3f, -12f), new Keyframe(0.45f, 0f))
            .Curve("", AnimatedProperty.ScaleX, new Keyframe(0f, 0.8f), new Keyframe(0.3f, 1.03f), new Keyframe(0.45f, 1f))
            .Curve("", AnimatedProperty.ScaleY, new Keyframe(0f, 0.8f), new Keyframe(0.3f, 1.03f), new Keyframe(0.45f, 1f)));
        Ui.Focus(screen, boxes[0]);

        screen.SetActive(false);
        controller.prizeMachineCanves = screen;
        return machine;
    }

    private static Button Box(PrizeManiger machine, AudioSource voice, Transform panel, int box)
    {
        GameObject slot = Ui.Node(Paths.Name(Paths.PrizeMachine.Box(box)), panel, size: BoxSize);

        Image open = Ui.Box(Paths.PrizeBox.Open, slot.transform, Ui.Centre, Vector2.Zero, BoxSize, OpenFace);
        Ui.Icon("Coin", open.transform, Ui.Centre, new Vector2(0f, 18f), 50f, SpriteShape.Coin, Art.Gold);
        machine.textprizecoins.Add(Ui.Label(Paths.Name(Paths.PrizeBox.Amount), open.transform, Ui.Centre, new Vector2(0f, -32f), new Vector2(150f, 40f), "", 32, Art.Gold, bold: true));
        open.gameObject.SetActive(false);

        int n = box;
        Button closed = Ui.Button(Paths.PrizeBox.Closed, slot.transform, Ui.Centre, Vector2.Zero, BoxSize, Art.PoliceBlue, "", () =>
        {
            machine.ButtonUnlockPrize(n);
            if (machine.imagerewardprize[n].gameObject.activeSelf) voice.PlayOneShot(Sounds.Coin);
        }, SpriteShape.Gift);
        machine.imageLock.Add(closed.GetComponent<Image>()!);
        machine.imagerewardprize.Add(open);
        return closed;
    }
}
