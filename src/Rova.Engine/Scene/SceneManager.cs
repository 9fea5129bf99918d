namespace Rova.Engine;

/// <summary>Scenes registered by name and build index, built by code, loaded at the end of the frame.</summary>
public static class SceneManager
{
    /// <summary>Adds a scene at the next build index; <paramref name="build"/> creates its objects.</summary>
    public static void RegisterScene(string name, Action build) => World.Current.scenes.Register(name, build);

    public static void LoadScene(string sceneName) => World.Current.scenes.RequestLoad(sceneName);
    public static void LoadScene(int buildIndex) => World.Current.scenes.RequestLoad(buildIndex);
    public static Scene GetActiveScene() => World.Current.scenes.Active;
    public static int sceneCountInBuildSettings => World.Current.scenes.RegisteredCount;

    /// <summary>Raised after a scene has been built and its objects have woken.</summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => World.Current.scenes.Loaded += value;
        remove => World.Current.scenes.Loaded -= value;
    }
}
