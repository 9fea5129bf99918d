/*
 * Runs one input script twice under the same seed and compares the two logs line by line. The
 * first test does so inside the test process through InProcessRun, the second through two separate
 * app processes that each write a log file. Both start from the same Script text.
 */
namespace Rova.App.Tests;

/// <summary>A headless run with the same seed, options and script writes the same log, line for line.</summary>
public sealed class DeterminismTests
{
    private const string Script =
        "0.2 key down Submit\n0.3 key up Submit\n0.5 pointer down 0.7 0.5\n0.9 pointer up\n" +
        "1 key down Left\n1.4 key up Left\n1.5 pause\n1.6 resume\n";

    [Fact]
    public void SameSeedSameLogInProcess()
    {
        var a = InProcessRun.Run(Script, frames: 200, seed: 7);
        var b = InProcessRun.Run(Script, frames: 200, seed: 7);
        // Without a roll in the log, the comparisons could pass on runs that drew no random
        // number.
        Assert.Contains(a.log, l => l.Contains("roll"));
        Assert.Equal(a.log, b.log);
        // The seed reaches the game: another seed rolls otherwise.
        Assert.NotEqual(a.log, InProcessRun.Run(Script, frames: 200, seed: 8).log);
    }

    [Fact]
    public void SameSeedSameLogFileAcrossProcesses()
    {
        using var dir = new TempDir();
        string script = dir.File("s.txt");
        // The added quit at 3 s comes well before the 10 s limit given below.
        File.WriteAllText(script, Script + "3 quit\n");
        string[] Run(string name)
        {
            string log = dir.File(name);
            var r = AppProcess.Run("--headless", "--seed", "11", "--seconds", "10", "--prefs", ":memory:", "--script", script, "--log", log);
            Assert.True(r.exitCode == 0, r.stderr);
            return File.ReadAllLines(log);
        }
        string[] first = Run("a.log");
        Assert.NotEmpty(first);
        Assert.Equal(first, Run("b.log"));
    }
}
