/*
 * Pairs each advertiser's wording with the three colours its creatives are drawn in, given in the
 * order background, accent, ink. The `initial` is cut from the name once, at construction, so the
 * name must not be empty, and a copy made with `with` keeps the first letter of the old name.
 * FullScreenCreative reads the theme from a FullScreenAd or a landing page.
 */
namespace Rova.MobileAds.Creatives;

/// <summary>One made-up advertiser: what its creatives say and the colours they are drawn in.</summary>
internal sealed record CreativeTheme(string advertiser, string headline, string body, string action, Color background, Color accent, Color ink)
{
    /// <summary>The letter on the advertiser's logo.</summary>
    public string initial { get; } = advertiser[..1];

    /// <summary>
    /// Must keep at least one entry, because a new FullScreenAd takes the first one as its starting
    /// theme.
    /// </summary>
    public static readonly CreativeTheme[] All =
    [
        new("Turbo Garage", "Tune your ride in minutes", "Paint, rims and engines for every car you own.", "Install",
            Color.FromBytes(38, 30, 52), Color.FromBytes(255, 138, 36), Color.FromBytes(250, 246, 240)),
        new("Skyline Tiles", "A calm puzzle for busy days", "Slide, match and build a city one tile at a time.", "Play free",
            Color.FromBytes(14, 58, 66), Color.FromBytes(64, 214, 190), Color.FromBytes(236, 252, 248)),
        new("Pocket Chef", "Dinner from what you have", "Tell it what is in the fridge; it tells you what to cook.", "Get it",
            Color.FromBytes(70, 22, 26), Color.FromBytes(255, 92, 84), Color.FromBytes(255, 242, 236)),
        new("Nimbus Weather", "Know the rain before it falls", "Minute-by-minute forecasts for the street you are on.", "Open",
            Color.FromBytes(18, 36, 78), Color.FromBytes(96, 168, 255), Color.FromBytes(238, 244, 255)),
        new("Drift Kings", "Race your friends online", "Twenty tracks, one leaderboard, no mercy.", "Download",
            Color.FromBytes(44, 18, 66), Color.FromBytes(198, 108, 255), Color.FromBytes(246, 238, 255)),
    ];
}
