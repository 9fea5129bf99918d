/*
 * Loads a scene holding only a PrefSetUpManager and checks the first-run values it leaves in
 * PlayerPrefs. The FirstTime key guards the seeding, and the seeded dates come from the device
 * clock, so each test sets prefs or moves the clocks before loading the scene.
 */
using Rova.Game.Progress;

namespace Rova.Game.Tests.Progress;

public sealed class PrefSetUpManagerTests
{
    private static void LoadStartupScene(HeadlessHost host)
    {
        SceneManager.RegisterScene("Startup", static () => new GameObject("Prefs").AddComponent<PrefSetUpManager>());
        host.LoadScene(0);
    }

    private static DateTime Stored(string key)
    {
        // The key is passed as the failure message, so a failing loop over several keys names the
        // one that could not be read.
        Assert.True(PrefKeys.TryParseDateTime(PlayerPrefs.GetString(key), out DateTime at), key);
        return at;
    }

    [Fact]
    public void AFreshInstallIsSeededWithTheFirstRunValues()
    {
        using var host = Hosts.Fresh();
        // Stored dates drop the fraction of a second, so a seed can read slightly earlier than the
        // moment it was taken; the margin allows for that.
        DateTime before = DeviceClock.Now.AddSeconds(-1);
        LoadStartupScene(host);
        DateTime after = DeviceClock.Now.AddSeconds(1);

        Assert.Equal(1, PlayerPrefs.GetInt("FirstTime"));
        Assert.Equal(1, PlayerPrefs.GetInt("Level"));
        // CurrentLives and CurrentLive are separate keys with different values, 4 and 5.
        Assert.Equal(4, PlayerPrefs.GetInt("CurrentLives"));
        Assert.Equal(5, PlayerPrefs.GetInt("CurrentLive"));
        Assert.Equal(1, PlayerPrefs.GetInt("DiamondVideo"));
        Assert.Equal("On", PlayerPrefs.GetString("Sound"));
        Assert.Equal("On", PlayerPrefs.GetString("Music"));
        Assert.True(PlayerPrefs.HasKey("NoOfFreeLoot"));

        DateTime first = Stored("videoDiamondTime");
        Assert.InRange(first, before, after);
        Assert.Equal(first, Stored("DailyReward"));
        // Offsets are measured from the first seed, not from now. Five hours is 18000 seconds, so
        // 17999 to 18001 passes.
        foreach (var (key, hours) in new[] { ("Bonus1NextTime", 0), ("LimitedOffer2", 5), ("CarSession", 8), ("Bonus2NextTime", 24), ("VipSession", 38), ("Bonus3NextTime", 48), ("Bonus4NextTime", 72) })
            Assert.InRange((Stored(key) - first).TotalSeconds, hours * 3600 - 1, hours * 3600 + 1);
    }

    // Headless, the device clock starts at the fixed date, so every run seeds the same dates; a device
    // set to another date seeds that one, whatever the tamper-resistant clock says.
    [Theory]
    [InlineData(0, "2026-01-01 12:00:00", "2026-01-02 12:00:00")]
    [InlineData(30, "2026-01-02 18:00:00", "2026-01-03 18:00:00")]
    [InlineData(-36, "2025-12-31 00:00:00", "2026-01-01 00:00:00")]
    public void TheSeedsAreTheDeviceClocksDate(double hoursMoved, string first, string dayLater)
    {
        using var host = Hosts.Fresh();
        // The clocks move before loading because the seeds are taken at load. Thirty hours after
        // noon gives 18:00 on the next day.
        host.world.MoveClocks(TimeSpan.FromHours(hoursMoved));
        LoadStartupScene(host);
        Assert.Equal(first, PlayerPrefs.GetString("DailyReward"));
        Assert.Equal(dayLater, PlayerPrefs.GetString("Bonus2NextTime"));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(-3, true)]
    [InlineData(1, false)]
    [InlineData(7, false)]
    public void TheSeedingRunsOnlyWhileTheGuardIsNotAboveZero(int? firstTime, bool seeds)
    {
        using var host = Hosts.Fresh();
        // Null leaves the key absent, a different case from a stored 0; both must seed.
        if (firstTime is int v) PlayerPrefs.SetInt("FirstTime", v);
        PlayerPrefs.SetInt("CurrentLives", 9);
        PlayerPrefs.SetString("DailyReward", "rewritten by a countdown");

        LoadStartupScene(host);

        Assert.Equal(seeds ? 4 : 9, PlayerPrefs.GetInt("CurrentLives"));
        Assert.Equal(seeds, PlayerPrefs.GetString("DailyReward") != "rewritten by a countdown");
        // Seeding sets the guard to 1 even from -3, while a guard of 7 is left at 7.
        Assert.Equal(seeds ? 1 : firstTime, PlayerPrefs.GetInt("FirstTime"));
        Assert.Equal(seeds, PlayerPrefs.HasKey("Level"));
    }
}
