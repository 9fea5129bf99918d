namespace Rova.MobileAds.Consent;

/// <summary>
/// The consent service's own small file beside the preference store ("prefs.db" keeps its consent
/// in "prefs.db.consent"), apart from the game's keys. An in-memory store keeps nothing on disk.
/// A file that cannot be read is reported and ignored: consent is then simply asked again.
/// </summary>
internal sealed class ConsentStore
{
    public const string Suffix = ".consent";

    /// <summary>The file is four short lines: anything much larger is not one of ours.</summary>
    public const int MaxBytes = 4096;

    private bool saveFailureReported;
    // What an in-memory store starts from: a replay's copy of the recorded run's file.
    private readonly string? seed;

    private ConsentStore(string? path, string? seed = null)
    {
        this.path = path;
        this.seed = seed;
    }

    /// <summary>The file, or null when nothing is kept on disk.</summary>
    public string? path { get; }

    public static ConsentStore Beside(string prefsPath) => new(FileBeside(prefsPath));

    /// <summary>The consent file that goes with a store, or null for an in-memory store.</summary>
    public static string? FileBeside(string prefsPath) => prefsPath == PrefStore.InMemoryPath ? null : prefsPath + Suffix;

    /// <summary>Nothing on disk; the first load reads <paramref name="text"/>, the text of a consent file (none when null).</summary>
    public static ConsentStore InMemory(string? text) => new(null, text);

    public StoredConsent? Load()
    {
        if (path is null)
        {
            if (seed is null) return null;
            StoredConsent? seeded = Parse(seed.Split('\n'));
            if (seeded is null) Debug.LogWarning("ads: the recorded consent is not readable; consent will be asked again");
            return seeded;
        }
        string[] lines;
        try
        {
            switch (FileProbe.KindOf(path))
            {
                case FileKind.Absent: return null;
                case FileKind.Regular: break;
                default:
                    // Reading a pipe or a device would wait for ever at start-up.
                    Debug.LogWarning($"ads: '{path}' is not a regular file; consent will be asked again");
                    return null;
            }
            // And a small one: a file of gigabytes would take the memory.
            byte[]? bytes = SmallFiles.Read(path, MaxBytes);
            if (bytes is null) return null;
            lines = new System.Text.UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF').Split('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogWarning($"ads: cannot read the stored consent in '{path}' ({e.Message}); consent will be asked again");
            return null;
        }
        StoredConsent? stored = Parse(lines);
        if (stored is null) Debug.LogWarning($"ads: the stored consent in '{path}' is not readable; consent will be asked again");
        return stored;
    }

    private static StoredConsent? Parse(string[] lines)
    {
        ConsentStatus? status = null;
        PrivacyOptionsStatus? privacy = null;
        bool? consented = null;
        string? answeredAt = null;
        foreach (string raw in lines)
        {
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) return null;
            string key = line[..eq], value = line[(eq + 1)..];
            switch (key)
            {
                case "status" when Enum.TryParse(value, out ConsentStatus s) && Enum.IsDefined(s): status = s; break;
                case "privacy" when Enum.TryParse(value, out PrivacyOptionsStatus p) && Enum.IsDefined(p): privacy = p; break;
                case "answer" when value is "consent" or "no-consent" or "none":
                    consented = value switch { "consent" => true, "no-consent" => false, _ => null };
                    break;
                case "answered": answeredAt = value; break;
                default: return null;
            }
        }
        if (status is null || privacy is null) return null;
        // An obtained status without an answer cannot have been written by us.
        if (status == ConsentStatus.Obtained && consented is null) return null;
        return new StoredConsent(status.Value, privacy.Value, consented, answeredAt);
    }

    public void Save(StoredConsent stored)
    {
        if (path is null) return;
        string text =
            "# Consent kept by the ad service; delete the file to be asked again.\n" +
            $"status={stored.status}\n" +
            $"privacy={stored.privacyOptions}\n" +
            $"answer={stored.consented switch { true => "consent", false => "no-consent", null => "none" }}\n" +
            (stored.answeredAt is null ? "" : $"answered={stored.answeredAt}\n");
        if (FileProbe.KindOf(path) is not (FileKind.Absent or FileKind.Regular))
        {
            // Not ours to replace: a pipe, a device or a folder someone put there.
            ReportSaveFailure(new IOException("not a regular file"));
            return;
        }
        try
        {
            // A new file moved over the old: a killed process leaves the old answer or the new one, and a link
            // planted at either name is replaced, never written through.
            SmallFiles.Replace(path, System.Text.Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ReportSaveFailure(e);
        }
    }

    public void Forget()
    {
        if (path is null) return;
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportSaveFailure(e);
        }
    }

    private void ReportSaveFailure(Exception e)
    {
        if (saveFailureReported) return;
        saveFailureReported = true;
        Debug.LogWarning($"ads: cannot write the consent to '{path}' ({e.Message}); this run keeps it in memory only");
    }
}
