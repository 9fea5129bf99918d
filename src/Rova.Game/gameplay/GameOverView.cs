using Rova.Game.Content;

namespace Rova.Game.Gameplay;

/// <summary>
/// The game-over screen's own upkeep around the controller's sequence: "NEW BEST!" in place of the best's caption
/// when the run beat the best stored before it, and on the reward panel the gift car the bar has earned, named and
/// turning before the screen's own camera, until it is claimed.
/// </summary>
public sealed class GameOverView : Behaviour
{
    public RovaGameController? controller;
    public GameObject? newBest;
    /// <summary>The best's usual caption, which "NEW BEST!" replaces.</summary>
    public GameObject? bestCaption;
    public Text? giftName;
    /// <summary>Films the gift car for the reward panel; on while the car is shown.</summary>
    public Camera? giftCamera;
    /// <summary>Where the copy of the gift car stands before <see cref="giftCamera"/>, out of every other camera's sight.</summary>
    public Vector3 giftAt;
    /// <summary>The layer only <see cref="giftCamera"/> sees.</summary>
    public int giftLayer;
    /// <summary>Degrees per second of real time: the game's time runs at half speed after a wreck.</summary>
    public float giftSpinSpeed = 60f;

    [NonSerialized] private int bestBefore;
    [NonSerialized] private int giftShown = -1;
    [NonSerialized] private GameObject? giftCopy;

    public override void OnEnable()
    {
        // The sequence shows the screen before it stores a new best: the best this run had to beat.
        bestBefore = controller.IsAlive() ? controller!.highScore : 0;
        ShowNewBest(false);
    }

    public override void OnDisable() => ShowGift(-1);

    public override void LateUpdate()
    {
        if (!controller.IsAlive()) return;
        ShowNewBest(controller!.score > bestBefore);
        GameObject? panel = controller.rewardContant;
        ShowGift(panel.IsAlive() && panel!.activeInHierarchy ? GiftOwed(controller) : -1);
        if (giftCopy.IsAlive()) giftCopy!.transform.Rotate(Vector3.UnitY, giftSpinSpeed * Time.unscaledDeltaTime, Space.World);
    }

    /// <summary>The car number the claim would unlock, or -1.</summary>
    private static int GiftOwed(RovaGameController controller)
    {
        int n = controller.currentReward;
        return n >= 0 && n < controller.valGiftCars.Count ? controller.valGiftCars[n] : -1;
    }

    private void ShowNewBest(bool shown)
    {
        if (newBest.IsAlive()) newBest!.SetActive(shown);
        if (bestCaption.IsAlive()) bestCaption!.SetActive(!shown);
    }

    private void ShowGift(int car)
    {
        if (car == giftShown) return;
        giftShown = car;
        if (giftCopy.IsAlive()) Destroy(giftCopy);
        giftCopy = null;
        RovaCar? template = Template(car);
        if (giftCamera.IsAlive()) giftCamera!.gameObject.SetActive(template is not null);
        if (giftName.IsAlive()) giftName!.text = template is null ? "" : template.name;
        if (template is null) return;
        giftCopy = CarCatalogue.Display(template, "GiftCar", giftAt, 150f, sound: false);
        // Its minimap marker stays on the minimap's layer, which the gift camera does not see.
        foreach (Transform part in giftCopy.GetComponentsInChildren<Transform>(true))
            if (part.gameObject.layer != CarCatalogue.MiniMapLayer) part.gameObject.layer = giftLayer;
    }

    private RovaCar? Template(int car)
    {
        var shop = controller.IsAlive() ? controller!.shopMenu : null;
        if (car < 0 || !shop.IsAlive() || car >= shop!.items.Length || !shop.items[car].itemIcon.IsAlive()) return null;
        return shop.items[car].itemIcon!.GetComponent<RovaCar>();
    }
}
