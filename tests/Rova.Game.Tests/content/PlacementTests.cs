using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Presentation;
using Rova.Game.Progress;
using Rova.MobileAds;

namespace Rova.Game.Tests.Content;

/// <summary>
/// Every screen in every shape of window, on the rectangles the frame laid out: each shown button and label lies
/// inside the window and clear of the top banner's room, apart from its shown siblings, and its text fits its box;
/// shown buttons keep a gap between them, and in an upright phone-sized window every label is legible.
/// A new screen is one more row of <see cref="Screens"/>: how to bring it up, and the canvas it is.
/// </summary>
public sealed class PlacementTests
{
    // The smallest window the game can be dragged to, the reference size, wide, ultra-wide and upright windows, a small
    // upright one where the banner spans most of the width, and the reference size again after them all.
    private static readonly (int width, int height)[] Shapes =
        [(640, 360), (960, 540), (1280, 720), (1920, 1080), (2560, 1080), (500, 900), (720, 1280), (1280, 720)];

    /// <summary>A screen: brought up in the gameplay scene with its banner (or in a scene of its own), returning its canvas's root.</summary>
    private sealed record Screen(string name, Func<HeadlessHost, GameObject> show);

    private static RovaGameController C => RovaGameController.instance!;

    // Reference pixels between two buttons side by side: two faces touching read as one, and a press meant for one lands on the other.
    private const float ButtonGap = 8f;
    // The smallest text at 720 x 1280, in window pixels: the size of the other screens' smallest captions there.
    private const float UprightLegible = 16f;

    private static GameObject Root(string name) => World.Current.RootObjects().Single(r => r.name == name);

    private static readonly Screen[] Screens =
    [
        new("splash", host => Root(ScenePaths.Startup.Splash)),
        new("calendar", host => Root(ScenePaths.Gameplay.DailyReward)),
        new("menu", host =>
        {
            C.CanvesDailyReward!.GetComponent<DailyReward>()!.ClouseReward();
            return Root(ScenePaths.Gameplay.MenuCanvas);
        }),
        new("settings", host =>
        {
            C.ButtonSettings();
            return C.CanvesSettings!;
        }),
        new("pop-up: not enough coins", host => PopUp(ePopUpType.insufficientCoins)),
        new("pop-up: coins for a video", host => PopUp(ePopUpType.coinsOnWatch)),
        new("pop-up: gift car", host => PopUp(ePopUpType.Rewardgift)),
        new("garage: cars", host => Garage(0)),
        new("garage: pro cars", host => Garage(1)),
        new("garage: gift car", host => Garage(2)),
        new("help", host =>
        {
            C.firstTimeHelpPanel!.SetActive(true);
            return C.firstTimeHelpPanel;
        }),
        new("run, shield and fire on", host =>
        {
            Run(host);
            C.powershield!.SetActive(true);
            C.bvarFiretime!.SetActive(true);
            return C.gameCanvas!;
        }),
        new("pause", host =>
        {
            Run(host);
            C.Pause(true);
            return C.pauseCanvas!;
        }),
        new("continue", host =>
        {
            C.continueGameCanvas!.SetActive(true);
            return C.continueGameCanvas;
        }),
        new("prize machine", host => PrizeMachine(offers: false)),
        new("prize machine, keys used up", host => PrizeMachine(offers: true)),
        new("game over", host => GameOver(reward: false)),
        new("game over, gift car won", host => GameOver(reward: true)),
        new("records", host =>
        {
            C.CanvesDailyReward!.GetComponent<DailyReward>()!.ClouseReward();
            GameObject.Find(ScenePaths.Gameplay.MenuRecords)!.GetComponent<Button>()!.Press();
            return Root(ScenePaths.Gameplay.RecordsCanvas);
        }),
        new("title", host => Title(host, settings: false)),
        new("title's settings", host => Title(host, settings: true)),
    ];

    public static TheoryData<string> Names => [.. Screens.Select(s => s.name)];

    private static GameObject PopUp(ePopUpType kind)
    {
        PopUpPage.instance!.ShowPopUp(kind);
        return Root(ScenePaths.Gameplay.PopUpCanvas);
    }

