using Rova.MobileAds.Consent;

namespace Rova.Game.Ads;

/// <summary>
/// A privacy-options button: asks the consent service for its form, which appears only while the
/// service judges consent to be required (the stored answer is kept), and keeps the button usable
/// exactly while privacy options are required.
/// </summary>
public sealed class ShowConsentForm : Behaviour
{
    public Button? _privacyButton;

    public override void Start()
    {
        if (_privacyButton.IsAlive()) _privacyButton!.onClick.AddListener(ShowPrivacyOptionsForm);
    }

    public void ShowPrivacyOptionsForm()
    {
        Debug.Log("Showing privacy options form.");
        ConsentService.LoadAndShowFormIfRequired(error =>
        {
            if (error is not null) Debug.LogError("Error showing privacy options form with error: " + error.message);
            if (_privacyButton.IsAlive()) _privacyButton!.interactable = ConsentService.privacyOptionsStatus == PrivacyOptionsStatus.Required;
        });
    }

    public void UpdatePrivacyButton()
    {
        if (_privacyButton.IsAlive()) _privacyButton!.interactable = ConsentService.status == ConsentStatus.Required;
    }
}
