using Rova.Engine.Raylib;
using Xunit.Sdk;

namespace Rova.TestSupport;

/// <summary>A window fact on an Xvfb server the test starts itself: skipped, with the reason, where Xvfb is not installed; always Slow.</summary>
[TraitDiscoverer(SlowTrait.Discoverer, SlowTrait.Assembly)]
public sealed class XvfbFactAttribute : FactAttribute, ITraitAttribute
{
    public XvfbFactAttribute()
    {
        if (!VirtualDisplay.installed) Skip = "Xvfb is not installed (.ci/run installs it)";
    }
}
