/*
 * Exercises FileProbe against real files in a temporary folder that is deleted after each test.
 * One test maps paths to the kind expected for each, another asks whether two spellings name one
 * file, and the last tries a move onto an occupied and then a free target.
 */
namespace Rova.Engine.Tests;

public sealed class FileProbeTests : IDisposable
{
    private readonly TempDir temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void KindsAreToldApartWithoutOpeningAnything()
    {
        string file = temp.File("file"), folder = temp.File("folder"), fifo = temp.File("fifo");
        File.WriteAllText(file, "x");
        Directory.CreateDirectory(folder);
        File.CreateSymbolicLink(temp.File("link-to-file"), file);
        File.CreateSymbolicLink(temp.File("link-to-nothing"), temp.File("nothing"));
        var expected = new Dictionary<string, FileKind>
        {
            [file] = FileKind.Regular,
            [folder] = FileKind.Directory,
            [temp.File("absent")] = FileKind.Absent,
            [Path.Combine(file, "under-a-file")] = FileKind.Absent,
            [temp.File("link-to-file")] = FileKind.Regular,
            [temp.File("link-to-nothing")] = FileKind.BrokenLink,
        };
        if (OperatingSystem.IsLinux())
        {
            expected["/dev/null"] = FileKind.Special;
            // Opening a FIFO for reading blocks until a writer comes, so a probe that opened it
            // would hang here. Where none can be made, the case is left out.
            if (SpecialFiles.TryMakeFifo(fifo)) expected[fifo] = FileKind.Special;
        }

        foreach (var (path, kind) in expected)
            Assert.True(FileProbe.KindOf(path) == kind, $"{path}: {FileProbe.KindOf(path)}, expected {kind}");
    }

    [Fact]
    public void SameFileSeesThroughLinksAndRelativePaths()
    {
        string a = temp.File("a"), b = temp.File("b");
        File.WriteAllText(a, "x");
        // Same content as the first file, so a comparison by content would wrongly call them one.
        File.WriteAllText(b, "x");
        File.CreateSymbolicLink(temp.File("soft"), a);
        Assert.True(FileProbe.SameFile(a, Path.Combine(temp.path, ".", "a")));
        // Neither "not-yet" nor "sub" exists, so the answer can only come from the normalised
        // paths.
        Assert.True(FileProbe.SameFile(temp.File("not-yet"), Path.Combine(temp.path, "sub", "..", "not-yet")));
        Assert.False(FileProbe.SameFile(a, b));
        if (OperatingSystem.IsLinux()) Assert.True(FileProbe.SameFile(a, temp.File("soft")));
    }

    [Fact]
    public void MovingNeverReplacesATargetAndLeavesNothingWhenItFails()
    {
        string from = temp.File("from"), to = temp.File("to");
        File.WriteAllText(from, "mine");
        File.WriteAllText(to, "theirs");
        Assert.False(FileProbe.TryMoveNoReplace(from, to, out string? error));
        Assert.NotNull(error);
        Assert.Equal(("mine", "theirs"), (File.ReadAllText(from), File.ReadAllText(to)));

        // With the target gone, the same call must succeed.
        File.Delete(to);
        Assert.True(FileProbe.TryMoveNoReplace(from, to, out _));
        Assert.False(File.Exists(from));
        Assert.Equal("mine", File.ReadAllText(to));
    }
}
