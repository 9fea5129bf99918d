namespace Rova.TestSupport;

/// <summary>The repository the tests were built from.</summary>
public static class Repository
{
    /// <summary>The folder of RovaChase.slnx, found upwards from the test assembly.</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "RovaChase.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository's root (RovaChase.slnx) not found above the test folder");
    }
}
