using System.Globalization;
using Rova.MobileAds;

namespace Rova.App.Showcase;

/// <summary>
/// The ad service's own test scene (the hidden option --ads-showcase): a small "game" that shows
/// its time running, with the service putting each of its creatives over it in turn, on a fixed
/// schedule of real seconds, so that screenshots at those moments show each one.
/// </summary>
internal static class AdShowcase
{
    /// <summary>Quick answers and nobody simulated: the schedule itself closes what it opens.</summary>
    public static readonly AdNetworkSettings Defaults = new()
    {
        initLatency = 0.3,
        loadLatency = 0.3,
        consentLatency = 0.2,
        videoSeconds = 6,
        viewer = ViewerMode.None,
    };

    public static void Register() => SceneManager.RegisterScene("AdShowcase", Build);

    private static void Build()
    {
        GameObject root = GameObject.CreateUI("Showcase");
        root.AddComponent<Canvas>();
        ((RectTransform)root.transform).Stretch();
        Image backdrop = Node("Backdrop", root.transform, Vector2.Zero, Vector2.One).AddComponent<Image>();
        backdrop.color = Color.FromBytes(22, 40, 62);

        Text title = Label(root.transform, "Title", new Vector2(0.5f, 0.62f), 44, bold: true);
        title.text = "Rova Chase: the ad service's showcase";
        Text clock = Label(root.transform, "Clock", new Vector2(0.5f, 0.52f), 32);
        Text status = Label(root.transform, "Status", new Vector2(0.5f, 0.43f), 26);
        Image runner = Node("Runner", root.transform, new Vector2(0.5f, 0.33f), new Vector2(0.5f, 0.33f)).AddComponent<Image>();
        ((RectTransform)runner.transform).sizeDelta = new Vector2(60, 60);
        runner.color = Color.FromBytes(255, 170, 40);
        runner.sprite = Sprite.Shape(SpriteShape.RoundedRect, 14f);

        ShowcaseGame game = new GameObject("Game").AddComponent<ShowcaseGame>();
        game.clock = clock;
        game.status = status;
        game.runner = (RectTransform)runner.transform;
        World.Current.AddOverlay(new ShowcaseDirector(game));
    }

    private static GameObject Node(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        GameObject go = GameObject.CreateUI(name, parent);
        var rect = (RectTransform)go.transform;
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.sizeDelta = Vector2.Zero;
        return go;
    }

    private static Text Label(Transform parent, string name, Vector2 anchor, int size, bool bold = false)
    {
        Text text = Node(name, parent, anchor, anchor).AddComponent<Text>();
        ((RectTransform)text.transform).sizeDelta = new Vector2(1200, 60);
        text.fontSize = size;
        text.bold = bold;
        text.color = Color.white;
        text.alignment = TextAnchor.MiddleCenter;
        return text;
    }

    internal static string Seconds(double s) => s.ToString("0.00", CultureInfo.InvariantCulture);
}
