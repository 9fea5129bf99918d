namespace Rova.MobileAds;

/// <summary>What an impression earned, as the network reports it: millionths of a currency unit.</summary>
public readonly record struct AdValue(long valueMicros, string currencyCode);
