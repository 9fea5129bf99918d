namespace Rova.MobileAds.Consent;

/// <summary>Whether the game must offer a way back to the privacy-options form.</summary>
public enum PrivacyOptionsStatus
{
    Unknown,
    NotRequired,
    Required,
}
