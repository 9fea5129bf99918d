using Rova.Game.Gameplay;

namespace Rova.Game.Ads;

/// <summary>The continue-after-crash panel: a 5-second countdown offering a video to continue the run.</summary>
public sealed class GameContinuePanel : Behaviour
{
    /// <summary>The countdown is frozen: a video to continue has been asked for.</summary>
    public static bool stopTimer;

    /// <summary>Time left as a fraction of 5 s.</summary>
    public Image? fillBar;

    public override void OnEnable()
    {
        stopTimer = false;
        if (fillBar.IsAlive()) fillBar!.fillAmount = 1f;
    }

    public override void FixedUpdate()
    {
        if (stopTimer || !fillBar.IsAlive()) return;
        fillBar!.fillAmount -= 0.2f * Time.deltaTime;
        if (fillBar.fillAmount > 0f) return;
        fillBar.fillAmount = 0f;
        RovaGameController? controller = FindObjectOfType<RovaGameController>();
        if (controller is not null) controller.FaileGame();
        gameObject.SetActive(false);
    }

    /// <summary>The watch-video button.</summary>
    public void ContinueGame()
    {
        RovaGameController? controller = FindObjectOfType<RovaGameController>();
        if (controller is not null) controller.ContinueGame();
    }

    /// <summary>The close button: the player declines and the run fails.</summary>
    public void CloseBtn()
    {
        RovaGameController? controller = FindObjectOfType<RovaGameController>();
        if (controller is not null) controller.FaileGame();
        gameObject.SetActive(false);
    }
}
