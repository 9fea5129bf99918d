using Rova.Game.Gameplay;
using Rova.Game.Garage;
using Rova.Game.Presentation;
using Paths = Rova.Game.Content.ScenePaths;

namespace Rova.Game.Content;

/// <summary>
/// The garage: its screen (the shop camera's view of the turntable, the page tabs, next and previous,
/// the stat panel, the select and video-unlock buttons, the balance), the showroom the shop camera
/// films, and the store page's sparkles. Hidden until the menu's play opens it.
/// </summary>
internal static class GarageScreen
{
    /// <summary>The turntable's centre: over the ground, away from where a run starts and from the menu camera's view.</summary>
    public static readonly Vector3 DisplayAt = new(-150f, 0f, -150f);
    /// <summary>The turntable's top, where the preview stands (the turntable is ground, so the preview's body sits level on it).</summary>
    private const float TableTop = 0.22f;

    private static readonly Color ProPurple = new(0.55f, 0.25f, 0.85f);

    // Upright, the canvas is just wide enough for the picture and its arrows, so they use the window's width.
    private static readonly Vector2 UprightCanvas = new(860f, 1400f);
    private static readonly Vector2 DisplaySize = new(768f, 436f);

    public static RovaShop Build(RovaGameController controller, ShopItem[] cars, GameObject menu)
    {
        GameObject screen = Ui.Screen(Paths.Gameplay.Garage, 15, new Color(0.05f, 0.07f, 0.12f), UprightCanvas);
        screen.SetActive(false);
        RovaShop shop = screen.AddComponent<RovaShop>();
        shop.gameController = controller;
        shop.items = cars;
        shop.itemIconPosition = DisplayAt + new Vector3(0f, TableTop, 0f);
        shop.itemRotation = 150f;
        shop.unlockEffect = Props.UnlockBurst();

        // Wide, the top row spans the window, the picture stands on the left with the tabs over it and the buttons
        // under it, and the stat panel on the right; upright, all of them stack in the middle, top to bottom.
        Transform b = Ui.Node(Paths.Garage.Base, screen.transform).transform;
        ((RectTransform)b).Stretch();
        Ui.Stack(b, StackDirection.Vertical, 16f, shape: WindowShape.Upright);

        (shop.platform, shop.shopCamera, RenderTexture view) = Showroom();
        TopBar(b, shop, controller, screen, menu);
        Transform tabs = Tabs(b, shop);
        Image display = Display(b, view, controller);
        shop.buttonPrevItem = Arrow(Paths.Gameplay.GaragePrevious, b, display, 0f, SpriteShape.ArrowLeft);
        shop.buttonNextItem = Arrow(Paths.Gameplay.GarageNext, b, display, 1f, SpriteShape.ArrowRight);
        GarageView view2 = screen.AddComponent<GarageView>();
        view2.controller = controller;
        view2.shop = shop;
        // Wide, the column stands on the buttons by the foot of the window, so a banner over its tabs in the smallest
        // window moves none of it.
        Transform actions = Actions(b, shop, view2);
        Ui.Hang(display, actions, AttachSide.Above, 10f, shape: WindowShape.Wide);
        Ui.Hang(tabs, display, AttachSide.Above, 4f, shape: WindowShape.Wide);
        view2.carName = StatPanel(b, shop);

        // Enter selects while nothing else has the focus; the focus starts there.
        screen.AddComponent<RovaSelectButton>().selectedButton = shop.buttonSelectItem!.gameObject;
        foreach (Selectable s in screen.GetComponentsInChildren<Selectable>(true)) s.horizontalNavigation = false;
        return shop;
    }

