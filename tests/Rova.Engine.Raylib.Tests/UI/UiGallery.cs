/*
 * Builds a sample UI screen from code, and supplies the small helpers that other UI tests use to
 * place their own panels and labels. Node creates a positioned element, Shape and Label add an
 * image or a text to it, and StateButton combines them into a button held in a given state. Build
 * uses these to fill a 1280 × 720 layout with panels running from top to bottom. No world is
 * passed in, so a host must be running before a call. Creation order matters, because later
 * elements are drawn over earlier ones in the same place.
 */
namespace Rova.Engine.Raylib.Tests.UI;

/// <summary>A sample screen with every kind of UI element, to look at and to check drawing on.</summary>
internal static class UiGallery
{
    /// <summary>
    /// Alpha 235 of 255 leaves the panels about 92 % opaque, so a little of the backdrop shows
    /// through.
    /// </summary>
    public static readonly Color Panel = Color.FromBytes(30, 38, 56, 235);
    public static readonly Color Tile = Color.FromBytes(44, 55, 80);
    public static readonly Color Accent = Color.FromBytes(64, 186, 255);
    public static readonly Color Gold = Color.FromBytes(255, 196, 46);

    /// <summary>
    /// Taken from the enum itself, so a shape added there gets a tile in the gallery without a
    /// change here.
    /// </summary>
    public static readonly SpriteShape[] Shapes = Enum.GetValues<SpriteShape>();

    /// <summary>
    /// Shapes without a case of their own fall through to white, so a new shape still draws before
    /// a colour is picked for it.
    /// </summary>
    public static Color IconColour(SpriteShape s) => s switch
    {
        SpriteShape.Coin or SpriteShape.Star or SpriteShape.Key => Gold,
        SpriteShape.Heart => Color.FromBytes(255, 78, 96),
        SpriteShape.Flame => Color.FromBytes(255, 128, 36),
        SpriteShape.Shield => Color.FromBytes(80, 160, 255),
        SpriteShape.Gift => Color.FromBytes(190, 110, 255),
        SpriteShape.Car => Color.FromBytes(230, 60, 60),
        SpriteShape.Check => Color.FromBytes(90, 220, 120),
        SpriteShape.Close => Color.FromBytes(255, 100, 100),
        _ => Color.white,
    };

    /// <summary>
    /// The one anchor serves as both anchor points and as the pivot, so pos is the distance between
    /// matching points of parent and element. With anchor (0, 1) and pos (24, -84), the element's
    /// top left corner lies 24 right of and 84 below the parent's. Y grows upwards, so a negative y
    /// moves down from a top anchor. Since both anchor points coincide, size is the element's full
    /// size and does not follow the parent's.
    /// </summary>
    public static RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rt = (RectTransform)GameObject.CreateUI(name, parent).transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// The image keeps its default type, so callers that want a partial fill set type to Filled
    /// afterwards, along with the method, origin and amount. A radius of half the shorter side
    /// turns a rounded rectangle into a pill, as 13 does for the 26 high fuel bar.
    /// </summary>
    public static Image Shape(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, SpriteShape shape, Color colour, float radius = 16f)
    {
        Image img = Node(parent, name, anchor, pos, size).gameObject.AddComponent<Image>();
        img.sprite = Sprite.Shape(shape, radius);
        img.color = colour;
        return img;
    }

    /// <summary>
    /// Anchor places the box in its parent, while align places the text inside that box; the two
    /// are independent. The text colour is left at the component's default, so callers set it on
    /// the returned Text. The font size is in canvas units and scales with the canvas.
    /// </summary>
    public static Text Label(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, int fontSize, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        Text t = Node(parent, name, anchor, pos, size).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = align;
        t.bold = bold;
        return t;
    }

