namespace Rova.Game.content;

/// <summary>Registers the game's scenes in build order; a placeholder until the content lands.</summary>
public static class GameContent
{
    public static void Register()
    {
        SceneManager.RegisterScene("Startup", static () => { });
        SceneManager.RegisterScene("Gameplay", static () => { });
        SceneManager.RegisterScene("StartMenu", static () => { });
    }
}
