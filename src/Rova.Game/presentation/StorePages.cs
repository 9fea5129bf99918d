namespace Rova.Game.Presentation;

/// <summary>The store pages the rate, review and more-games buttons open, as shipped.</summary>
internal static class StorePages
{
    /// <summary>Followed by the package identifier, which it takes as the value of query key id.</summary>
    public const string ListingAddress = "https://play.google.com/store/apps/details?id=";
    public const string PublisherAddress = "https://play.google.com/store/apps/developer?id=Rova+Games";

    /// <summary>This application's listing: the address followed by the package identifier, escaped for a query.</summary>
    public static string Listing(string address) => address + Uri.EscapeDataString(Application.identifier);
}
