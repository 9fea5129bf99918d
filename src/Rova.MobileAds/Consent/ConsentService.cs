namespace Rova.MobileAds.Consent;

/// <summary>
/// The consent service of the running world. An update asks the network whether consent is
/// required here; the form is shown only when it is and no answer is stored; the answer is kept
/// across launches beside the preference store (in memory with ":memory:") until <see cref="Reset"/>.
/// Completions never run inside the call that started them.
/// </summary>
public static class ConsentService
{
    public static ConsentStatus status => AdService.network.consent.status;

    public static PrivacyOptionsStatus privacyOptionsStatus => AdService.network.consent.privacyOptions;

    /// <summary>True when consent was obtained (either answer) or is not required here.</summary>
    public static bool canRequestAds => AdService.network.consent.canRequestAds;

    /// <summary>The user's answer: true consent, false no consent (ads are then not personalised), null not answered.</summary>
    public static bool? consentGiven => AdService.network.consent.answer;

    /// <summary>The parameters of the latest update, or null before the first one.</summary>
    public static ConsentRequest? lastRequest => AdService.network.consent.lastRequest;

    /// <summary>Asks the network for the consent information; the completion gets an error or null.</summary>
    public static void RequestInfoUpdate(ConsentRequest request, Action<AdError?> completion) =>
        AdService.network.consent.RequestUpdate(request, completion);

    /// <summary>Loads and shows the consent form if consent is required and not yet given; the completion runs after it is dismissed, or at once when no form was needed.</summary>
    public static void LoadAndShowFormIfRequired(Action<AdError?> completion) =>
        AdService.network.consent.LoadAndShowFormIfRequired(completion);

    /// <summary>Shows the privacy-options form, where the answer can be changed; an error when privacy options are not required.</summary>
    public static void ShowPrivacyOptionsForm(Action<AdError?> completion) =>
        AdService.network.consent.ShowPrivacyOptionsForm(completion);

    /// <summary>Forgets the stored answer and the consent information, so the next update asks again.</summary>
    public static void Reset() => AdService.network.consent.Reset();
}
