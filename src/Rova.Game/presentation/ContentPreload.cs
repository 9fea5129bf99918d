using Rova.Game.Content;

namespace Rova.Game.Presentation;

/// <summary>
/// On the splash: makes the gameplay scene's templates one part a frame while the loading bar fills, so the switch to the
/// gameplay scene builds only its own objects.
/// </summary>
public sealed class ContentPreload : Behaviour
{
    public override void Update() => GameplayTemplates.Of(World.Current).MakeNext();
}
