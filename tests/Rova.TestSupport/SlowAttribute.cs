using Xunit.Sdk;

namespace Rova.TestSupport;

/// <summary>
/// A test that takes seconds (a soak, a kill loop, whole runs of the game, a window): it carries the trait
/// Category=Slow, which the fast loop leaves out with <c>dotnet test --filter Category!=Slow</c>.
/// </summary>
[TraitDiscoverer(SlowTrait.Discoverer, SlowTrait.Assembly)]
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method)]
public sealed class SlowAttribute : Attribute, ITraitAttribute;
