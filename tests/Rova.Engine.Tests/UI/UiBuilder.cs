namespace Rova.Engine.Tests.UI;

/// <summary>Builds small canvases for the UI tests.</summary>
internal static class UiBuilder
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        GameObject go = GameObject.CreateUI(name);
        Canvas c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A node anchored at one point of its parent, with the pivot at the same point.</summary>
    public static RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)GameObject.CreateUI(name, parent).transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        RectTransform rt = Node(parent, name, anchor, position, size);
        return rt.gameObject.AddComponent<Image>();
    }

    public static Button Button(Transform parent, string name, Vector2 position, Vector2? size = null, List<string>? clicks = null)
    {
        Image img = Panel(parent, name, new Vector2(0.5f, 0.5f), position, size ?? new Vector2(160f, 60f));
        Button b = img.gameObject.AddComponent<Button>();
        if (clicks is not null) b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    public static EventSystem EventSystem() => new GameObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>Runs until what was just shown takes pointer presses: for half a second after an element appears, they are ignored.</summary>
    public static void Settle(HeadlessHost host) => host.RunFor(0.5);

    /// <summary>Screen pixel centre of a node for the host's screen.</summary>
    public static Vector2 Centre(Component c) =>
        UiLayout.ScreenRect((RectTransform)c.transform, Screen.width, Screen.height).center;
}