    /// <summary>The turntable and its backdrop, with the camera that films the preview for the screen.</summary>
    private static (GameObject platform, GameObject camera, RenderTexture view) Showroom()
    {
        var platform = new GameObject("Platform");
        platform.transform.position = DisplayAt;
        Art.Part(platform.transform, "Floor", Art.Cylinder, new Vector3(0f, 0.01f, 0f), new Vector3(26f, 0.02f, 26f), Art.Lit(new Color(0.24f, 0.27f, 0.34f)));
        GameObject table = Art.Part(platform.transform, "Turntable", Art.Cylinder, new Vector3(0f, TableTop * 0.5f, 0f), new Vector3(7.6f, TableTop, 7.6f), Art.Lit(new Color(0.36f, 0.38f, 0.44f))).gameObject;
        Art.Part(platform.transform, "Rim", Art.Cylinder, new Vector3(0f, TableTop * 0.5f - 0.01f, 0f), new Vector3(7.76f, TableTop - 0.06f, 7.76f), Art.Glow(Art.Accent));
        // The preview's ground ray lands on the table top.
        table.layer = LayerMask.NameToLayer(GameContent.GroundLayerName);
        var top = table.AddComponent<BoxCollider>();
        top.size = new Vector3(1f, 1f, 1f);
        // A curved wall of lit panels behind the table.
        for (int i = -4; i <= 4; i++)
        {
            float angle = i * 14f;
            var panel = new GameObject("Backdrop", platform.transform);
            panel.transform.localRotation = Quaternion.Euler(0f, angle, 0f);
            Art.Part(panel.transform, "Wall", Art.Box, new Vector3(0f, 3.5f, -13f), new Vector3(3.3f, 7f, 0.3f), Art.Lit(new Color(0.2f, 0.24f, 0.34f)));
            Art.Part(panel.transform, "Strip", Art.Box, new Vector3(0f, 5.6f, -12.8f), new Vector3(2.6f, 0.12f, 0.1f), Art.Glow(i % 2 == 0 ? Art.Accent : Art.PoliceBlue));
        }

        var eye = new GameObject("ShopCamera");
        eye.transform.position = DisplayAt + new Vector3(0f, 2.5f, 7.2f);
        eye.transform.LookAt(DisplayAt + new Vector3(0f, 0.85f, 0f), Vector3.up);
        var camera = eye.AddComponent<Camera>();
        var view = new RenderTexture(960, 540) { name = "GarageView" };
        camera.targetTexture = view;
        camera.fieldOfView = 38f;
        camera.farClipPlane = 80f;
        camera.depth = -1f;
        camera.backgroundColor = new Color(0.12f, 0.15f, 0.24f);
        camera.cullingMask = ~(1 << CarCatalogue.MiniMapLayer);
        eye.SetActive(false);
        return (platform, eye, view);
    }

    /// <summary>The shop camera's picture, framed, with the store page's six sparkles in three pairs around it.</summary>
    private static Image Display(Transform b, RenderTexture view, RovaGameController controller)
    {
        Image frame = Ui.Box(Paths.Name(Paths.Gameplay.GarageDisplay), b, Ui.Centre, Vector2.Zero, DisplaySize, Art.NavyLight);
        frame.raycastTarget = false;
        Ui.Intro(frame.gameObject);
        RawImage picture = Ui.Node("View", frame.transform, Ui.Centre, Vector2.Zero, DisplaySize - new Vector2(16f, 12f)).AddComponent<RawImage>();
        picture.texture = view;
        picture.raycastTarget = false;

        Vector2[] at = [new(-340f, 160f), new(-300f, -150f), new(-40f, 185f), new(140f, 170f), new(330f, 150f), new(300f, -130f)];
        for (int i = 0; i < at.Length; i++)
        {
            Image star = Ui.Icon("Sparkle", frame.transform, Ui.Centre, at[i], i % 2 == 0 ? 54f : 40f, SpriteShape.Star, new Color(1f, 0.93f, 0.55f));
            var twinkle = star.gameObject.AddComponent<Animation>();
            twinkle.clip = new AnimationClip("Twinkle", 0.5f) { wrapMode = WrapMode.Loop }
                .Curve("", AnimatedProperty.ScaleX, new Keyframe(0f, 0.4f), new Keyframe(0.25f, 1.15f), new Keyframe(0.5f, 0.4f))
                .Curve("", AnimatedProperty.ScaleY, new Keyframe(0f, 0.4f), new Keyframe(0.25f, 1.15f), new Keyframe(0.5f, 0.4f))
                .Curve("", AnimatedProperty.RotationZ, new Keyframe(0f, 0f), new Keyframe(0.5f, 90f));
            star.gameObject.SetActive(false);
            controller.sparkle.Add(star.gameObject);
        }
        return frame;
    }

