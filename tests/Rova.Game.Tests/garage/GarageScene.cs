/*
 * Builds the garage that the shop tests run against. Load hooks into the loading of the gameplay
 * scene: Build creates the cars, controls and pop-up and wires them to the shop, then the test's
 * own configure callback may change any of it, and one host step lets the scene start. Tests then
 * use Open and Close to switch the garage's root object, and read results through the public
 * fields and the path helpers. Node names matter, because the stat bars and the car's body are
 * looked up by path.
 */
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Garage;
using Rova.Game.Powerups;
using Rova.Game.Presentation;

namespace Rova.Game.Tests.Garage;

/// <summary>
/// The small gameplay scene with a garage of <see cref="CarCount"/> cars (13 on the normal page, the rest on
/// the pro page), hidden until opened, with every control the garage drives and the stat nodes under
/// "Base/contant/statisticbar/Stats". Car i has speed 10 + i, turning 100 + 10 i, health 5 + i, damage
/// 1 + i mod 3, fire 3 + i / 4 and shield 2 + i / 4, price 100 (i + 1); car 0 is unlocked, car 10 is the
/// gift car, cars 11 and 14 carry a gun. A pop-up answers "not enough coins".
/// </summary>
internal sealed class GarageScene
{
    public const int CarCount = 16;
    public const string Stats = ScenePaths.Garage.Stats + "/";

    /// <summary>
    /// The fields below are filled by Build during Load, so they are null inside the constructor
    /// but set by the time configure runs.
    /// </summary>
    public GameplayScene game = null!;
    public RovaShop shop = null!;
    public Text money = null!, price = null!, currency = null!, fire = null!, shield = null!, badgeLabel = null!;
    public GameObject buyBtn = null!, buttonbuy = null!, coin = null!, platform = null!, shopCamera = null!, badge = null!;
    public GameObject normalTab = null!, proTab = null!, giftTab = null!, unlockEffect = null!;
    public Button next = null!, previous = null!, select = null!;
    public Sprite selected = null!, unselected = null!;
    public PopUpPage popUp = null!;
    public GameObject noMoneyPage = null!;

    public RovaGameController controller => game.controller;
    /// <summary>
    /// Reads the shop's current preview each time, because changing the car replaces it. Keep the
    /// object in a local when a test needs the old one after a change or a close.
    /// </summary>
    public GameObject preview => shop.currentIcon!;

    /// <summary>Loads the scene; <paramref name="tune"/> sets up car i's template, <paramref name="configure"/> the rest, before anything wakes.</summary>
    public static GarageScene Load(HeadlessHost host, Action<int, RovaCar>? tune = null, Action<GarageScene>? configure = null)
    {
        var garage = new GarageScene();
        // The garage object is created first, since this callback fills it while the scene is
        // still loading and before the scene itself is assigned to game.
        garage.game = GameplayScene.Load(host, g =>
        {
            garage.Build(g, tune);
            configure?.Invoke(garage);
        });
        host.Step();
        return garage;
    }

    /// <summary>Shows the garage, as the menu's play does.</summary>
    public void Open() => shop.gameObject.SetActive(true);

    public void Close() => shop.gameObject.SetActive(false);

    public T At<T>(string path) where T : Component => shop.transform.Find(path)!.GetComponent<T>()!;

    public Text StatText(string stat) => At<Text>(Stats + stat + "/Text");

    /// <summary>The colour the preview's body is drawn in.</summary>
    public Color BodyColor => preview.transform.Find("Base/Chasis")!.GetComponent<MeshRenderer>()!.sharedMaterial!.GetColor("_Color");

