using System.Globalization;
using Rova.Game.Gameplay;

namespace Rova.Game.Progress;

/// <summary>
/// Our own payout for a timed bonus on the menu: when the countdown on this object runs out, its claim control
/// shows; claiming pays <see cref="coins"/> once and restarts the countdown, so each run-out pays at most once.
/// </summary>
public sealed class TimedBonus : Behaviour
{
    public int coins = 100;
    /// <summary>Shown while the bonus can be claimed.</summary>
    public GameObject? claimControl;
    /// <summary>Shown while the countdown runs.</summary>
    public GameObject? waitingView;
    public RovaGameController? gameController;
    public AudioClip? soundClaim;
    /// <summary>The countdown has run out and the bonus is not claimed yet.</summary>
    public bool isReady;

    public override void Awake() => Show(false);

    /// <summary>Sent by the countdown at every refresh while its time is up.</summary>
    public void GainSomethingByTime()
    {
        if (isReady) return;
        isReady = true;
        Show(true);
    }

    public void Claim()
    {
        if (!isReady) return;
        isReady = false;
        PrefKeys.Add(PrefKeys.Money, coins);
        Debug.Log("Timed bonus paid " + coins.ToString(CultureInfo.InvariantCulture));
        SendMessage("StartNextTime");
        Show(false);
        if (!gameController.IsAlive()) gameController = FindObjectOfType<RovaGameController>();
        if (gameController.IsAlive()) gameController!.UpDateCoins();
        AudioSource? voice = GetComponent<AudioSource>();
        if (voice is not null && soundClaim is not null) voice.PlayOneShot(soundClaim);
    }

    private void Show(bool ready)
    {
        if (claimControl.IsAlive()) claimControl!.SetActive(ready);
        if (waitingView.IsAlive()) waitingView!.SetActive(!ready);
    }
}
