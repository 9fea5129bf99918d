using Rova.Game.Ads;
using Rova.MobileAds.Consent;

namespace Rova.Game.Presentation;

/// <summary>
/// The settings screen's privacy-options button: opens the consent form afresh through the ad manager
/// (the stored answer forgotten, so the player can give another), and is usable exactly while the
/// consent service asks for privacy options here. Its icon and caption dim with it.
/// </summary>
public sealed class PrivacyOptionsButton : Behaviour
{
    public Button? button;
    public Color off = new(0.5f, 0.53f, 0.6f);

    private bool? shownUsable;

    public override void Start()
    {
        if (button.IsAlive()) button!.onClick.AddListener(Open);
    }

    public override void Update()
    {
        if (!button.IsAlive()) return;
        bool usable = ConsentService.privacyOptionsStatus == PrivacyOptionsStatus.Required;
        if (usable == shownUsable) return;
        shownUsable = usable;
        button!.interactable = usable;
        foreach (Graphic shown in button.GetComponentsInChildren<Graphic>())
            if (shown != button.targetGraphic) shown.color = usable ? Color.white : off;
    }

    public void Open()
    {
        if (AdmobManager.instance.IsAlive()) AdmobManager.instance!.ShowPrivacyOptionsForm();
    }
}