    private void Build(GameplayScene g, Action<int, RovaCar>? tune)
    {
        var root = new GameObject("Garage");
        // Made inactive before the shop is added, so the shop does not come alive half wired.
        root.SetActive(false);
        shop = root.AddComponent<RovaShop>();
        shop.itemIconPosition = new Vector3(40f, 0f, 40f);

        var items = new ShopItem[CarCount];
        for (int i = 0; i < CarCount; i++)
        {
            // A for loop shares its variable among lambdas, so the copy gives each template's
            // callback its own car number.
            int n = i;
            GameObject template = Cars.Template("Car " + n, c =>
            {
                (c.speed, c.rotateSpeed, c.health, c.damage) = (10f + n, 100f + 10f * n, 5f + n, 1 + n % 3);
                (c.firetime, c.sheldtime) = (3f + n / 4, 2f + n / 4);
                // Tune runs after these defaults, so a test can override any one of them for a
                // single car.
                c.giftcar = n == RovaShop.GiftItem;
                tune?.Invoke(n, c);
            });
            // One gun car on the normal page and one on the pro page, so the auto-fire badge can
            // be tested on both.
            if (n is 11 or 14) template.AddComponent<CarFireController>();
            items[i] = new ShopItem { itemIcon = template, lockState = n == 0 ? 1 : 0, price = 100 * (n + 1) };
        }
        shop.items = items;

        Transform t = root.transform;
        // The trailing slash is cut off, because splitting the path with it would add a child with
        // an empty name below "Stats".
        Transform stats = Node(t, Stats.TrimEnd('/'));
        // Each stat gets a bar image and two labels under fixed names. A test can rename one of
        // them to see how the shop copes with a missing label.
        foreach (string stat in new[] { "Speed", "RotateSpeed", "Health", "Damage" })
        {
            var node = new GameObject(stat, stats);
            new GameObject("Full", node.transform).AddComponent<Image>();
            Label("Text", node.transform);
            Label("Max", node.transform);
        }
        shop.moneyText = money = Label("Money", t);
        shop.priceText = price = Label("Price", t);
        // Despite its field name, buyBtn is the control for unlocking by video. Buying with coins
        // goes through the select button, and buttonbuy is only a panel that is shown or hidden.
        buyBtn = new GameObject("VideoUnlock", t);
        shop.currencyText = currency = Label("Caption", buyBtn.transform);
        shop.buyBtn = buyBtn;
        shop.buttonNextItem = next = ButtonNode("Next", t);
        shop.buttonPrevItem = previous = ButtonNode("Previous", t);
        shop.buttonSelectItem = select = ButtonNode("Select", t);
        shop.buttonbuy = buttonbuy = new GameObject("BuyPanel", t);
        shop.imagecoin = coin = new GameObject("Coin", t);
        shop.textFirePowerVal = fire = Label("Fire", t);
        shop.textShieldPowerVal = shield = Label("Shield", t);
        // One badge serves both "AUTO FIRE " and "GIFT"; the shop gets the parent object, and the
        // tests read the label below it.
        badge = new GameObject("Badge", t);
        badgeLabel = Label("Text", badge.transform);
        shop.autoFireText = badge;
        // Two different shapes, so a test can tell a selected tab from an unselected one.
        selected = Sprite.Shape(SpriteShape.Circle);
        unselected = Sprite.Shape(SpriteShape.Rectangle);
        shop.spriteselect = selected;
        shop.spritunselect = unselected;
        shop.btncarmod = normalTab = Tab("NormalTab", t);
        shop.btnprocarmod = proTab = Tab("ProTab", t);
        shop.giftCarmod = giftTab = Tab("GiftTab", t);

        // Platform and camera are roots of their own, not children of the garage. Hiding the
        // garage does not hide them, so the tests can see whether the shop switches them itself.
        shop.platform = platform = new GameObject("Platform");
        shop.shopCamera = shopCamera = new GameObject("ShopCamera");
        shop.unlockEffect = unlockEffect = GameObject.CreateTemplate("UnlockEffect");

        var popUpRoot = new GameObject("PopUp");
        popUp = popUpRoot.AddComponent<PopUpPage>();
        popUp.panel = new GameObject("Panel", popUpRoot.transform);
        noMoneyPage = new GameObject("NoMoney", popUp.panel.transform);
        popUp.popUp.Add(new PopUpContenttData { popUpType = ePopUpType.insufficientCoins, page = noMoneyPage });
        // The panel starts hidden, so finding it active later means that a purchase was refused.
        popUp.panel.SetActive(false);

        // The controller needs the shop before it wakes, because it then takes the stored car from
        // the shop's list.
        g.controller.shopMenu = shop;
    }

    /// <summary>
    /// Creates one child per path segment, each below the last, and returns the deepest.
    /// </summary>
    private static Transform Node(Transform parent, string path)
    {
        foreach (string name in path.Split('/')) parent = new GameObject(name, parent).transform;
        return parent;
    }

    private static Text Label(string name, Transform parent) => new GameObject(name, parent).AddComponent<Text>();

    private static Button ButtonNode(string name, Transform parent) => new GameObject(name, parent).AddComponent<Button>();

    /// <summary>
    /// The image gets no sprite, so a null sprite later means that the shop has not marked this
    /// tab.
    /// </summary>
    private static GameObject Tab(string name, Transform parent)
    {
        var tab = new GameObject(name, parent);
        tab.AddComponent<Image>();
        return tab;
    }
}
