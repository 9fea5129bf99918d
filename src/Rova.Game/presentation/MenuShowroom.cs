using Rova.Game.Gameplay;
using Rova.Game.Garage;

namespace Rova.Game.Presentation;

/// <summary>
/// The menu's show car: a still copy of the car the garage has chosen (the stored "CurrentCar"), standing
/// where the run starts, with its name on the menu. It follows the garage's choice; when a run starts,
/// however it was started, it goes, and the menu with it.
/// </summary>
public sealed class MenuShowroom : Behaviour
{
    public RovaGameController? controller;
    public RovaShop? shop;
    public GameObject? menu;
    public Text? carName;
    /// <summary>The copy on show; only its looks.</summary>
    public GameObject? display;

    [NonSerialized] private GameObject? shown;

    public override void Update()
    {
        if (!controller.IsAlive() || !shop.IsAlive()) return;
        if (controller!.gameStarted)
        {
            if (display.IsAlive()) Destroy(display);
            if (menu.IsAlive()) menu!.SetActive(false);
            enabled = false;
            return;
        }

        int stored = PlayerPrefs.GetInt(shop!.currentPrefKey, -1);
        GameObject? chosen = stored >= 0 && stored < shop.items.Length ? shop.items[stored].itemIcon : null;
        chosen ??= controller.playerObject.IsAlive() ? controller.playerObject!.gameObject : null;
        if (chosen is null || chosen == shown) return;

        shown = chosen;
        if (display.IsAlive()) Destroy(display);
        // Its engine idles; it never drives, shoots or takes a hit.
        display = Content.CarCatalogue.Display(chosen.GetComponent<RovaCar>()!, "Showroom", transform.position, transform.eulerAngles.Y, sound: true);
        if (carName.IsAlive()) carName!.text = chosen.name;
    }
}
