using System.Text.Json;

namespace Rova.App.Tests;

/// <summary>Scripted runs of the real game start through the garage, or at once by a call, with the chosen car.</summary>
public sealed class GarageScriptTests
{
    // The stored "CurrentCar" (-1: none; a stored car was bought), the lines that start the run, and the car driven.
    // The menu is up a second after the 3 s splash: the first launch's consent form holds the splash that long.
    [Theory]
    [InlineData(-1, "4.5 click MenuCanvas/Play\n4.8 click Garage/Base/Actions/BuyPanel/Select\n", "Rova Coupe")]
    [InlineData(-1, "4.5 key down Submit\n4.6 key up Submit\n4.8 key down Right\n4.9 key up Right\n5 key down Left\n5.1 key up Left\n5.2 key down Submit\n5.3 key up Submit\n", "Rova Coupe")]
    [InlineData(2, "4.5 call RovaGameController StartGame\n", "Rova Sprint")]
    [InlineData(2, "4.5 click MenuCanvas/Play\n4.8 click Garage/Base/Actions/BuyPanel/Select\n", "Rova Sprint")]
    public void AScriptedRunDrivesTheCarTheGarageChose(int stored, string start, string car)
    {
        using var dir = new TempDir();
        string store = dir.File("prefs.db"), script = dir.File("s.txt"), dump = dir.File("state.json");
        // A returning player: the first-run seeding, which makes the daily calendar due over the menu, is behind them.
        var keys = new List<string[]> { new[] { "isHelpShow", "string", "true" }, new[] { "FirstTime", "int", "1" } };
        if (stored >= 0)
        {
            string n = stored.ToString(System.Globalization.CultureInfo.InvariantCulture);
            keys.Add(["CurrentCar", "int", n]);
            keys.Add(["car" + n, "int", "1"]);
        }
        foreach (string[] key in keys)
        {
            var r = AppProcess.Run("prefs", "set", key[0], key[1], key[2], "--prefs", store);
            Assert.True(r.exitCode == 0, r.stderr);
        }
        File.WriteAllText(script, start + "6 dump " + dump + "\n6.1 quit\n");

        var run = AppProcess.Run("--headless", "--seed", "3", "--prefs", store, "--script", script);

        Assert.True(run.exitCode == 0, run.stderr);
        using JsonDocument state = JsonDocument.Parse(File.ReadAllText(dump));
        JsonElement[] players = state.RootElement.GetProperty("objects").EnumerateArray().Where(o => o.GetProperty("tag").GetString() == "Player").ToArray();
        Assert.Equal(car, Assert.Single(players).GetProperty("name").GetString());
        JsonElement garage = state.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Garage");
        Assert.False(garage.GetProperty("active").GetBoolean());
        Assert.DoesNotContain(state.RootElement.GetProperty("objects").EnumerateArray(), o => o.GetProperty("name").GetString() == "Showroom");
    }
}
