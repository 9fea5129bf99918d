namespace Rova.Game.Presentation;

/// <summary>
/// The splash's loading bar: fills over the start-up scene's wait in scaled time, so it stands still
/// with the hand-over while a consent form holds the game.
/// </summary>
public sealed class SplashProgress : Behaviour
{
    public Image? bar;
    public float duration = 3f;

    private float elapsed;

    public override void OnEnable()
    {
        elapsed = 0f;
        if (bar.IsAlive()) bar!.fillAmount = 0f;
    }

    public override void Update()
    {
        if (!bar.IsAlive()) return;
        elapsed += Time.deltaTime;
        bar!.fillAmount = duration > 0f ? Mathf.Clamp01(elapsed / duration) : 1f;
    }
}
