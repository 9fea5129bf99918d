namespace Rova.Game.Tests;

/// <summary>A store file in a fresh temporary folder, removed with the folder on dispose.</summary>
internal sealed class TempStore : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("rova-game-").FullName;

    public string path => Path.Combine(folder, "prefs.db");

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
