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
    /// The canvas of a screen while the window stands upright: its contents (laid out for at most this width) grow to
    /// use the window's width, as the ad service lays its own drawings out for the same size then.
    /// </summary>
    public static readonly Vector2 UprightReference = new(720f, 1280f);

    /// <summary>A screen: a root object with a canvas that fills the window, on the upright canvas while the window stands upright.</summary>
    public static GameObject Screen(string name, int sortingOrder, Color? dim = null, Vector2? upright = null)
    {
        GameObject root = GameObject.CreateUI(name);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        Vector2 reference = upright ?? UprightReference;
        canvas.uprightReferenceWidth = reference.X;
        canvas.uprightReferenceHeight = reference.Y;
        ((RectTransform)root.transform).Stretch();
        if (dim is Color c)
        {
            Image shade = Node("Shade", root.transform).AddComponent<Image>();
            ((RectTransform)shade.transform).Stretch();
            shade.color = c;
        }
        return root;
    }

    // ----- layout: pins to an edge, nodes beside others, stacks and grids -----

    /// <summary>
    /// Pins <paramref name="node"/> to a corner or an edge of its parent: anchored at <paramref name="anchor"/>,
    /// <paramref name="inset"/> in from the edges it touches (along a middle it is an offset, right and up). Its pivot
    /// stays in its middle, so a pop-in or a pulse grows from there; a node whose size changes upright is pinned by
    /// <see cref="PinEdge"/> instead.
    /// </summary>
    public static T Pin<T>(T node, Vector2 anchor, Vector2 inset) where T : Component
    {
        var rt = (RectTransform)node.transform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = Centre;
        Vector2 half = rt.sizeDelta * 0.5f;
        rt.anchoredPosition = new Vector2(Inward(anchor.X, inset.X, half.X), Inward(anchor.Y, inset.Y, half.Y));
        return node;
    }

    /// <summary>Pins <paramref name="node"/> as <see cref="Pin"/> does, its pivot on the edge pinned to, so it keeps to the edge whatever its size.</summary>
    public static T PinEdge<T>(T node, Vector2 anchor, Vector2 inset) where T : Component
    {
        var rt = (RectTransform)node.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.anchoredPosition = new Vector2(Inward(anchor.X, inset.X, 0f), Inward(anchor.Y, inset.Y, 0f));
        return node;
    }

    // The offset of a node's pivot from an anchor at that fraction of the parent, inset in from the edge.
    private static float Inward(float anchor, float inset, float half) => anchor switch
    {
        < 0.5f => inset + half,
        > 0.5f => -inset - half,
        _ => inset,
    };

    /// <summary>
    /// Places <paramref name="node"/> beside <paramref name="host"/>, <paramref name="gap"/> away, lined up by
    /// <paramref name="along"/> (0 the left or top, 0.5 the middle, 1 the right or foot), in windows of that shape.
    /// </summary>
    public static LayoutItem Hang(Component node, Component host, AttachSide side, float gap, float along = 0.5f, WindowShape shape = WindowShape.Any)
    {
        LayoutItem item = Item(node, shape);
        item.attachTo = (RectTransform)host.transform;
        item.side = side;
        item.gap = gap;
        item.along = along;
        return item;
    }

    /// <summary>Lays <paramref name="node"/> out by its own anchors inside <paramref name="host"/>'s rectangle.</summary>
    public static LayoutItem Over(Component node, Component host) => Hang(node, host, AttachSide.Over, 0f);

    /// <summary>Keeps <paramref name="node"/> to its own anchors, out of its parent's layout group (a title above a grid of slots).</summary>
    public static T OwnPlace<T>(T node) where T : Component
    {
        Item(node).ignoreLayout = true;
        return node;
    }

    /// <summary>The layout item of <paramref name="node"/> for windows of that shape, made if it has none.</summary>
    public static LayoutItem Item(Component node, WindowShape shape = WindowShape.Any)
    {
        foreach (LayoutItem item in node.gameObject.GetComponents<LayoutItem>())
            if (item.shape == shape) return item;
        LayoutItem made = node.gameObject.AddComponent<LayoutItem>();
        made.shape = shape;
        return made;
    }

    /// <summary>Gives <paramref name="node"/> the size <paramref name="size"/> while the window stands upright.</summary>
    public static T UprightSize<T>(T node, Vector2 size) where T : Component
    {
        Item(node).uprightSize = size;
        return node;
    }

    /// <summary>Lines the shown children of <paramref name="node"/> up, <paramref name="spacing"/> apart (in windows of that shape only, if given).</summary>
    public static Stack Stack(Component node, StackDirection direction, float spacing, TextAnchor alignment = TextAnchor.MiddleCenter,
        Padding padding = default, WindowShape shape = WindowShape.Any)
    {
        Stack stack = node.gameObject.AddComponent<Stack>();
        stack.direction = direction;
        stack.spacing = spacing;
        stack.childAlignment = alignment;
        stack.padding = padding;
        stack.shape = shape;
        return stack;
    }

    /// <summary>Lays the children of <paramref name="node"/> out in cells, <paramref name="columns"/> a row (another number upright, if given).</summary>
    public static Grid Grid(Component node, int columns, Vector2 cell, Vector2 spacing, int uprightColumns = 0, Padding padding = default)
    {
        Grid grid = node.gameObject.AddComponent<Grid>();
        grid.columns = columns;
        grid.uprightColumns = uprightColumns;
        grid.cellSize = cell;
        grid.spacing = spacing;
        grid.padding = padding;
        return grid;
    }

    /// <summary>A node that takes what the others leave along a stack.</summary>
    public static GameObject Spacer(Transform stack, string name = "Spacer")
    {
        GameObject spacer = Node(name, stack, size: Vector2.Zero);
        spacer.AddComponent<LayoutItem>().flexible = 1f;
        return spacer;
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
    public static RovaAudioControl Switch(string name, Transform parent, Vector2 size, Color color, string caption,
        SpriteShape icon, SpriteShape offIcon, string volumeKey, Func<RovaAudioControl, Action> flip)
    {
        Button button = SwitchFace(name, parent, size, color, caption, icon, offIcon, PlayerPrefs.GetFloat(volumeKey, Progress.PrefKeys.VolumeAbsent) <= 0f);
        RovaAudioControl control = button.gameObject.AddComponent<RovaAudioControl>();
        button.onClick.AddListener(flip(control));
        return control;
    }

    /// <summary>
    /// A switch's face: its colour (dimmed when <paramref name="off"/>) kept by its material, an icon at its left and its
    /// caption, the label under <see cref="ScenePaths.AudioSwitch.Text"/> whose ":ON" or ":OFF" its look follows.
    /// </summary>
    public static Button SwitchFace(string name, Transform parent, Vector2 size, Color color, string caption, SpriteShape icon, SpriteShape offIcon, bool off)
    {
        Image face = Box(name, parent, Centre, Vector2.Zero, size, color);
        face.material = new Material(color) { name = name };
        if (off) face.color = color with { a = 0.5f };
        Button button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        float iconSize = MathF.Min(size.Y * 0.6f, 56f);
        Image shown = Icon("Icon", face.transform, Centre, new Vector2(-size.X * 0.5f + iconSize * 0.5f + 18f, 0f), iconSize, icon, Color.white);
        Text label = Label(ScenePaths.AudioSwitch.Text, face.transform, Centre, new Vector2(iconSize * 0.5f, 0f), new Vector2(size.X - iconSize - 40f, size.Y), caption, 30, bold: true);
        AudioSwitchView look = face.gameObject.AddComponent<AudioSwitchView>();
        (look.face, look.icon, look.label, look.onColor) = (face, shown, label, color);
        (look.onIcon, look.offIcon) = (shown.sprite, Sprite.Shape(offIcon));
        Click(face.gameObject, Sounds.Button);
        return button;
    }
}
