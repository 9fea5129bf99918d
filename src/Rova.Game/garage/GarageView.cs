using Rova.Game.Gameplay;

namespace Rova.Game.Garage;

/// <summary>
/// The garage screen's own upkeep around <see cref="RovaShop"/>: tells the controller the store page is
/// open while it shows, names the car shown, colours the select button for buying or for going, says
/// where a gift car comes from while none of the action buttons shows, and closes once a run is on.
/// </summary>
public sealed class GarageView : Behaviour
{
    public RovaGameController? controller;
    public RovaShop? shop;
    public Text? carName;
    /// <summary>The select button's face: gold while it buys, green while it starts the run.</summary>
    public Image? selectFace;
    public Color buyColor = new(1f, 0.7f, 0.15f);
    public Color goColor = new(0.2f, 0.78f, 0.35f);
    /// <summary>Shown in place of the buttons while the car shown is a gift car still to be won.</summary>
    public GameObject? giftHint;
    /// <summary>The buttons' row (its stack centres the shown ones).</summary>
    public RectTransform? actions;

    [NonSerialized] private int named = -1;

    public override void OnEnable()
    {
        named = -1;
        if (controller.IsAlive()) controller!.ShowingPage("Store");
    }

    public override void OnDisable()
    {
        if (controller.IsAlive()) controller!.ShowingPage("Menu");
    }

    public override void LateUpdate()
    {
        // A run started some other way than by the select button (a script's call) closes the garage too.
        if (controller.IsAlive() && controller!.gameStarted)
        {
            gameObject.SetActive(false);
            return;
        }
        if (!shop.IsAlive()) return;
        int item = shop!.currentItem;
        if (item != named && item >= 0 && item < shop.items.Length && carName.IsAlive())
        {
            named = item;
            carName!.text = shop.items[item].itemIcon.IsAlive() ? shop.items[item].itemIcon!.name : "";
        }

        // The coin icon shows exactly while the select button buys.
        if (selectFace.IsAlive()) selectFace!.color = shop.imagecoin.IsAlive() && shop.imagecoin!.activeSelf ? buyColor : goColor;

        bool anyShown = false;
        if (actions.IsAlive())
            for (int i = 0; i < actions!.childCount && !anyShown; i++) anyShown = actions.GetChild(i).gameObject.activeSelf;
        if (giftHint.IsAlive()) giftHint!.SetActive(!anyShown && shop.autoFireText.IsAlive() && shop.autoFireText!.activeSelf);
    }
}
