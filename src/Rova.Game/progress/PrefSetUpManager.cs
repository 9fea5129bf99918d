/*
 * Fills the player preferences with starting counts, date-times and switches when Awake finds the
 * first-launch flag unset, and leaves them alone on later launches. One group of date-times shares
 * a single clock reading, while the other takes a fresh reading plus whole hours through
 * HoursFromNow. Both are stored as text by PrefKeys.FormatDateTime, the exact form
 * PrefKeys.TryParseDateTime accepts.
 */
namespace Rova.Game.Progress;

/// <summary>Seeds the preference store once, on the very first launch.</summary>
public sealed class PrefSetUpManager : Behaviour
{
    /// <summary>The instant of the first-run seeding, from the device clock.</summary>
    public DateTime? nextTime;

    public override void Awake()
    {
        // An absent flag reads as 0 and lets the seeding run; once it is 1, nextTime stays null
        // and a seed added below no longer reaches that player.
        if (PlayerPrefs.GetInt(PrefKeys.FirstTime) > 0) return;

        PlayerPrefs.SetInt(PrefKeys.FirstTime, 1);
        PlayerPrefs.SetInt(PrefKeys.Level, 1);

        // The device clock on purpose: these seeds mark the first launch as the device saw it.
        nextTime = DeviceClock.Now;
        // Formatted once, so every key given this text holds the identical instant.
        string first = PrefKeys.FormatDateTime(nextTime.Value);

        PlayerPrefs.SetString(PrefKeys.videoDiamondTime, first);
        PlayerPrefs.SetString(PrefKeys.videoMovesTime, first);
        PlayerPrefs.SetInt(PrefKeys.CurrentLive, 5);
        PlayerPrefs.SetInt(PrefKeys.DiamondVideo, 1);
        PlayerPrefs.SetInt(PrefKeys.videoMoves, 1);

        PlayerPrefs.SetString(PrefKeys.RateTime, first);
        PlayerPrefs.SetString(PrefKeys.CurrentLiveTime, first);
        PlayerPrefs.SetString(PrefKeys.FreeLootNextTime, first);
        PlayerPrefs.SetString(PrefKeys.DailyReward, first);
        PlayerPrefs.SetString(PrefKeys.TrainingNextTime, first);
        PlayerPrefs.SetString(PrefKeys.FreePowerNextTime, first);
        PlayerPrefs.SetString(PrefKeys.FreeCoinsNextTime, first);
        PlayerPrefs.SetString(PrefKeys.FreeGemsNextTime, first);
        PlayerPrefs.SetString(PrefKeys.DailyChallengeNextTime, first);
        PlayerPrefs.SetString(PrefKeys.VipSessionEnd, first);
        PlayerPrefs.SetString(PrefKeys.CarSessionEnd, first);
        PlayerPrefs.SetString(PrefKeys.OfferPack, first);

        PlayerPrefs.SetString(PrefKeys.Bonus1NextTime, HoursFromNow(0));
        PlayerPrefs.SetString(PrefKeys.ChargeSubTime, HoursFromNow(0));
        PlayerPrefs.SetString(PrefKeys.RentGun, HoursFromNow(0));
        PlayerPrefs.SetString(PrefKeys.LimitedOffer2, HoursFromNow(5));
        PlayerPrefs.SetString(PrefKeys.LimitedOffer1, HoursFromNow(24));
        PlayerPrefs.SetString(PrefKeys.Bonus2NextTime, HoursFromNow(24));
        // AddHours carries over midnight: a first launch on Monday at 10:00 stores Wednesday 00:00
        // here.
        PlayerPrefs.SetString(PrefKeys.VipSession, HoursFromNow(38));
        PlayerPrefs.SetString(PrefKeys.CarSession, HoursFromNow(8));
        PlayerPrefs.SetString(PrefKeys.Bonus3NextTime, HoursFromNow(48));
        PlayerPrefs.SetString(PrefKeys.Bonus4NextTime, HoursFromNow(72));

        // A separate key from CurrentLive, which starts at 5 above; changing one leaves the other
        // as it was.
        PlayerPrefs.SetInt(PrefKeys.CurrentLives, 4);
        PlayerPrefs.SetInt(PrefKeys.NoOfFreeLoot, 0);
        PlayerPrefs.SetInt(PrefKeys.NoOfDailyLoot, 0);
        PlayerPrefs.SetInt(PrefKeys.NoOfTraining, 0);
        PlayerPrefs.SetInt(PrefKeys.FreeRewardCoins, 0);
        PlayerPrefs.SetInt(PrefKeys.FreeRewardPower, 0);
        PlayerPrefs.SetInt(PrefKeys.FreeRewardGems, 0);
        PlayerPrefs.SetInt(PrefKeys.DailyChallenge, 0);
        // Text switches, unlike the numeric MusicVolume and SoundVolume, which are not seeded here
        // and count as on while absent.
        PlayerPrefs.SetString(PrefKeys.Sound, "On");
        PlayerPrefs.SetString(PrefKeys.Music, "On");
    }

    // "Now" is read again for each of these, as the seeding has always done.
    private static string HoursFromNow(int hours) => PrefKeys.FormatDateTime(DeviceClock.Now.AddHours(hours));
}
