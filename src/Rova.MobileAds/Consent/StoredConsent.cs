namespace Rova.MobileAds.Consent;

/// <summary>What the consent service keeps across launches; <see cref="consented"/> is null until the user answered.</summary>
internal sealed record StoredConsent(ConsentStatus status, PrivacyOptionsStatus privacyOptions, bool? consented, string? answeredAt);
