using System.Globalization;

namespace Rova.Game.Progress;

/// <summary>
/// Every preference key the game reads or writes, with the value a reader gets when a key is absent.
/// Keys built from a prefix take the number in decimal without leading zeros ("car13").
/// </summary>
public static class PrefKeys
{
    // Progress the run writes and reads.
    public const string FirstTime = "FirstTime";
    public const string Money = "Money";
    public const string Key = "Key";
    public const string HighScoreSuffix = "HighScore";
    public const string Rewardscore = "Rewardscore";
    public const string currentReward = "currentReward";
    public const string CarPrefix = "car";
    public const string UnlockInAppPrefix = "UnlockInApp";
    public const string CurrentCar = "CurrentCar";
    public const string isHelpShow = "isHelpShow";
    public const string Notification = "Notification";
    /// <summary>
    /// A key of our own: 1 while a gift car earned on the score-reward bar is not yet claimed. Its points are
    /// already gone from "Rewardscore", so it must outlive a restart or a quit until the car is handed over.
    /// </summary>
    public const string GiftCarOwed = "GiftCarOwed";

    // Daily reward calendar.
    public const string GameDay = "GameDay";
    public const int GameDayAbsent = 1;
    public const string RewardUnlock = "RewardUnlock";
    public const string ClaimRewardPrefix = "ClaimReward";
    public const string ClaimHelpShow = "ClaimHelpShow";
    /// <summary>
    /// A key of our own: the due instant (the countdown's end, or a whole length after it) whose run-out last raised
    /// "RewardUnlock", so that the scene's later lives finding the same day due add no slot.
    /// </summary>
    public const string RewardUnlockDue = "RewardUnlockDue";

    // Audio switches: absent means on.
    public const string MusicVolume = "MusicVolume";
    public const string SoundVolume = "SoundVolume";
    public const float VolumeAbsent = 1f;

    /// <summary>A key of our own, the settings' day-and-night switch: 0 keeps every run in daylight; absent or 1, a run goes through dusk and night and back.</summary>
    public const string DayNightCycle = "DayNightCycle";
    public const int DayNightCycleAbsent = 1;

    // Seeded once on the first launch; only countdowns configured with one of the date keys read them.
    public const string Level = "Level";
    public const string videoDiamondTime = "videoDiamondTime";
    public const string videoMovesTime = "videoMovesTime";
    public const string CurrentLive = "CurrentLive";
    public const string DiamondVideo = "DiamondVideo";
    public const string videoMoves = "videoMoves";
    public const string RateTime = "RateTime";
    public const string CurrentLiveTime = "CurrentLiveTime";
    public const string FreeLootNextTime = "FreeLootNextTime";
    public const string DailyReward = "DailyReward";
    public const string TrainingNextTime = "TrainingNextTime";
    public const string FreePowerNextTime = "FreePowerNextTime";
    public const string FreeCoinsNextTime = "FreeCoinsNextTime";
    public const string FreeGemsNextTime = "FreeGemsNextTime";
    public const string DailyChallengeNextTime = "DailyChallengeNextTime";
    public const string VipSessionEnd = "VipSessionEnd";
    public const string CarSessionEnd = "CarSessionEnd";
    public const string OfferPack = "OfferPack";
    public const string Bonus1NextTime = "Bonus1NextTime";
    public const string ChargeSubTime = "ChargeSubTime";
    public const string RentGun = "RentGun";
    public const string LimitedOffer2 = "LimitedOffer2";
    public const string LimitedOffer1 = "LimitedOffer1";
    public const string Bonus2NextTime = "Bonus2NextTime";
    public const string VipSession = "VipSession";
    public const string CarSession = "CarSession";
    public const string Bonus3NextTime = "Bonus3NextTime";
    public const string Bonus4NextTime = "Bonus4NextTime";
    public const string CurrentLives = "CurrentLives";
    public const string NoOfFreeLoot = "NoOfFreeLoot";
    public const string NoOfDailyLoot = "NoOfDailyLoot";
    public const string NoOfTraining = "NoOfTraining";
    public const string FreeRewardCoins = "FreeRewardCoins";
    public const string FreeRewardPower = "FreeRewardPower";
    public const string FreeRewardGems = "FreeRewardGems";
    public const string DailyChallenge = "DailyChallenge";
    public const string Sound = "Sound";
    public const string Music = "Music";

    /// <summary>Lock state of garage car number n: 1 = unlocked.</summary>
    public static string Car(int carNumber) => CarPrefix + carNumber.ToString(CultureInfo.InvariantCulture);

    public static string UnlockInApp(int carNumber) => UnlockInAppPrefix + carNumber.ToString(CultureInfo.InvariantCulture);

    public static string ClaimReward(int slot) => ClaimRewardPrefix + slot.ToString(CultureInfo.InvariantCulture);

    /// <summary>Best score of a scene, kept per scene name.</summary>
    public static string HighScore(string sceneName) => sceneName + HighScoreSuffix;

    /// <summary>Adds to a stored count such as "Money", holding at the 32-bit limits rather than wrapping into a debt.</summary>
    public static void Add(string key, int amount) =>
        PlayerPrefs.SetInt(key, (int)Math.Clamp((long)PlayerPrefs.GetInt(key) + amount, int.MinValue, int.MaxValue));

    /// <summary>The one text form of stored date-times, whatever the device language.</summary>
    public static string FormatDateTime(DateTime value) => value.ToString(GameClock.StoredFormat, CultureInfo.InvariantCulture);

    public static bool TryParseDateTime(string text, out DateTime value) =>
        DateTime.TryParseExact(text, GameClock.StoredFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);
}
