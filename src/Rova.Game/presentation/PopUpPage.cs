namespace Rova.Game.Presentation;

/// <summary>
/// The scene's single pop-up window: shows the pages that answer a kind of message. Its pages carry
/// their own close widgets. Sit it on an object that is shown when the scene loads, so it wakes.
/// </summary>
public sealed class PopUpPage : Behaviour
{
    public static PopUpPage? instance;

    /// <summary>The message pages; created empty and filled by the scene.</summary>
    public List<PopUpContenttData> popUp = new();
    /// <summary>The pop-up window: backdrop and frame.</summary>
    public GameObject? panel;
    /// <summary>The store-listing address the review button opens, followed by the package identifier.</summary>
    public string storeListingAddress = StorePages.ListingAddress;

    public override void Awake() => instance = this;

    public void ShowPopUp(ePopUpType popUpTyp)
    {
        if (panel.IsAlive()) panel!.SetActive(true);
        foreach (PopUpContenttData entry in popUp)
            if (entry.page.IsAlive()) entry.page!.SetActive(false);
        foreach (PopUpContenttData entry in popUp)
            if (entry.popUpType == popUpTyp && entry.page.IsAlive()) entry.page!.SetActive(true);
    }

    /// <summary>Opens this application's store listing, as the rate button does.</summary>
    public void ButtonReview() => Application.OpenURL(StorePages.Listing(storeListingAddress));
}
