using System.Globalization;
using System.Text;

namespace Rova.App;

/// <summary>
/// The "prefs" commands: list, get, set and reset the preference store from the shell. Reading never
/// creates, moves, locks or writes anything; writing refuses a file that is not a store rather than moving it.
/// </summary>
internal static class PrefsTool
{
    public static readonly string[] Kinds = ["int", "float", "string"];

    /// <summary>Prints every key, sorted, as key TAB kind TAB value (backslashes and control characters escaped).</summary>
    public static int List(string path, TextWriter stdout, TextWriter stderr)
    {
        if (!Exists(path)) return 0;
        using PrefStore store = Read(path, stderr);
        if (store.Status == PrefStoreStatus.Unavailable) return 1;
        foreach ((string key, PrefKind kind, string value) in store.Snapshot())
            stdout.WriteLine($"{Escape(key)}\t{KindName(kind)}\t{Escape(value)}");
        return 0;
    }

    /// <summary>Prints the value of one key as it is stored (control characters escaped); exit 1 when there is no such key.</summary>
    public static int Get(string path, string key, TextWriter stdout, TextWriter stderr)
    {
        if (Exists(path))
        {
            using PrefStore store = Read(path, stderr);
            if (store.Status == PrefStoreStatus.Unavailable) return 1;
            foreach ((string k, PrefKind _, string value) in store.Snapshot())
            {
                if (k != key) continue;
                stdout.WriteLine(TerminalText.Escape(value));
                return 0;
            }
        }
        stderr.WriteLine($"rova-chase: prefs get: no key '{TerminalText.Escape(key)}' in {TerminalText.Escape(path)}");
        return 1;
    }

    public static int Set(string path, string key, string kind, string value, TextWriter stderr)
    {
        if (!Writable(path, "set", stderr, out PrefStore? store)) return 1;
        using (store)
        {
            switch (kind)
            {
                case "int": store!.SetInt(key, int.Parse(value, NumberStyles.Integer, CultureInfo.InvariantCulture)); break;
                case "float": store!.SetFloat(key, float.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture)); break;
                default: store!.SetString(key, value); break;
            }
        }
        // A commit can still fail (a full disk): read it back.
        PrefKind wanted = kind switch { "int" => PrefKind.Int, "float" => PrefKind.Float, _ => PrefKind.String };
        if (path == DataPaths.InMemory || Snapshot(path, stderr).Any(e => e.key == key && e.kind == wanted)) return 0;
        stderr.WriteLine($"rova-chase: prefs set: '{TerminalText.Escape(key)}' did not reach {TerminalText.Escape(path)}");
        return 1;
    }

    public static int Reset(string path, TextWriter stdout, TextWriter stderr)
    {
        if (!Exists(path)) return 0;
        if (!Writable(path, "reset", stderr, out PrefStore? store)) return 1;
        int count;
        using (store)
        {
            count = store!.Snapshot().Count;
            store.DeleteAll();
        }
        if (path != DataPaths.InMemory && Snapshot(path, stderr).Count > 0)
        {
            stderr.WriteLine($"rova-chase: prefs reset: {TerminalText.Escape(path)} could not be cleared");
            return 1;
        }
        stdout.WriteLine($"deleted {count} key(s) from {TerminalText.Escape(path)}");
        return 0;
    }

    /// <summary>Opens the store for writing only if it is one and this process may write it; otherwise says why and changes nothing.</summary>
    private static bool Writable(string path, string verb, TextWriter stderr, out PrefStore? store)
    {
        store = null;
        if (Exists(path) && path != DataPaths.InMemory)
        {
            // Checked read-only first: the game sets a foreign file aside, but a tool must not rename a user's file.
            using PrefStore check = Read(path, stderr);
            if (check.Status == PrefStoreStatus.Unavailable)
            {
                stderr.WriteLine($"rova-chase: prefs {verb}: nothing was changed");
                return false;
            }
        }
        store = PrefStore.Open(path, Printer(stderr));
        if (store.Status is PrefStoreStatus.Saving or PrefStoreStatus.InMemory) return true;
        store.Dispose();
        store = null;
        stderr.WriteLine($"rova-chase: prefs {verb}: nothing was changed in {TerminalText.Escape(path)}");
        return false;
    }

    private static PrefStore Read(string path, TextWriter stderr) => PrefStore.Open(path, Printer(stderr), readOnly: true);

    private static IReadOnlyList<(string key, PrefKind kind, string value)> Snapshot(string path, TextWriter stderr)
    {
        using PrefStore store = Read(path, stderr);
        return store.Snapshot();
    }

    private static Action<LogLevel, string> Printer(TextWriter stderr) =>
        (level, message) => { if (level != LogLevel.Info) stderr.WriteLine($"rova-chase: {TerminalText.Escape(message)}"); };

    /// <summary>Why a value cannot be stored as that kind, or null when it can.</summary>
    public static string? CheckValue(string kind, string value) => kind switch
    {
        "int" when !int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _) =>
            $"'{value}' is not an int (a whole number from {int.MinValue} to {int.MaxValue})",
        "float" when !float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f) =>
            $"'{value}' is not a float (a finite number such as 1.5)",
        _ => null,
    };

    public static string KindName(PrefKind kind) => kind switch
    {
        PrefKind.Int => "int",
        PrefKind.Float => "float",
        _ => "string",
    };

    // Reading must not create a store where there was none (a mistyped path stays mistyped).
    private static bool Exists(string path) => path == DataPaths.InMemory || File.Exists(path);

    /// <summary>Backslash first, so every escape reads back one way; then control characters, so a key stays one line and inert.</summary>
    private static string Escape(string text)
    {
        if (text.IndexOf('\\') < 0) return TerminalText.Escape(text);
        var sb = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            if (c == '\\') sb.Append("\\\\");
            else TerminalText.AppendEscaped(sb, c);
        }
        return sb.ToString();
    }
}
