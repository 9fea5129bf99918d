/*
 * Xunit creates the discoverer from the names in TraitDiscoverer and files the marked tests under
 * its fixed trait.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Rova.TestSupport;

/// <summary>Gives every attribute that names it the trait Category=Slow.</summary>
public sealed class SlowTrait : ITraitDiscoverer
{
    /// <summary>
    /// Renaming or moving the class must update these strings, which the compiler does not check.
    /// </summary>
    public const string Discoverer = "Rova.TestSupport.SlowTrait", Assembly = "Rova.TestSupport";

    private static readonly KeyValuePair<string, string>[] Traits = [new("Category", "Slow")];

    public IEnumerable<KeyValuePair<string, string>> GetTraits(IAttributeInfo traitAttribute) => Traits;
}
