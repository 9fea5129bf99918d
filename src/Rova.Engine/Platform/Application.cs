namespace Rova.Engine;

/// <summary>The application as the platform sees it: identity, device kind, web links, quitting.</summary>
public static class Application
{
    public static string identifier => World.Current.options.identifier;
    public static bool isMobilePlatform => World.Current.options.mobile;
    /// <summary>True in a run that draws nothing (headless): what only a picture needs need not be made.</summary>
    public static bool isBatchMode => World.Current.backend is HeadlessBackend;
    public static bool isPlaying => World.CurrentOrNull is not null;

    /// <summary>Opens an http or https address in the user's browser; anything else is refused and logged.</summary>
    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogError($"OpenURL refused: '{url}' is not an http or https address");
            return;
        }
        World.Current.backend.OpenUrl(uri.AbsoluteUri);
    }

    public static void Quit() => World.Current.quitRequested = true;
}
