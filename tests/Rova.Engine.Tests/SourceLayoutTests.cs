using System.Text.RegularExpressions;

namespace Rova.Engine.Tests;

/// <summary>Every source file of the game declares one type, named like the file, so a type is found by its name.</summary>
public sealed partial class SourceLayoutTests
{
    // A declaration at the start of a line is one at namespace level: every file uses a file-scoped namespace.
    [GeneratedRegex(@"^(?:(?:public|internal|file|static|sealed|abstract|partial|readonly|unsafe|ref)\s+)*(?:class|struct|enum|interface|record(?:\s+(?:class|struct))?|delegate\s+[\w<>?,\s\[\]]+?)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex TopLevelType();

    [Fact]
    public void EachSourceFileHoldsOneTypeNamedLikeIt()
    {
        string src = Path.Combine(Repository.Root(), "src");
        var faults = new List<string>();
        foreach (string file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(src, file).Replace('\\', '/');
            if (relative.Contains("/obj/", StringComparison.Ordinal) || relative.Contains("/bin/", StringComparison.Ordinal)) continue;
            string[] types = TopLevelType().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value).ToArray();
            string name = Path.GetFileNameWithoutExtension(file);
            // A generic type's file says so (MessageRouteOfT.cs holds MessageRoute<T>, UiEventOf.cs UiEvent<T>).
            if (types.Length > 1 || types.Length == 1 && name != types[0] && name != types[0] + "Of" && name != types[0] + "OfT")
                faults.Add($"{relative}: {string.Join(", ", types)}");
        }
        Assert.True(faults.Count == 0, "files that hold more than one type, or another than their name says:\n" + string.Join("\n", faults));
    }
}
