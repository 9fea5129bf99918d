namespace Rova.Engine;

/// <summary>No window, no sound: web links are logged, never opened.</summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    public void ReadInput(World world) { }
    public void Render(World world) { }
    public void OpenUrl(string url) => Debug.Log($"OpenURL {url} (headless: not opened)");
}
