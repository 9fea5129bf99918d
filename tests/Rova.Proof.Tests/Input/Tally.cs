using Xunit.Abstractions;

namespace Rova.Proof.Tests.Input;

/// <summary>A fuzz test's cases by family, and those that were not refused as they should be.</summary>
internal sealed class Tally(string what)
{
    private readonly SortedDictionary<string, int> families = new(StringComparer.Ordinal);
    private readonly List<string> failures = [];
    private int cases;

    /// <summary>Counts a case; <paramref name="problem"/> (null when it was refused as it should be) is kept with how the case reads.</summary>
    public void Add(string family, string? problem, Func<string> shown)
    {
        cases++;
        families[family] = families.GetValueOrDefault(family) + 1;
        if (problem is not null) failures.Add($"{family}: {shown()}: {problem}");
    }

    public void Report(ITestOutputHelper output) =>
        output.WriteLine($"{cases} {what}: " + string.Join(", ", families.Select(f => $"{f.Key} {f.Value}")));

    public void AssertAllRefused() =>
        Assert.True(failures.Count == 0, $"{failures.Count} of {cases} {what} not refused as they should be:\n" + string.Join('\n', failures.Take(15)));
}
