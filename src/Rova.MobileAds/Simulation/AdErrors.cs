/*
 * Holds one shared, ready-made error for each failure, so callers pass these fields around instead
 * of building texts of their own. The two factories at the end fix the domain, ads or consent, and
 * a code has meaning only together with its domain.
 */
namespace Rova.MobileAds.Simulation;

/// <summary>Every error the simulated network reports, with a text that says what happened.</summary>
internal static class AdErrors
{
    public static readonly AdError NotInitialized = Ads(0, "Internal error: the ad service is not initialised; initialise it (successfully) before requesting ads.");
    public static readonly AdError NoRequest = Ads(1, "Invalid request: no ad request was given.");
    /// <summary>
    /// Shares code 1 with NoRequest, so the message is what tells the two apart.
    /// </summary>
    public static readonly AdError EmptyAdUnit = Ads(1, "Invalid request: the ad unit id is empty.");
    public static readonly AdError NoFill = Ads(3, "No fill: the network had no ad for this request.");
    public static readonly AdError AlreadyShown = Ads(6, "The ad has already been shown; load a new one.");
    public static readonly AdError AnotherShowing = Ads(7, "Another full-screen ad is already on screen.");
    public static readonly AdError ShowFailed = Ads(8, "The ad could not be presented: its creative failed to render.");

    /// <summary>
    /// Consent codes are numbered apart from the ad codes: 3 is FormFailed here but NoFill in the
    /// ads domain, so compare the domain as well as the code.
    /// </summary>
    public static readonly AdError UpdateFailed = Consent(2, "Consent information could not be updated: the consent server did not answer.");
    public static readonly AdError FormFailed = Consent(3, "The consent form could not be loaded: the form server did not answer.");
    public static readonly AdError FormShowing = Consent(4, "A consent form is already on screen.");
    public static readonly AdError PrivacyNotRequired = Consent(5, "Privacy options are not required here, so there is no form to show.");

    private static AdError Ads(int code, string message) => new(code, AdError.AdsDomain, message);
    private static AdError Consent(int code, string message) => new(code, AdError.ConsentDomain, message);
}
