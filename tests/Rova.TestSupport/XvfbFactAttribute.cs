using Rova.Engine.Raylib;
using Xunit.Sdk;

namespace Rova.TestSupport;

/// <summary>
/// A window fact on an Xvfb server the test starts itself: skipped, with the reason, where Xvfb or one of the
/// named X tools (xprop, xwininfo...) is not installed; always Slow.
/// </summary>
[TraitDiscoverer(SlowTrait.Discoverer, SlowTrait.Assembly)]
public sealed class XvfbFactAttribute : FactAttribute, ITraitAttribute
{
    public XvfbFactAttribute(params string[] tools)
    {
        if (!VirtualDisplay.installed) Skip = "Xvfb is not installed (.ci/run installs it)";
        else if (tools.FirstOrDefault(t => OnPath(t) is null) is { } missing) Skip = $"{missing} is not installed (.ci/run installs it)";
    }

    /// <summary>The program's full path from PATH, or null.</summary>
    public static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
