namespace Rova.MobileAds.Consent;

/// <summary>Where the user's consent stands: not known yet, not needed here, needed and not given, or given (either answer).</summary>
public enum ConsentStatus
{
    Unknown,
    NotRequired,
    Required,
    Obtained,
}
