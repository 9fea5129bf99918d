namespace Rova.MobileAds.Consent;

/// <summary>
/// The parameters of a consent-information update. The simulated network decides from its own
/// settings whether consent is required; it keeps the request (<see cref="ConsentService.lastRequest"/>)
/// so a test can check what the game asked for.
/// </summary>
public sealed class ConsentRequest
{
    public bool tagForUnderAgeOfConsent { get; init; }
    public DebugGeography debugGeography { get; init; }
    /// <summary>Hashed ids (32 hexadecimal digits) of the devices the debug geography applies to.</summary>
    public IReadOnlyList<string> testDeviceHashedIds { get; init; } = [];
}
