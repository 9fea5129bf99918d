using System.Diagnostics;
using System.Globalization;
using Rova.Engine;

// The victim of the kill test: plays "frames" as fast as it can, each writing several keys and committing,
// then says "committed N" only once Commit has returned. It picks up from the frame already in the store.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Rova.PrefsKillChild <store path>");
    return 2;
}

bool failed = false;
using var store = PrefStore.Open(args[0], message =>
{
    failed = true;
    Console.Error.WriteLine(message);
});
if (failed)
{
    return 1;
}

// A second copy on the same store is told apart by this line (it reads the store and saves nothing).
Console.Out.Write("status " + store.Status + "\n");
Console.Out.Flush();

string[] keys = ["k0", "k1", "k2", "k3", "k4"];
var output = Console.Out;
int frame = store.GetInt("k0", 0);
var lifetime = Stopwatch.StartNew();

// A time limit so an orphan never outlives a crashed test run for long.
while (lifetime.Elapsed < TimeSpan.FromSeconds(30))
{
    frame++;
    foreach (string key in keys)
    {
        store.SetInt(key, frame);
    }

    store.SetString("s", "frame " + frame.ToString(CultureInfo.InvariantCulture));
    if (frame % 2 == 0)
    {
        store.SetInt("even", frame);
    }
    else
    {
        store.DeleteKey("even");
    }

    store.Commit();
    if (failed)
    {
        return 1;
    }

    // One write call: a line must never be cut into pieces the parent could read as a shorter number.
    output.Write("committed " + frame.ToString(CultureInfo.InvariantCulture) + "\n");
    output.Flush();
}

return 0;
