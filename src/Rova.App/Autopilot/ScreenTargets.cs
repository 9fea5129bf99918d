using Rova.MobileAds;

namespace Rova.App.Autopilot;

/// <summary>
/// Finds the buttons the autopilot may press by their paths (root name, then child names, hidden ones
/// included) and tells which of them a press would reach now: shown, interactable, and the topmost thing
/// under its centre. It lays the UI out on its own frame, so looking never changes what the game sees.
/// </summary>
internal sealed class ScreenTargets
{
    private readonly Dictionary<string, GameObject?> found = new(StringComparer.Ordinal);
    private readonly UiFrame frame = new();
    private Scene? scene;
    private int lookedUp = -1000;

    /// <summary>The first of <paramref name="paths"/> whose button a press at its centre would reach, with that point.</summary>
    public (Button button, Vector2 at)? FirstPressable(ReadOnlySpan<string> paths)
    {
        World world = World.Current;
        Scene active = SceneManager.GetActiveScene();
        // Looked up again after a scene load, and now and then for what is made later (a pop-up's page).
        if (!ReferenceEquals(active, scene) || world.FrameCount - lookedUp > 30)
        {
            scene = active;
            lookedUp = world.FrameCount;
            found.Clear();
        }
        bool laidOut = false;
        foreach (string path in paths)
        {
            GameObject? go = Resolve(world, path);
            if (!go.IsAlive() || !go!.activeInHierarchy) continue;
            Button? button = go.GetComponent<Button>();
            if (button is null || !button.isActiveAndEnabled || !button.interactable) continue;
            if (!laidOut)
            {
                frame.Build(world, Screen.width, Screen.height, tints: false);
                laidOut = true;
            }
            int index = frame.IndexOf(go);
            if (index < 0) continue;
            Rect r = frame.Nodes[index].rect;
            Vector2 centre = new(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
            if (frame.SelectableAt(centre) == button && !UnderABanner(centre)) return (button, centre);
        }
        return null;
    }

    // A banner takes a press inside it before the game does: pressing there would open the advertiser's page.
    private static bool UnderABanner(Vector2 point)
    {
        foreach (BannerView banner in AdService.network.bannerViews)
            if (banner.isDisplayed && banner.screenRect.Contains(point)) return true;
        return false;
    }

    /// <summary>True when the object at that path is shown.</summary>
    public bool Shown(string path)
    {
        GameObject? go = Resolve(World.Current, path);
        return go.IsAlive() && go!.activeInHierarchy;
    }

    private GameObject? Resolve(World world, string path)
    {
        if (found.TryGetValue(path, out GameObject? go) && go.IsAlive()) return go;
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        go = null;
        for (int i = 0; i < world.RootCount && go is null; i++)
        {
            GameObject root = world.RootAt(i);
            if (!root.IsAlive() || root.name != rootName) continue;
            go = slash < 0 ? root : root.transform.Find(path[(slash + 1)..])?.gameObject;
        }
        found[path] = go;
        return go;
    }
}
