/*
 * Plays one hour of scripted, headless game time with the player's health topped up, and prints
 * what the scene holds as it goes. The per-frame callback fills a census of live objects by root
 * name and distance from the player. After the run come the census, the real time taken, the
 * minute-by-minute samples and the start of the log.
 */
using Xunit.Abstractions;

namespace Rova.Proof.Tests.Scratch;

public sealed class ScratchTests(ITestOutputHelper output)
{
    private static float Vector3Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b);

    private static int Count(Rova.Engine.Transform node)
    {
        // Starts at one for the node itself, so a root with two childless children counts 3.
        int count = 1;
        for (int i = 0; i < node.childCount; i++) count += Count(node.GetChild(i));
        return count;
    }

    [Fact]
    public void LongRun()
    {
        using var folder = new TempFolder();
        // Replace needs this exact text, newline included; without a match the script silently
        // keeps its fatal health drop.
        var sb = new System.Text.StringBuilder(GameSession.Script.Replace("25 call RovaGameController ChangeHealth -100000\n", ""));
        for (int t = 6; t < 3600; t++) sb.Append(t).Append(" call RovaGameController ChangeHealth 100000\n");
        File.WriteAllText(folder.File("s.txt"), sb.ToString());
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var census = new List<string>();
        double next = 600;
        GameTrace trace = GameTrace.Run(["--headless", "--seed", "1", "--prefs", folder.File("p.db"), "--script", folder.File("s.txt"), "--seconds", "3600", "--log", folder.File("l.txt")], sampleSeconds: 60,
            everyFrame: w =>
            {
                if (Time.realtimeSinceStartup < next) return;
                // Steps from the threshold, not the current time, so censuses fall due at 600 s,
                // then 2100 s, without drift.
                next += 1500;
                var names = new Dictionary<string, int>();
                Rova.Engine.Transform? player = Rova.Game.Gameplay.RovaGameController.instance?.playerObject?.transform;
                foreach (GameObject root in w.RootObjects())
                {
                    // With no player the distance is 0, so every root lands in "near".
                    float dz = player is null ? 0 : Vector3Distance(root.transform.position, player.position);
                    string band = dz < 100 ? "near" : dz < 400 ? "mid" : "far";
                    string key = root.name + " [" + band + "]";
                    // Roots sharing a name and band add up: subtrees of 3 and 5 objects give 8.
                    names[key] = names.GetValueOrDefault(key) + Count(root.transform);
                }
                census.Add($"t={Time.realtimeSinceStartup:0}: " + string.Join(", ", names.OrderByDescending(n => n.Value).Take(25).Select(n => $"{n.Key} {n.Value}")));
            });
        foreach (string c in census) output.WriteLine(c);
        output.WriteLine($"real {clock.Elapsed.TotalSeconds:0.0} s");
        foreach (var s in trace.samples) output.WriteLine($"{s.seconds:0} objects {s.objects} managed {s.managedBytes / 1024} KiB");
        // Filtering precedes Take, so the 80 lines exclude effect and script noise.
        foreach (string l in File.ReadAllLines(folder.File("l.txt")).Where(l => !l.Contains("effect+i") && !l.Contains("script ")).Take(80)) output.WriteLine(l);
    }
}
