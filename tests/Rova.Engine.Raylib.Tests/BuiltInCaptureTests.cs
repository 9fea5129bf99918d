/*
 * Builds one temp folder holding an entry for each case, runs the clean-up once while one lock is
 * held, then compares the names left with the exact list expected.
 */
namespace Rova.Engine.Raylib.Tests;

/// <summary>raylib's own capture folder: the next start removes the folders of runs that ended without removing theirs, and only those.</summary>
public sealed class BuiltInCaptureTests
{
    [Fact]
    public void AStartRemovesOnlyTheCaptureFoldersNoRunningGameHolds()
    {
        if (OperatingSystem.IsWindows()) return;
        using var temp = new TempDir();
        string Folder(string name, params string[] files)
        {
            string dir = Directory.CreateDirectory(temp.File(name)).FullName;
            foreach (string f in files) File.WriteAllText(Path.Combine(dir, f), "");
            return dir;
        }

        // The lock file exists but nobody has it open, so this folder goes, screenshot included.
        Folder(BuiltInCapture.Prefix + "killed", "owner.lock", "screenshot000.png");
        string live = Folder(BuiltInCapture.Prefix + "live", "owner.lock");
        Folder(BuiltInCapture.Prefix + "olderversion");
        // Without a lock file only an empty folder goes; this one holds a file and stays.
        Folder(BuiltInCapture.Prefix + "olderversionwithafile", "screenshot000.png");
        Folder("." + BuiltInCapture.Prefix + "new-beingmade");
        string victim = Folder("someone-elses", "owner.lock", "keep.txt");
        // The link's target has an unheld owner.lock, so following the link would make it look
        // stale.
        Directory.CreateSymbolicLink(temp.File(BuiltInCapture.Prefix + "link"), victim);
        Folder("other-folder");

        // FileShare.None plays the running game, and the handle must stay open until ClearStale
        // returns.
        using (new FileStream(Path.Combine(live, "owner.lock"), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            BuiltInCapture.ClearStale(temp.path);

        // Enumeration order is not guaranteed, hence the ordinal sort; six of eight entries
        // remain.
        string[] left = Directory.GetFileSystemEntries(temp.path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        Assert.Equal(["." + BuiltInCapture.Prefix + "new-beingmade", "other-folder", BuiltInCapture.Prefix + "link", BuiltInCapture.Prefix + "live",
            BuiltInCapture.Prefix + "olderversionwithafile", "someone-elses"], left);
        Assert.True(File.Exists(Path.Combine(victim, "keep.txt")));
    }
}
