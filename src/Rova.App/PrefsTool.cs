using System.Globalization;
using System.Text;

namespace Rova.App;

/// <summary>The "prefs" commands: list, get, set and reset the preference store from the shell.</summary>
internal static class PrefsTool
{
    public static readonly string[] Kinds = ["int", "float", "string"];

    /// <summary>Prints every key, sorted, as key TAB kind TAB value (tabs, newlines and backslashes escaped).</summary>
    public static int List(string path, TextWriter stdout, TextWriter stderr)
    {
        if (!Exists(path)) return 0;
        using PrefStore store = Open(path, stderr);
        foreach ((string key, PrefKind kind, string value) in store.Snapshot())
            stdout.WriteLine($"{Escape(key)}\t{KindName(kind)}\t{Escape(value)}");
        return 0;
    }

    /// <summary>Prints the value of one key as it is stored; exit 1 when there is no such key.</summary>
    public static int Get(string path, string key, TextWriter stdout, TextWriter stderr)
    {
        if (Exists(path))
        {
            using PrefStore store = Open(path, stderr);
            foreach ((string k, PrefKind _, string value) in store.Snapshot())
            {
                if (k != key) continue;
                stdout.WriteLine(value);
                return 0;
            }
        }
        stderr.WriteLine($"rova-chase: prefs get: no key '{key}' in {path}");
        return 1;
    }

    public static int Set(string path, string key, string kind, string value, TextWriter stderr)
    {
        using (PrefStore store = Open(path, stderr))
        {
            switch (kind)
            {
                case "int": store.SetInt(key, int.Parse(value, NumberStyles.Integer, CultureInfo.InvariantCulture)); break;
                case "float": store.SetFloat(key, float.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture)); break;
                default: store.SetString(key, value); break;
            }
        }
        // A store that fell back to memory (locked, unwritable) takes the write and forgets it: read it back.
        PrefKind wanted = kind switch { "int" => PrefKind.Int, "float" => PrefKind.Float, _ => PrefKind.String };
        if (path == DataPaths.InMemory || Read(path, stderr).Any(e => e.key == key && e.kind == wanted)) return 0;
        stderr.WriteLine($"rova-chase: prefs set: '{key}' did not reach {path}");
        return 1;
    }

    public static int Reset(string path, TextWriter stdout, TextWriter stderr)
    {
        if (!Exists(path)) return 0;
        int count;
        using (PrefStore store = Open(path, stderr))
        {
            count = store.Snapshot().Count;
            store.DeleteAll();
        }
        if (path != DataPaths.InMemory && Read(path, stderr).Count > 0)
        {
            stderr.WriteLine($"rova-chase: prefs reset: {path} could not be cleared");
            return 1;
        }
        stdout.WriteLine($"deleted {count} key(s) from {path}");
        return 0;
    }

    private static IReadOnlyList<(string key, PrefKind kind, string value)> Read(string path, TextWriter stderr)
    {
        using PrefStore store = Open(path, stderr);
        return store.Snapshot();
    }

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

    private static PrefStore Open(string path, TextWriter stderr) =>
        PrefStore.Open(path, message => stderr.WriteLine($"rova-chase: {message}"));

    private static string Escape(string text)
    {
        if (text.AsSpan().IndexOfAny("\\\t\n\r") < 0) return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            sb.Append(c switch
            {
                '\\' => "\\\\",
                '\t' => "\\t",
                '\n' => "\\n",
                '\r' => "\\r",
                _ => c.ToString(),
            });
        }
        return sb.ToString();
    }
}
