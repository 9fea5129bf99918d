namespace Rova.MobileAds.Tests;

/// <summary>A fresh folder for one test, deleted afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public readonly string path = Directory.CreateTempSubdirectory("rova-ads-").FullName;

    public string File(string name) => Path.Combine(path, name);

    public void Dispose()
    {
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
    }
}
