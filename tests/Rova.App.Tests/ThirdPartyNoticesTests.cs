using System.Text.Json;

namespace Rova.App.Tests;

/// <summary>Every package the game ships is in THIRD-PARTY-NOTICES at the version shipped, so a new or updated dependency cannot go out unlisted.</summary>
public sealed class ThirdPartyNoticesTests
{
    [Fact]
    public void EveryShippedPackageIsListedAtItsVersion()
    {
        string[] notices = File.ReadAllLines(Path.Combine(Repository.Root(), "THIRD-PARTY-NOTICES"));
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Rova.App.deps.json")));
        string[] missing = deps.RootElement.GetProperty("libraries").EnumerateObject()
            .Where(l => l.Value.GetProperty("type").GetString() == "package")
            .Select(l => l.Name.Split('/'))
            .Where(p => !notices.Any(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries) is var words
                && words.Contains(p[0], StringComparer.OrdinalIgnoreCase) && words.Contains(p[1])))
            .Select(p => $"{p[0]} {p[1]}").ToArray();
        Assert.True(missing.Length == 0, "shipped but not in THIRD-PARTY-NOTICES: " + string.Join(", ", missing));
    }
}
