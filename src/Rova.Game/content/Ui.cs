namespace Rova.Game.Content;

/// <summary>Small builders for screens: canvases, panels, labels and buttons, laid out in 1280 × 720 reference pixels.</summary>
internal static class Ui
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A screen: a root object with a canvas that fills the window.</summary>
    public static GameObject Screen(string name, int sortingOrder, Color? dim = null)
    {
        GameObject root = GameObject.CreateUI(name);
        root.AddComponent<Canvas>().sortingOrder = sortingOrder;
        ((RectTransform)root.transform).Stretch();
        if (dim is Color c)
        {
            Image shade = Node("Shade", root.transform).AddComponent<Image>();
            ((RectTransform)shade.transform).Stretch();
            shade.color = c;
        }
        return root;
    }

    /// <summary>An empty node placed at <paramref name="position"/> from <paramref name="anchor"/> of its parent.</summary>
    public static GameObject Node(string name, Transform parent, Vector2? anchor = null, Vector2 position = default, Vector2? size = null)
    {
        GameObject go = GameObject.CreateUI(name, parent);
        var rect = (RectTransform)go.transform;
        rect.anchorMin = rect.anchorMax = anchor ?? Centre;
        rect.anchoredPosition = position;
        rect.sizeDelta = size ?? new Vector2(100f, 100f);
        return go;
    }

    public static Image Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, SpriteShape shape = SpriteShape.RoundedRect)
    {
        Image image = Node(name, parent, anchor, position, size).AddComponent<Image>();
        image.color = color;
        image.sprite = Sprite.Shape(shape, 18f);
        return image;
    }

    /// <summary>An image that shows only part of itself, by its fill amount.</summary>
    public static Image Fill(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, FillMethod method = FillMethod.Horizontal)
    {
        Image image = Box(name, parent, anchor, position, size, color);
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.raycastTarget = false;
        return image;
    }

    public static Image Icon(string name, Transform parent, Vector2 anchor, Vector2 position, float size, SpriteShape shape, Color color)
    {
        Image image = Box(name, parent, anchor, position, new Vector2(size, size), color, shape);
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        Text label = Node(name, parent, anchor, position, size).AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color ?? Color.white;
        label.alignment = alignment;
        label.bold = bold;
        label.outlineColor = new Color(0f, 0f, 0f, 0.6f);
        return label;
    }

    /// <summary>A rounded button with a caption and, optionally, an icon to its left.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string caption, Action onClick, SpriteShape? icon = null, int fontSize = 30)
    {
        Image face = Box(name, parent, anchor, position, size, color);
        Button button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(onClick);
        float iconSize = MathF.Min(size.Y * 0.6f, 56f);
        if (icon is SpriteShape shape)
        {
            float x = caption.Length == 0 ? 0f : -size.X * 0.5f + iconSize * 0.5f + 18f;
            Icon("Icon", face.transform, Centre, new Vector2(x, 0f), iconSize, shape, Color.white);
        }
        if (caption.Length > 0)
        {
            float shift = icon is null ? 0f : iconSize * 0.5f + 6f;
            Label("Caption", face.transform, Centre, new Vector2(shift, 0f), new Vector2(size.X - 2f * shift - 16f, size.Y), caption, fontSize, bold: true);
        }
        return button;
    }
}
