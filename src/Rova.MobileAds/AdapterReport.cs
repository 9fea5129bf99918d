namespace Rova.MobileAds;

/// <summary>What a successful initialisation reports about the adapters: all of them, an empty map, or no map.</summary>
public enum AdapterReport
{
    Full,
    Empty,
    None,
}
