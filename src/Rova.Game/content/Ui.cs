using Rova.Game.Presentation;

namespace Rova.Game.Content;

/// <summary>Small builders for screens: canvases, panels, labels and buttons, laid out in 1280 × 720 reference pixels.</summary>
internal static class Ui
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>The height of the tallest panels; the safe area centres them below the top banner.</summary>
    public const float TallPanel = 600f;

    /// <summary>
    /// The canvas of screens whose contents are at most this wide, in a window taller than wide: the
    /// contents grow to use the width (the ad service lays its own drawings out for the same size then).
    /// </summary>
    public static readonly Vector2 UprightReference = new(720f, 1280f);

    /// <summary>Gives <paramref name="screen"/> the upright canvas in a window taller than wide; returns the layout for nodes to move.</summary>
    public static UprightLayout Upright(GameObject screen, Vector2? reference = null)
    {
        UprightLayout layout = screen.AddComponent<UprightLayout>();
        layout.uprightReference = reference ?? UprightReference;
        return layout;
    }

    /// <summary>Moves <paramref name="node"/> to <paramref name="position"/> while the window stands upright.</summary>
    public static void Upright(UprightLayout layout, Transform node, Vector2 position)
    {
        layout.nodes.Add((RectTransform)node);
        layout.uprightPositions.Add(position);
    }

    /// <summary>Gives <paramref name="node"/> the size <paramref name="size"/> while the window stands upright.</summary>
    public static void UprightSize(UprightLayout layout, Transform node, Vector2 size)
    {
        layout.resized.Add((RectTransform)node);
        layout.uprightSizes.Add(size);
    }

    /// <summary>Lowers <paramref name="row"/> below the top banner wherever the banner would cover any of <paramref name="clear"/> (the row itself when none are given).</summary>
    public static BannerClearance ClearOfBanner(GameObject screen, Transform[] row, params Transform[] clear)
    {
        BannerClearance clearance = screen.AddComponent<BannerClearance>();
        foreach (Transform t in row) clearance.row.Add((RectTransform)t);
        foreach (Transform t in clear) clearance.clear.Add((RectTransform)t);
        return clearance;
    }

    /// <summary>The nodes of <paramref name="screen"/> anchored to its top edge: the row a top banner can cover.</summary>
    public static Transform[] TopRow(Transform screen) =>
        [.. Enumerable.Range(0, screen.childCount).Select(screen.GetChild).Where(t => t is RectTransform { anchorMin.Y: 1f, anchorMax.Y: 1f })];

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

    /// <summary>
    /// A rounded button with a caption and, optionally, an icon to its left. It clicks when pressed,
    /// unless <paramref name="clickSound"/> is off (a loader plays its own sound).
    /// </summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string caption, Action onClick, SpriteShape? icon = null, int fontSize = 30, bool clickSound = true)
    {
        Image face = Box(name, parent, anchor, position, size, color);
        Button button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(onClick);
        if (clickSound) Click(button.gameObject, Sounds.Button);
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

    /// <summary>
    /// A button whose press loads the scene <paramref name="levelName"/> (or, without one, restarts this
    /// scene) behind <paramref name="transition"/>, a second later.
    /// </summary>
    public static Button LoadButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string caption, string? levelName, GameObject transition, SpriteShape? icon = null, int fontSize = 30)
    {
        RovaLoadLevel? loader = null;
        // The loader is on the button itself; its press handler is wired at once, so a press on the frame it is shown works.
        Button button = Button(name, parent, anchor, position, size, color, caption, () => Load(loader!, levelName), icon, fontSize, clickSound: false);
        loader = button.gameObject.AddComponent<RovaLoadLevel>();
        loader.levelName = levelName ?? "";
        loader.transition = transition;
        // Its own voice, at the pitch it was made with, whatever the shared effects source was last set to.
        AudioSource voice = button.gameObject.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        voice.ignoreListenerPause = true;
        loader.soundSource = button.gameObject;
        loader.soundLoad = Sounds.Button;
        return button;
    }

    private static void Load(RovaLoadLevel loader, string? levelName)
    {
        if (levelName is null) loader.RestartLevel();
        else loader.LoadLevel();
    }

    /// <summary>Plays <paramref name="clip"/> through the scene's "Sound" source when the object's button is pressed.</summary>
    public static RovaPlaySound Click(GameObject button, AudioClip clip)
    {
        RovaPlaySound sound = button.AddComponent<RovaPlaySound>();
        sound.sound = clip;
        sound.playOnStart = false;
        sound.playOnClick = true;
        return sound;
    }

    /// <summary>The panel's intro each time it is shown, in real time: it grows from 70 % past its size and settles.</summary>
    public static RovaAnimateUI Intro(GameObject panel) => Intro(panel, new AnimationClip("Intro", 0.28f)
        .Curve("", AnimatedProperty.ScaleX, new Keyframe(0f, 0.7f), new Keyframe(0.18f, 1.04f), new Keyframe(0.28f, 1f))
        .Curve("", AnimatedProperty.ScaleY, new Keyframe(0f, 0.7f), new Keyframe(0.18f, 1.04f), new Keyframe(0.28f, 1f)));

    /// <summary>The panel's own intro <paramref name="clip"/>, each time it is shown, in real time.</summary>
    public static RovaAnimateUI Intro(GameObject panel, AnimationClip clip)
    {
        var animation = panel.AddComponent<Animation>();
        animation.clip = clip;
        animation.playAutomatically = false;
        RovaAnimateUI intro = panel.AddComponent<RovaAnimateUI>();
        intro.introAnimation = clip;
        return intro;
    }

    /// <summary>Gives <paramref name="button"/> the keyboard and pad focus each time <paramref name="panel"/> is shown.</summary>
    public static void Focus(GameObject panel, Button button) => panel.AddComponent<RovaSelectButton>().selectedButton = button.gameObject;

    /// <summary>
    /// A music or sound switch: its face's material keeps the colour it dims from, its label is the child
    /// the switch relabels, and a press flips the volume through <paramref name="flip"/>. The switch
    /// relabels itself when it wakes but leaves its face alone, so the face starts dimmed here when the
    /// stored volume under <paramref name="volumeKey"/> is off, as the label will read.
    /// </summary>
    public static RovaAudioControl Switch(string name, Transform parent, Vector2 position, Vector2 size, Color color, string caption,
        SpriteShape icon, string volumeKey, Func<RovaAudioControl, Action> flip)
    {
        Image face = Box(name, parent, Centre, position, size, color);
        face.material = new Material(color) { name = name };
        if (PlayerPrefs.GetFloat(volumeKey, Progress.PrefKeys.VolumeAbsent) <= 0f) face.color = color with { a = 0.5f };
        Button button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        float iconSize = MathF.Min(size.Y * 0.6f, 56f);
        Icon("Icon", face.transform, Centre, new Vector2(-size.X * 0.5f + iconSize * 0.5f + 18f, 0f), iconSize, icon, Color.white);
        Label(ScenePaths.AudioSwitch.Text, face.transform, Centre, new Vector2(iconSize * 0.5f, 0f), new Vector2(size.X - iconSize - 40f, size.Y), caption, 30, bold: true);
        RovaAudioControl control = face.gameObject.AddComponent<RovaAudioControl>();
        button.onClick.AddListener(flip(control));
        Click(face.gameObject, Sounds.Button);
        return control;
    }
}
