namespace Rova.MobileAds.Consent;

/// <summary>The region a consent request asks to be treated as, for testing on listed devices.</summary>
public enum DebugGeography
{
    Disabled,
    EuropeanEconomicArea,
    NotEuropeanEconomicArea,
}