    private static GameObject Garage(int page)
    {
        GameObject.Find(ScenePaths.Gameplay.MenuPlay)!.GetComponent<Button>()!.Press();
        C.shopMenu!.ChangeCarMode(page);
        return C.shopMenu.gameObject;
    }

    private static void Run(HeadlessHost host)
    {
        C.StartGame();
        host.Step(30);
        C.firstTimeHelpPanel!.SetActive(false);
    }

    private static GameObject PrizeMachine(bool offers)
    {
        PrizeManiger machine = C.prizeMachineCanves!.GetComponent<PrizeManiger>()!;
        C.prizeMachineCanves.SetActive(true);
        machine.buttonGetmorkeys!.SetActive(offers);
        machine.buttonNothanks!.SetActive(offers);
        return C.prizeMachineCanves;
    }

    private static GameObject GameOver(bool reward)
    {
        C.gameOverCanvas!.SetActive(true);
        C.gameOverCanvas.transform.Find(ScenePaths.GameOver.BottomMenu)!.gameObject.SetActive(!reward);
        C.rewardContant!.SetActive(reward);
        return C.gameOverCanvas;
    }

    private static GameObject Title(HeadlessHost host, bool settings)
    {
        SceneManager.LoadScene("StartMenu");
        host.Step(2);
        if (settings) GameObject.Find(ScenePaths.StartMenu.Settings)!.GetComponent<Button>()!.Press();
        return settings ? Root(ScenePaths.StartMenu.SettingsCanvas) : Root(ScenePaths.StartMenu.TitleCanvas);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EachShownButtonAndLabelIsInTheWindowClearOfTheBannerApartFromItsSiblingsAndItsTextFits(string name)
    {
        using HeadlessHost host = Hosts.Fresh();
        PlayerPrefs.SetInt(PrefKeys.Key, 3);
        AdService.Install(new AdNetworkSettings { consentRequired = false });
        GameContent.Register();
        host.LoadScene(0);
        host.Step();
        if (name != "splash")
            for (int i = 0; i < 3600 && AdService.network.bannerViews.Count == 0; i++) host.Step();
        GameObject screen = Screens.Single(s => s.name == name).show(host);
        // Intros over and pop-ins settled.
        host.Step(60);
        Canvas canvas = screen.GetComponent<Canvas>()!;

        var faults = new List<string>();
        Dictionary<GameObject, Rect>? first = null;
        foreach ((int w, int h) in Shapes)
        {
            host.world.SetScreenSize(w, h);
            host.Step(2);
            Dictionary<GameObject, Rect> laidOut = Check(host.world.ui, canvas, w, h, faults);
            if (w != 1280 || h != 720) continue;
            if (first is null)
            {
                // What an animation moves (a pulse) is left out of the comparison below.
                host.Step();
                first = laidOut.Where(p => Near(p.Value, RectOf(host.world.ui, p.Key))).ToDictionary();
                continue;
            }
            // The window turned upright and back, the screen stands where it stood.
            foreach ((GameObject go, Rect was) in first)
                if (laidOut.TryGetValue(go, out Rect r) && !Near(was, r)) faults.Add($"{PathOf(go)} moved from {was} to {r} back at 1280 x 720");
        }
        Assert.True(faults.Count == 0, $"the {name}:\n" + string.Join("\n", faults));
    }

    /// <summary>The checks at one window size; returns the rectangles of what was checked.</summary>
    private static Dictionary<GameObject, Rect> Check(UiFrame frame, Canvas canvas, int w, int h, List<string> faults)
    {
        var banner = new List<Rect>();
        if (new BannerRoom(AdSize.Banner, AdPosition.Top).Covers(w, h, out Rect room)) banner.Add(room);
        foreach (BannerView view in AdService.network.bannerViews) banner.Add(view.screenRect);

        // The shown buttons and labels of this screen, the ones covered whole by a face drawn over them left out.
        var checkedNodes = new List<UiNode>();
        ReadOnlySpan<UiNode> nodes = frame.Nodes;
        for (int i = 0; i < nodes.Length; i++)
        {
            UiNode n = nodes[i];
            if (n.canvas != canvas || !Counts(n) || CoveredLater(nodes, i)) continue;
            checkedNodes.Add(n);
        }
        var laidOut = new Dictionary<GameObject, Rect>();
        string at = $"at {w} x {h}";
        foreach (UiNode n in checkedNodes)
        {
            Rect r = n.rect;
            laidOut[n.gameObject] = r;
            string what = PathOf(n.gameObject);
            if (r.xMin < -0.5f || r.yMin < -0.5f || r.xMax > w + 0.5f || r.yMax > h + 0.5f) faults.Add($"{what} {r} leaves the window {at}");
            foreach (Rect b in banner)
                if (Overlap(r, b) > 0.5f) faults.Add($"{what} {r} lies under the banner {b} {at}");
            if (n.graphic is Text label)
            {
                var layout = new TextLayout();
                layout.Update(label, r, n.pixelScale);
                if (!layout.Fits) faults.Add($"{what}'s text \"{label.text}\" ({layout.widest:0.#} × {layout.blockHeight:0.#} px) does not fit its box {r} {at}");
                if (w == 720 && h == 1280 && layout.pixelSize < UprightLegible - 0.01f)
                    faults.Add($"{what}'s text \"{label.text}\" is {layout.pixelSize:0.#} px high {at}");
            }
        }
        for (int i = 0; i < checkedNodes.Count; i++)
        {
            for (int j = i + 1; j < checkedNodes.Count; j++)
            {
                UiNode a = checkedNodes[i], b = checkedNodes[j];
                if (a.selectable is Button && b.selectable is Button && Gap(a.rect, b.rect) < ButtonGap * MathF.Min(a.pixelScale, b.pixelScale) - 0.5f)
                    faults.Add($"buttons {PathOf(a.gameObject)} {a.rect} and {PathOf(b.gameObject)} {b.rect} are {Gap(a.rect, b.rect):0.#} px apart {at}");
                if (a.gameObject.transform.parent != b.gameObject.transform.parent || Overlap(a.rect, b.rect) <= 1f) continue;
                faults.Add($"{PathOf(a.gameObject)} {a.rect} and {PathOf(b.gameObject)} {b.rect} overlap {at}");
            }
        }
        return laidOut;
    }

    // A button, or a label showing something.
    private static bool Counts(UiNode n) =>
        n.selectable is Button || (n.graphic is Text t && t.enabled && t.color.a > 0.05f && !t.characters.IsWhiteSpace());

    // Whether a face drawn after the node (a sibling's, or one of its own children's) covers it whole: nothing of it shows.
    private static bool CoveredLater(ReadOnlySpan<UiNode> nodes, int index)
    {
        Rect r = nodes[index].rect;
        Transform? parent = nodes[index].gameObject.transform.parent;
        for (int k = index + 1; k < nodes.Length; k++)
        {
            UiNode o = nodes[k];
            if (o.gameObject.transform.parent != parent || o.graphic is not Image { enabled: true } face || face.color.a < 0.95f) continue;
            if (o.rect.xMin <= r.xMin + 0.5f && o.rect.yMin <= r.yMin + 0.5f && o.rect.xMax >= r.xMax - 0.5f && o.rect.yMax >= r.yMax - 0.5f) return true;
        }
        return false;
    }

    // The distance between two rectangles' edges, 0 when they touch or overlap.
    private static float Gap(Rect a, Rect b)
    {
        float dx = MathF.Max(0f, MathF.Max(a.xMin - b.xMax, b.xMin - a.xMax)), dy = MathF.Max(0f, MathF.Max(a.yMin - b.yMax, b.yMin - a.yMax));
        return MathF.Max(dx, dy);
    }

    // The smaller side of the overlap of two rectangles, 0 when apart.
    private static float Overlap(Rect a, Rect b) =>
        MathF.Max(0f, MathF.Min(MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin), MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin)));

    private static bool Near(Rect a, Rect b) =>
        MathF.Abs(a.x - b.x) < 0.01f && MathF.Abs(a.y - b.y) < 0.01f && MathF.Abs(a.width - b.width) < 0.01f && MathF.Abs(a.height - b.height) < 0.01f;

    private static Rect RectOf(UiFrame frame, GameObject go) => frame.IndexOf(go) is var i and >= 0 ? frame.Nodes[i].rect : default;

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (Transform? t = go.transform; t is not null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join('/', names);
    }
}
