using Rova.Game.Content;
using Rova.Game.Gameplay;
using Paths = Rova.Game.Content.ScenePaths;

namespace Rova.Game.Tests.Content;

/// <summary>A run in the real gameplay scene, started and ended as a player does.</summary>
internal static class RealRun
{
    /// <summary>Launches the real game and waits for the gameplay scene's menu.</summary>
    public static RovaGameController ToMenu(HeadlessHost host)
    {
        GameContent.Register();
        host.LoadScene(0);
        // The splash counts game time, which stands still while the first launch's consent form is up.
        host.RunGameTime(3.2);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
        host.Step();
        return RovaGameController.instance!;
    }

    /// <summary>From the menu through the garage's GO! into a run; then the car is wrecked and the continue offer declined.</summary>
    public static void WreckedAndDeclined(HeadlessHost host, RovaGameController controller)
    {
        Press(Paths.Gameplay.MenuPlay);
        host.Step();
        Press(Paths.Gameplay.GarageSelect);
        host.RunFor(1.5);
        controller.playerObject!.ChangeHealth(-1000f);
        host.RunFor(0.6);
        Press(Paths.Gameplay.ContinueClose);
        host.Step();
    }

    private static void Press(string path) => GameObject.Find(path)!.GetComponent<Button>()!.Press();
}
