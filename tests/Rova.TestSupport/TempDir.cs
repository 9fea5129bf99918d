namespace Rova.TestSupport;

/// <summary>A fresh folder under the system temp folder, removed with everything in it on dispose.</summary>
public sealed class TempDir : IDisposable
{
    public string path { get; } = Directory.CreateTempSubdirectory("rova-tests-").FullName;

    public string File(string name) => Path.Combine(path, name);

    public void Dispose()
    {
        try { Directory.Delete(path, recursive: true); }
        // A child killed a moment ago may still hold a handle, or a test left a folder unwritable:
        // the system cleans its temp folder later.
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
