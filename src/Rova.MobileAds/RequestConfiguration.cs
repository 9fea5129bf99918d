namespace Rova.MobileAds;

/// <summary>Settings that apply to every ad request made after they are set.</summary>
public sealed class RequestConfiguration
{
    /// <summary>Devices that get test ads whatever ad unit they ask for (hashed ids, as the service logs them).</summary>
    public IReadOnlyList<string> testDeviceIds { get; init; } = [];
}
