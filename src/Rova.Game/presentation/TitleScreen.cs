namespace Rova.Game.Presentation;

/// <summary>The title scene: the clock and the sound run again, whatever the run that led here left behind.</summary>
public sealed class TitleScreen : Behaviour
{
    public override void Awake()
    {
        Time.timeScale = 1f;
        AudioListener.pause = false;
    }

    public void Quit() => Application.Quit();
}
