using Xunit.Sdk;

namespace Rova.TestSupport;

/// <summary>A fact that opens a window: skipped, with the reason, where no display can be had; always Slow.</summary>
[TraitDiscoverer(SlowTrait.Discoverer, SlowTrait.Assembly)]
public sealed class WindowFactAttribute : FactAttribute, ITraitAttribute
{
    public WindowFactAttribute()
    {
        if (Display.Unavailable() is { } reason) Skip = reason;
    }
}
