using Xunit.Sdk;

namespace Rova.TestSupport;

/// <summary>A theory that opens a window: skipped, with the reason, where no display can be had; always Slow.</summary>
[TraitDiscoverer(SlowTrait.Discoverer, SlowTrait.Assembly)]
public sealed class WindowTheoryAttribute : TheoryAttribute, ITraitAttribute
{
    public WindowTheoryAttribute()
    {
        if (Display.Unavailable() is { } reason) Skip = reason;
    }
}