    /// <summary>
    /// The anchor for layouts measured from the top left: x is then positive to the right and y
    /// negative downwards.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>
    /// The text doubles as the name of the button's object. The event system is used only for the
    /// Selected state, the other states being set on the button itself.
    /// </summary>
    public static Button StateButton(Transform parent, string text, Vector2 pos, SelectionState state, EventSystem es)
    {
        Image bg = Shape(parent, text, TopLeft, pos, new Vector2(200, 64), SpriteShape.RoundedRect, Accent, 18f);
        Button b = bg.gameObject.AddComponent<Button>();
        // Normal and selected are both white, so the colours alone do not tell these two apart.
        // Highlighted goes above one to brighten, and disabled is the only translucent one, at
        // alpha 0.8.
        b.colors = new SelectableColors
        {
            normal = Color.white,
            highlighted = new Color(1.15f, 1.15f, 1.15f),
            pressed = new Color(0.7f, 0.7f, 0.75f),
            selected = Color.white,
            disabled = new Color(0.45f, 0.48f, 0.55f, 0.8f),
        };
        // The state is forced here because no pointer acts on the gallery. Selection is held by
        // the event system and not by a flag on the button, so it goes through there. Normal needs
        // no case: an untouched button is already in it.
        switch (state)
        {
            case SelectionState.Highlighted: b.hovered = true; break;
            case SelectionState.Pressed: b.pressed = true; break;
            case SelectionState.Selected: es.SetSelectedGameObject(b.gameObject); break;
            case SelectionState.Disabled: b.interactable = false; break;
        }
        // A child of the background, so it moves with the button; 190 × 56 centred in 200 × 64
        // leaves 5 at each side and 4 above and below.
        Label(bg.transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 56), text, 24, bold: true);
        return b;
    }

    /// <summary>Builds the sample screen in the running world; returns its canvas.</summary>
    public static Canvas Build()
    {
        // Made before the buttons, since the selected one registers itself with it.
        EventSystem es = new GameObject("EventSystem").AddComponent<EventSystem>();
        GameObject root = GameObject.CreateUI("Gallery");
        Canvas canvas = root.AddComponent<Canvas>();
        Transform c = root.transform;

        // The first child of the canvas, so everything made later covers it. Its zero size does
        // not matter, as Stretch makes it fill the canvas.
        Image backdrop = Node(c, "Backdrop", Vector2.Zero, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>();
        backdrop.rectTransform.Stretch();
        backdrop.color = Color.FromBytes(16, 21, 33);

        Text title = Label(c, "Title", TopLeft, new Vector2(40, -18), new Vector2(700, 56), "Rova Chase  UI gallery", 44, TextAnchor.MiddleLeft, bold: true);
        title.outlineColor = Color.FromBytes(0, 0, 0, 200);
        Label(c, "Subtitle", new Vector2(1, 1), new Vector2(-40, -30), new Vector2(520, 36), "panels · icons · fills · buttons · text", 20, TextAnchor.MiddleRight).color = Color.FromBytes(150, 170, 200);

        // Icons: one tile per shape, in two rows.
        Image icons = Shape(c, "Icons", TopLeft, new Vector2(24, -84), new Vector2(1232, 224), SpriteShape.RoundedRect, Panel, 22f);
        // Rounds up, so an odd count puts the extra tile in the first row: 17 shapes would give
        // rows of 9 and 8.
        int perRow = (Shapes.Length + 1) / 2;
        // Spreads the tiles over the panel's width less a 14 margin at each side and one 80 wide
        // tile. The last tile of a full row then starts at 14 + 1124 = 1138 and ends at 1218, 14
        // short of the 1232 wide panel. This needs at least two tiles a row, or the divisor is
        // zero.
        float step = (1232f - 28f - 80f) / (perRow - 1);
        for (int i = 0; i < Shapes.Length; i++)
        {
            SpriteShape s = Shapes[i];
            // The remainder gives the column and the quotient the row. The second row starts at 12
            // + 104 = 116, and its 96 high tiles end at 212, leaving 12 below them in the 224 high
            // panel.
            var pos = new Vector2(14 + (i % perRow) * step, -12 - (i / perRow) * 104);
            Image tile = Shape(icons.transform, $"Tile{s}", TopLeft, pos, new Vector2(80, 96), SpriteShape.RoundedRect, Tile, 14f);
            Shape(tile.transform, "Icon", new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(60, 60), s, IconColour(s), 12f);
            Label(tile.transform, "Name", new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(78, 22), s.ToString(), 12).color = Color.FromBytes(190, 200, 220);
        }

        // Fills.
        Image fills = Shape(c, "Fills", TopLeft, new Vector2(24, -322), new Vector2(760, 180), SpriteShape.RoundedRect, Panel, 22f);
        Label(fills.transform, "FuelLabel", TopLeft, new Vector2(24, -16), new Vector2(300, 28), "Fuel 30 %", 20, TextAnchor.MiddleLeft, bold: true);
        Shape(fills.transform, "FuelBack", TopLeft, new Vector2(24, -50), new Vector2(320, 26), SpriteShape.RoundedRect, Color.FromBytes(14, 18, 28), 13f);
        // Has the same rectangle and radius as the track behind it, so the uncovered 70 % of the
        // track shows as the empty part. The percentage in the label is plain text and must be
        // changed along with fillAmount.
        Image fuel = Shape(fills.transform, "Fuel", TopLeft, new Vector2(24, -50), new Vector2(320, 26), SpriteShape.RoundedRect, Color.FromBytes(90, 220, 120), 13f);
        fuel.type = ImageType.Filled;
        fuel.fillAmount = 0.3f;
        Label(fills.transform, "BoostLabel", TopLeft, new Vector2(24, -92), new Vector2(300, 28), "Boost 75 % from the right", 20, TextAnchor.MiddleLeft);
        Shape(fills.transform, "BoostBack", TopLeft, new Vector2(24, -126), new Vector2(320, 26), SpriteShape.Rectangle, Color.FromBytes(14, 18, 28));
        Image boost = Shape(fills.transform, "Boost", TopLeft, new Vector2(24, -126), new Vector2(320, 26), SpriteShape.Rectangle, Gold);
        boost.type = ImageType.Filled;
        // Origin 1 makes this horizontal bar fill from the right, as its label says.
        boost.fillOrigin = 1;
        boost.fillAmount = 0.75f;

        Shape(fills.transform, "HeatBack", TopLeft, new Vector2(372, -20), new Vector2(30, 140), SpriteShape.RoundedRect, Color.FromBytes(14, 18, 28), 15f);
        Image heat = Shape(fills.transform, "Heat", TopLeft, new Vector2(372, -20), new Vector2(30, 140), SpriteShape.RoundedRect, Color.FromBytes(255, 96, 64), 15f);
        heat.type = ImageType.Filled;
        heat.fillMethod = FillMethod.Vertical;
        // A vertical fill of 0.6 covers 84 of the bar's 140 height.
        heat.fillAmount = 0.6f;

        Shape(fills.transform, "RingBack", TopLeft, new Vector2(430, -20), new Vector2(140, 140), SpriteShape.Ring, Color.FromBytes(14, 18, 28));
        Image ring = Shape(fills.transform, "Ring", TopLeft, new Vector2(430, -20), new Vector2(140, 140), SpriteShape.Ring, Accent);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillAmount = 0.65f;
        Label(ring.transform, "Value", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50), "65%", 32, bold: true);

        Shape(fills.transform, "CooldownIcon", TopLeft, new Vector2(600, -30), new Vector2(120, 120), SpriteShape.Circle, Color.FromBytes(60, 72, 100));
        Shape(fills.transform, "CooldownShield", TopLeft, new Vector2(625, -55), new Vector2(70, 70), SpriteShape.Shield, IconColour(SpriteShape.Shield));
        // A translucent black disc over the circle and the shield, both of which share its centre
        // at (660, -90). It has to be made after them to darken them, and it covers 40 % of the
        // turn, anticlockwise.
        Image cool = Shape(fills.transform, "Cooldown", TopLeft, new Vector2(600, -30), new Vector2(120, 120), SpriteShape.Circle, Color.FromBytes(0, 0, 0, 150));
        cool.type = ImageType.Filled;
        cool.fillMethod = FillMethod.Radial360;
        cool.fillOrigin = 2;
        cool.fillClockwise = false;
        cool.fillAmount = 0.4f;

        // Slider and a radial clock wipe on a rounded panel.
        Image controls = Shape(c, "Controls", TopLeft, new Vector2(800, -322), new Vector2(456, 180), SpriteShape.RoundedRect, Panel, 22f);
        Label(controls.transform, "VolumeLabel", TopLeft, new Vector2(24, -16), new Vector2(200, 28), "Music volume", 20, TextAnchor.MiddleLeft);
        Slider slider = Node(controls.transform, "Volume", TopLeft, new Vector2(24, -50), new Vector2(260, 36)).gameObject.AddComponent<Slider>();
        slider.SetValueWithoutNotify(0.6f);
        Shape(controls.transform, "Music", TopLeft, new Vector2(300, -42), new Vector2(48, 48), SpriteShape.Music, Color.white);
        Shape(controls.transform, "Sound", TopLeft, new Vector2(360, -42), new Vector2(48, 48), SpriteShape.Sound, Color.white);
        Shape(controls.transform, "WipeBack", TopLeft, new Vector2(24, -104), new Vector2(180, 60), SpriteShape.RoundedRect, Color.FromBytes(14, 18, 28), 14f);
        // A radial fill on a shape that is neither round nor square, so the sweep has to cut
        // across straight sides and rounded corners.
        Image wipe = Shape(controls.transform, "Wipe", TopLeft, new Vector2(24, -104), new Vector2(180, 60), SpriteShape.RoundedRect, Color.FromBytes(190, 110, 255), 14f);
        wipe.type = ImageType.Filled;
        wipe.fillMethod = FillMethod.Radial360;
        wipe.fillOrigin = 2;
        wipe.fillAmount = 0.7f;
        Image square = Shape(controls.transform, "Square", TopLeft, new Vector2(230, -104), new Vector2(60, 60), SpriteShape.Rectangle, Gold);
        square.type = ImageType.Filled;
        square.fillMethod = FillMethod.Radial360;
        square.fillOrigin = 0;
        square.fillAmount = 0.3f;
        Text coins = Label(controls.transform, "Coins", TopLeft, new Vector2(310, -104), new Vector2(130, 60), "12 480", 30, TextAnchor.MiddleRight, bold: true);
        coins.color = Gold;

        // Buttons in every state.
        SelectionState[] states = [SelectionState.Normal, SelectionState.Highlighted, SelectionState.Pressed, SelectionState.Selected, SelectionState.Disabled];
        // Buttons are 200 wide and 244 apart, leaving gaps of 44; the fifth runs from 1016 to
        // 1216.
        for (int i = 0; i < states.Length; i++)
            StateButton(c, states[i].ToString(), new Vector2(40 + i * 244, -520), states[i], es);

        // Text: sizes, alignments, wrapping and best fit.
        Image texts = Shape(c, "Texts", TopLeft, new Vector2(24, -602), new Vector2(1232, 110), SpriteShape.RoundedRect, Panel, 22f);
        int[] sizes = [12, 16, 20, 28, 40, 56];
        float x = 20;
        foreach (int size in sizes)
        {
            // The box width grows with the font size so that each sample fits on one line. Size 12
            // gets 44.8, so the next box starts at 20 + 44.8 + 8 = 72.8.
            float w = size * 2.9f + 10;
            Label(texts.transform, $"Size{size}", TopLeft, new Vector2(x, -8), new Vector2(w, 94), $"{size}px", size, TextAnchor.MiddleLeft);
            x += w + 8;
        }
        // Follows the last size sample, whose loop leaves x at about 627, so adding or enlarging a
        // size pushes this box towards the fit box on the right.
        Image box = Shape(texts.transform, "AlignBox", TopLeft, new Vector2(x + 6, -10), new Vector2(170, 90), SpriteShape.RoundedRect, Tile, 10f);
        foreach (var (name, text, align) in new[] { ("UL", "upper left", TextAnchor.UpperLeft), ("MC", "centre", TextAnchor.MiddleCenter), ("LR", "lower right", TextAnchor.LowerRight) })
        {
            Text t = Label(box.transform, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, text, 14, align);
            t.rectTransform.Stretch();
            t.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            // On a stretched element sizeDelta is added to the parent's size, so these negative
            // values inset the text by 8 at each side and 6 above and below.
            t.rectTransform.sizeDelta = new Vector2(-16, -12);
        }
        Image fit = Shape(texts.transform, "FitBox", new Vector2(1, 1), new Vector2(-16, -10), new Vector2(200, 90), SpriteShape.RoundedRect, Tile, 10f);
        // The sentence is far too long for one line of 184 at this size, so it has to wrap.
        Text fitText = Label(fit.transform, "Fit", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(184, 80),
            "Watch a short video to double the coins of this run!", 24, TextAnchor.MiddleCenter, bold: true);
        fitText.color = Color.FromBytes(255, 236, 170);
        return canvas;
    }
}
