namespace Rova.MobileAds;

/// <summary>A control of what the network shows over the game, as a person in front of the screen would press it.</summary>
public enum OverlayControl
{
    /// <summary>The consent form's "Consent".</summary>
    Consent,
    /// <summary>The consent form's "Do not consent".</summary>
    NoConsent,
    /// <summary>The close control, where closing loses nothing: an ad's once it shows (a rewarded video's once its reward is earned), the advertiser's page's.</summary>
    Close,
    /// <summary>On the warning of a rewarded video closed early: go on watching.</summary>
    KeepWatching,
    /// <summary>On that warning: close anyway, losing the reward.</summary>
    CloseAnyway,
    /// <summary>A full-screen ad's call to action ("Get it"): a click on the ad.</summary>
    Action,
}
