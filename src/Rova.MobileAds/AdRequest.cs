namespace Rova.MobileAds;

/// <summary>One ad request. Extras are network-specific switches, such as "collapsible" = "bottom" for a banner.</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> extras { get; } = new(StringComparer.Ordinal);
}
