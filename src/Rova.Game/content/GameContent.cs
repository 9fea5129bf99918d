namespace Rova.Game.Content;

/// <summary>Registers the game's scenes in build order and names the layers they use.</summary>
public static class GameContent
{
    public const string GroundLayerName = "Ground";
    public const int GroundLayer = 8;

    public static void Register()
    {
        LayerMask.Define(GroundLayer, GroundLayerName);
        LayerMask.Define(CarCatalogue.MiniMapLayer, "MiniMap");
        SceneManager.RegisterScene("Startup", StartupSceneBuilder.Build);
        SceneManager.RegisterScene("Gameplay", GameplaySceneBuilder.Build);
        SceneManager.RegisterScene("StartMenu", StartMenuSceneBuilder.Build);
    }
}
