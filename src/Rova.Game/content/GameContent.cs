namespace Rova.Game.Content;

/// <summary>Registers the game's scenes in build order and names the layers they use.</summary>
public static class GameContent
{
    public const string GroundLayerName = "Ground";
    public const int GroundLayer = 8;
    /// <summary>What only the game-over screen's gift camera sees: the copy of the gift car it shows.</summary>
    public const int GiftLayer = 10;

    public static void Register()
    {
        LayerMask.Define(GroundLayer, GroundLayerName);
        LayerMask.Define(CarCatalogue.MiniMapLayer, "MiniMap");
        LayerMask.Define(GiftLayer, "Gift");
        SceneManager.RegisterScene("Startup", StartupSceneBuilder.Build);
        SceneManager.RegisterScene("Gameplay", GameplaySceneBuilder.Build);
        SceneManager.RegisterScene("StartMenu", StartMenuSceneBuilder.Build);
    }
}
