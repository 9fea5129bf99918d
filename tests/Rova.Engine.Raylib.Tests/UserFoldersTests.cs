/*
 * Checks where screenshots are saved and how a folder is written for people. The first test points
 * two environment variables at a temporary tree, asks for the folder and for file names, then
 * restores both variables; the second compares shortened paths. Both pass at once on systems other
 * than Linux.
 */
namespace Rova.Engine.Raylib.Tests;

/// <summary>
/// Environment variables belong to the whole process, and WindowHostTests changes XDG_PICTURES_DIR
/// too; sharing its collection keeps xunit from running the two at once.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UserFoldersTests
{
    [Fact]
    public void ScreenshotsGoToThePicturesFolderElseTheDataFolder()
    {
        if (!OperatingSystem.IsLinux()) return;
        string root = Directory.CreateTempSubdirectory("rova-folders-").FullName;
        string? pictures = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR"), data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            string pics = Path.Combine(root, "Pictures");
            Directory.CreateDirectory(pics);
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", pics);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(root, "data"));
            Assert.Equal(pics, UserFolders.ScreenshotDirectory());

            // This folder is never created, so a variable naming a missing folder counts as no
            // pictures folder.
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", Path.Combine(root, "missing"));
            Assert.Equal(Path.Combine(root, "data", "rova-chase", "screenshots"), UserFolders.ScreenshotDirectory());

            var when = new DateTime(2026, 3, 4, 5, 6, 7);
            string first = UserFolders.NewScreenshotPath(pics, when);
            Assert.Equal(Path.Combine(pics, "rova-chase-20260304-050607.png"), first);
            // An empty file is enough to take the name, so the same second must yield another.
            File.WriteAllText(first, "");
            string second = UserFolders.NewScreenshotPath(pics, when);
            Assert.NotEqual(first, second);
            Assert.False(File.Exists(second));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", pictures);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", data);
            Directory.Delete(root, true);
        }
    }

    // The F12 notice names the folder as a person reads it.
    [Theory]
    [InlineData("Pictures", "~/Pictures")]
    [InlineData("", "~")]
    [InlineData("Pictures/rova", "~/Pictures/rova")]
    public void AFolderUnderTheHomeFolderIsShownFromTilde(string below, string shown)
    {
        if (!OperatingSystem.IsLinux()) return;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(shown, UserFolders.Shown(below.Length == 0 ? home : Path.Combine(home, below)));
        Assert.Equal("/srv/shots", UserFolders.Shown("/srv/shots"));
        // Sharing the home folder's leading characters is not enough: with home /home/u,
        // /home/ux/Pictures stays whole.
        Assert.Equal(home + "x/Pictures", UserFolders.Shown(home + "x/Pictures"));
    }
}
