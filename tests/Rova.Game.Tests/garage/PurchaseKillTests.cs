using System.Diagnostics;
using System.Globalization;
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Xunit.Abstractions;

namespace Rova.Game.Tests.Garage;

/// <summary>
/// Process-level: a child runs the gameplay scene as shipped and buys car after car in its garage, a purchase a
/// frame, and is killed (SIGKILL) at random moments, in start-up or in the middle of the buying. The store it
/// leaves never holds a car's lock key without its price taken off the money, nor the price taken without the
/// key: a purchase's two writes land in one committed frame or not at all.
/// </summary>
[Slow]
public sealed class PurchaseKillTests(ITestOutputHelper output)
{
    private const int Rounds = 8;
    private const int StartMoney = 1_000_000;
    private const int LastNormalCar = 12;
    private const int SigKillExitCode = 128 + 9;

    /// <summary>Each car's price as the game's content sets it.</summary>
    private static int[] Prices()
    {
        using var host = Hosts.Fresh();
        GameContent.Register();
        host.LoadScene(1);
        host.Step();
        return RovaGameController.instance!.shopMenu!.items.Select(i => i.price).ToArray();
    }

    [Fact]
    public void NoKillEverFindsALockKeyWithoutItsPriceTakenOrThePriceTakenWithoutTheKey()
    {
        int[] price = Prices();
        string child = ChildProcess.BuiltBeside("Rova.GarageKillChild");
        string dir = Path.Combine(Path.GetTempPath(), "rova-garage-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var random = new System.Random(20261224);
        int midway = 0;
        try
        {
            for (int round = 0; round < Rounds; round++)
            {
                // One store for all rounds: each child starts on what the last one's kill left.
                string store = Path.Combine(dir, "prefs.db");
                int? reported = RunAndKill(child, store, round, random);

                using var after = PrefStore.Open(store);
                if (!after.HasKey("Money"))
                {
                    output.WriteLine($"round {round}: killed before the garage's first frame");
                    continue;
                }
                int[] bought = Enumerable.Range(1, LastNormalCar).Where(n => after.GetInt("car" + n.ToString(CultureInfo.InvariantCulture)) == 1).ToArray();
                int money = after.GetInt("Money");
                output.WriteLine($"round {round}: reported {reported?.ToString(CultureInfo.InvariantCulture) ?? "-"}, cars {string.Join(' ', bought)}, money {money}");

                Assert.Equal(StartMoney - bought.Sum(n => price[n]), money);
                if (bought.Length > 0) midway++;
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }

        Assert.True(midway >= Rounds / 3, $"only {midway} rounds were killed with cars bought");
    }

    /// <summary>Half the rounds are killed anywhere in start-up and the first frames, the others once buying has begun.</summary>
    private static int? RunAndKill(string child, string store, int round, System.Random random)
    {
        using var process = new Process { StartInfo = ChildProcess.Dotnet(child, [store]) };
        int reported = -1;
        using var buying = new ManualResetEventSlim();
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("bought ", StringComparison.Ordinal)
                && int.TryParse(line.AsSpan("bought ".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                Volatile.Write(ref reported, n);
                buying.Set();
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrEmpty(e.Data)) errors.Enqueue(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (round % 2 == 0)
        {
            Thread.Sleep(random.Next(0, 900));
        }
        else
        {
            Assert.True(buying.Wait(TimeSpan.FromSeconds(20)), $"round {round}: the child never bought: {string.Join(" | ", errors)}");
            Thread.Sleep(random.Next(0, 40));
        }
        process.Kill();
        process.WaitForExit();
        Assert.True(process.ExitCode == SigKillExitCode, $"round {round}: the child exited by itself ({process.ExitCode}): {string.Join(" | ", errors)}");
        int last = Volatile.Read(ref reported);
        return last < 0 ? null : last;
    }
}
