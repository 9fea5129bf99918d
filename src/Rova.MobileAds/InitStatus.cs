namespace Rova.MobileAds;

/// <summary>
/// What a successful initialisation reports: the mediation adapters, always in the same order.
/// <see cref="adapters"/> is null when the network sent no adapter map at all.
/// </summary>
public sealed class InitStatus
{
    internal InitStatus(IReadOnlyList<AdapterStatus>? adapters) => this.adapters = adapters;

    public IReadOnlyList<AdapterStatus>? adapters { get; }
}