    // Back and the title at the left end, the balance at the right: across the top of the window, or of the stack upright.
    private static void TopBar(Transform b, RovaShop shop, RovaGameController controller, GameObject screen, GameObject menu)
    {
        GameObject bar = Ui.Node(Paths.Name(Paths.Gameplay.GarageTopBar), b, Ui.Top, Vector2.Zero, new Vector2(0f, 84f));
        var rt = (RectTransform)bar.transform;
        (rt.anchorMin, rt.anchorMax, rt.pivot) = (new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        Ui.UprightSize(rt, new Vector2(UprightCanvas.X, 84f));
        Ui.Stack(rt, StackDirection.Horizontal, 10f, TextAnchor.MiddleLeft, new Padding(10f, 10f, 0f, 0f));
        Button back = Ui.Button(Paths.Name(Paths.Gameplay.GarageBack), bar.transform, Ui.Centre, Vector2.Zero, new Vector2(80f, 72f), Art.NavyLight, "", () =>
        {
            screen.SetActive(false);
            menu.SetActive(true);
        }, SpriteShape.ArrowLeft);
        back.pressOnCancel = true;
        // Narrow enough to end left of the top banner in the smallest window.
        Ui.Label(Paths.Name(Paths.Gameplay.GarageTitle), bar.transform, Ui.Centre, Vector2.Zero, new Vector2(220f, 64f), "GARAGE", 44, Art.Accent, TextAnchor.MiddleLeft, bold: true);
        Ui.Spacer(bar.transform);

        Image money = Ui.Box(Paths.Name(Paths.Gameplay.GarageMoney), bar.transform, Ui.Centre, Vector2.Zero, new Vector2(240f, 64f), Art.Navy);
        Ui.Icon("Coin", money.transform, Ui.Centre, new Vector2(-82f, 0f), 44f, SpriteShape.Coin, Art.Gold);
        shop.moneyText = Ui.Label("Amount", money.transform, Ui.Centre, new Vector2(22f, 0f), new Vector2(170f, 56f), "0", 34, bold: true);
        // A money display of the scene: coins paid while the garage is open show at once.
        controller.textMoney.Add(shop.moneyText);
    }

    /// <summary>The page tabs in a row, the chosen one drawn in <see cref="RovaShop.spriteselect"/> at full size.</summary>
    private static Transform Tabs(Transform b, RovaShop shop)
    {
        shop.spriteselect = TabSprite("TabSelected", new Color(1f, 0.66f, 0.2f), new Color(0.85f, 0.38f, 0.05f));
        shop.spritunselect = TabSprite("TabUnselected", new Color(0.22f, 0.27f, 0.4f), new Color(0.12f, 0.15f, 0.24f));
        GameObject row = Ui.Node(Paths.Name(Paths.Gameplay.GarageTabs), b, size: new Vector2(780f, 64f));
        Ui.Stack(row.transform, StackDirection.Horizontal, 18f);
        (string path, string caption, SpriteShape icon, int mode)[] tabs =
        [
            (Paths.Gameplay.GarageNormalTab, "CARS", SpriteShape.Car, 0),
            (Paths.Gameplay.GarageProTab, "PRO", SpriteShape.Star, 1),
            (Paths.Gameplay.GarageGiftTab, "GIFT", SpriteShape.Gift, 2),
        ];
        var made = new GameObject[3];
        foreach (var (path, caption, icon, mode) in tabs)
        {
            Button tab = Ui.Button(Paths.Name(path), row.transform, Ui.Centre, Vector2.Zero, new Vector2(232f, 60f), Color.white, caption, () => shop.ChangeCarMode(mode), icon, 28);
            Image face = tab.GetComponent<Image>()!;
            face.sprite = mode == 0 ? shop.spriteselect : shop.spritunselect;
            made[mode] = tab.gameObject;
            if (mode != 0) tab.transform.localScale = new Vector3(0.85f, 0.85f, 0.85f);
        }
        (shop.btncarmod, shop.btnprocarmod, shop.giftCarmod) = (made[0], made[1], made[2]);
        return row.transform;
    }

    // Over the picture, just inside its left (0) or right (1) edge; the shop wires these itself when it starts.
    private static Button Arrow(string path, Transform b, Image display, float side, SpriteShape icon)
    {
        Button arrow = Plain(Paths.Name(path), b, Vector2.Zero, new Vector2(84f, 84f), new Color(0f, 0f, 0f, 0.55f));
        var rt = (RectTransform)arrow.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(side, 0.5f);
        rt.anchoredPosition = new Vector2(side == 0f ? 28f : -28f, 0f);
        Ui.Over(arrow, display);
        arrow.GetComponent<Image>()!.sprite = Sprite.Shape(SpriteShape.Circle);
        Ui.Icon("Icon", arrow.transform, Ui.Centre, Vector2.Zero, 48f, icon, Color.white);
        return arrow;
    }

    /// <summary>A button with no press handler of its own.</summary>
    private static Button Plain(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        Image face = Ui.Box(name, parent, Ui.Centre, position, size, color);
        Button button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        Ui.Click(button.gameObject, Sounds.Button);
        return button;
    }

    /// <summary>The car's name, its four stat bars, its fire and shield values and its badge, by the right edge wide; returns the name label.</summary>
    private static Text StatPanel(Transform b, RovaShop shop)
    {
        GameObject content = Ui.Pin(Ui.Node(Paths.Name(Paths.Garage.Content), b, Ui.Centre, Vector2.Zero, new Vector2(400f, 540f)).transform, new Vector2(1f, 0.5f), new Vector2(10f, -15f)).gameObject;
        Transform panel = Ui.Box(Paths.Name(Paths.Garage.StatisticBar), content.transform, Ui.Centre, Vector2.Zero, new Vector2(400f, 540f), Art.Navy).transform;
        Ui.Intro(panel.gameObject);
        Text name = Ui.Label("CarName", panel, Ui.Centre, new Vector2(0f, 230f), new Vector2(370f, 50f), "", 34, Color.white, bold: true);

        Transform stats = Ui.Node(Paths.Name(Paths.Garage.Stats), panel, Ui.Centre, new Vector2(0f, 60f), new Vector2(360f, 280f)).transform;
        (string node, string full, string text, string max, string caption, Color color, float y)[] rows =
        [
            (Paths.Garage.Speed, Paths.Garage.SpeedFull, Paths.Garage.SpeedText, Paths.Garage.SpeedMax, "SPEED", new Color(0.3f, 0.75f, 1f), 105f),
            (Paths.Garage.RotateSpeed, Paths.Garage.RotateSpeedFull, Paths.Garage.RotateSpeedText, Paths.Garage.RotateSpeedMax, "TURNING", new Color(0.45f, 0.9f, 0.4f), 35f),
            (Paths.Garage.Health, Paths.Garage.HealthFull, Paths.Garage.HealthText, Paths.Garage.HealthMax, "HEALTH", Art.Danger, -35f),
            (Paths.Garage.Damage, Paths.Garage.DamageFull, Paths.Garage.DamageText, Paths.Garage.DamageMax, "DAMAGE", Art.Accent, -105f),
        ];
        foreach (var (node, full, text, max, caption, color, y) in rows)
        {
            Transform row = Ui.Node(Paths.Name(node), stats, Ui.Centre, new Vector2(0f, y), new Vector2(360f, 64f)).transform;
            Ui.Label("Caption", row, Ui.Centre, new Vector2(-95f, 14f), new Vector2(170f, 30f), caption, 22, new Color(0.75f, 0.8f, 0.9f), TextAnchor.MiddleLeft, bold: true);
            Ui.Label(Paths.Name(text), row, Ui.Centre, new Vector2(95f, 14f), new Vector2(170f, 30f), "", 24, Color.white, TextAnchor.MiddleRight, bold: true);
            Ui.Box("Track", row, Ui.Centre, new Vector2(-22f, -14f), new Vector2(316f, 18f), new Color(0f, 0f, 0f, 0.55f)).raycastTarget = false;
            Ui.Fill(Paths.Name(full), row, Ui.Centre, new Vector2(-22f, -14f), new Vector2(310f, 12f), color).fillAmount = 0f;
            // The bar's full-scale value, at its end.
            Ui.Label(Paths.Name(max), row, Ui.Centre, new Vector2(160f, -14f), new Vector2(40f, 24f), "", 20, new Color(0.6f, 0.65f, 0.75f), TextAnchor.MiddleRight);
        }

        shop.textFirePowerVal = Power(panel, "Fire", "FIRE", SpriteShape.Flame, Art.Accent, -125f);
        shop.textShieldPowerVal = Power(panel, "Shield", "SHIELD", SpriteShape.Shield, Art.PoliceBlue, -175f);

        Image badge = Ui.Box("Badge", panel, Ui.Centre, new Vector2(0f, -232f), new Vector2(220f, 44f), Art.Danger);
        Ui.Label("Text", badge.transform, Ui.Centre, Vector2.Zero, new Vector2(210f, 40f), "AUTO FIRE ", 24, Color.white, bold: true);
        badge.gameObject.SetActive(false);
        shop.autoFireText = badge.gameObject;
        return name;
    }

    private static Text Power(Transform panel, string name, string caption, SpriteShape icon, Color color, float y)
    {
        Transform row = Ui.Node(name, panel, Ui.Centre, new Vector2(0f, y), new Vector2(360f, 44f)).transform;
        Ui.Icon("Icon", row, Ui.Centre, new Vector2(-160f, 0f), 36f, icon, color);
        Ui.Label("Caption", row, Ui.Centre, new Vector2(-60f, 0f), new Vector2(160f, 40f), caption, 22, new Color(0.75f, 0.8f, 0.9f), TextAnchor.MiddleLeft, bold: true);
        return Ui.Label("Value", row, Ui.Centre, new Vector2(100f, 0f), new Vector2(150f, 40f), "", 26, Color.white, TextAnchor.MiddleRight, bold: true);
    }

    /// <summary>
    /// The select button (its price and coin inside) and the video-unlock button, the shown ones centred in a row; wide,
    /// near the foot of the window, under the picture.
    /// </summary>
    private static Transform Actions(Transform b, RovaShop shop, GarageView view)
    {
        var row = (RectTransform)Ui.Pin(Ui.Node(Paths.Name(Paths.Gameplay.GarageActions), b, size: new Vector2(776f, 92f)).transform, Ui.BottomLeft, new Vector2(33f, 13f));
        Ui.Stack(row, StackDirection.Horizontal, 24f);
        view.actions = row;

        GameObject buyPanel = Ui.Node(Paths.Name(Paths.Gameplay.GarageBuyPanel), row, size: new Vector2(340f, 88f));
        shop.buttonbuy = buyPanel;
        Button select = Plain(Paths.Name(Paths.Gameplay.GarageSelect), buyPanel.transform, Vector2.Zero, new Vector2(340f, 88f), view.goColor);
        Image face = select.GetComponent<Image>()!;
        shop.buttonSelectItem = select;
        view.selectFace = face;
        shop.imagecoin = Ui.Icon("Coin", face.transform, Ui.Centre, new Vector2(-128f, 0f), 48f, SpriteShape.Coin, Art.Gold).gameObject;
        shop.priceText = Ui.Label("Price", face.transform, Ui.Centre, new Vector2(22f, 0f), new Vector2(260f, 80f), "GO!", 40, Color.white, bold: true);

        Button video = Ui.Button(Paths.Name(Paths.Gameplay.GarageVideoUnlock), row, Ui.Centre, Vector2.Zero, new Vector2(340f, 88f), ProPurple, "",
            () => shop.BuyWithCurrency(shop.currentItem), SpriteShape.Video);
        shop.buyBtn = video.gameObject;
        shop.currencyText = Ui.Label("Caption", video.transform, Ui.Centre, new Vector2(30f, 0f), new Vector2(250f, 80f), "Watch Video\nTo Unlock", 24, Color.white, bold: true);
        Transform icon = video.transform.Find("Icon")!;
        ((RectTransform)icon).anchoredPosition = new Vector2(-126f, 0f);

        // In the buttons' place while none of them shows.
        Text hint = Ui.Label("GiftHint", b, Ui.Centre, Vector2.Zero, new Vector2(760f, 60f), "Won on the score-reward bar: every run brings it closer", 26, Art.Gold, bold: true);
        Ui.Over(hint, row);
        view.giftHint = hint.gameObject;
        view.giftHint.SetActive(false);
        return row;
    }

    /// <summary>A tab face: a rounded bar shaded from top to bottom, in its texture's own alpha.</summary>
    private static Sprite TabSprite(string name, Color top, Color bottom)
    {
        const int w = 116, h = 30, r = 9;
        var t = new Texture2D(w, h) { name = name, repeat = false };
        for (int y = 0; y < h; y++)
        {
            Color c = Color.Lerp(bottom, top, y / (float)(h - 1));
            for (int x = 0; x < w; x++)
            {
                float dx = MathF.Max(0f, MathF.Max(r - x - 0.5f, x + 0.5f - (w - r))), dy = MathF.Max(0f, MathF.Max(r - y - 0.5f, y + 0.5f - (h - r)));
                float alpha = Mathf.Clamp01(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f);
                t.SetPixel(x, y, new Color(c.r, c.g, c.b, alpha));
            }
        }
        t.Apply();
        return Sprite.Create(t);
    }
}
