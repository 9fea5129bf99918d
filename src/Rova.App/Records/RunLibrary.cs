using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;
using Rova.App.Recording;
using Rova.Game.Records;

namespace Rova.App.Records;

/// <summary>
/// The runs kept beside a store, in a folder of their own: one replay file per run and an index that lists
/// them with what the records table shows, the lifetime totals and the next run's number. Each file is written
/// under a new temporary name, synced and renamed into place, and the index only after the run's file, so a
/// kill at any moment leaves every listed run whole and never lists a half-written one; what a kill leaves
/// unlisted goes at the next start of a writer. A run whose file cannot be written or read costs that run only,
/// with a warning. Reading creates nothing; one process at a time writes (the one that holds the store).
/// </summary>
internal sealed partial class RunLibrary
{
    public const string IndexFile = "index.json";
    public const string DefaultFolder = "replays";
    public const int Format = 1;

    /// <summary>A file name the library made: nothing else in the folder is ever read or deleted by name from the index.</summary>
    [GeneratedRegex(@"^run-[0-9]{6,9}\.rec$")]
    private static partial Regex RunFileName();

    /// <summary>Where a warning goes: a run that could not be kept, a file left out.</summary>
    public Action<string> warn { get; set; }
    private readonly object writing = new();
    private volatile Contents contents;

    /// <summary>What the index holds, as one value: readers on another thread see a whole one.</summary>
    public sealed record Contents(IReadOnlyList<KeptRun> runs, LifetimeTotals totals, int next);

    private RunLibrary(string folder, Contents contents, Action<string> warn)
    {
        this.folder = folder;
        this.contents = contents;
        this.warn = warn;
    }

    public string folder { get; }

    /// <summary>The kept runs, best first.</summary>
    public IReadOnlyList<KeptRun> runs => contents.runs;

    public LifetimeTotals totals => contents.totals;

    public Contents Current => contents;

    /// <summary>The folder of the runs kept beside a store: "replays" beside the game's own "prefs.db", else the store's name followed by ".replays".</summary>
    public static string FolderFor(string storePath)
    {
        string full = Path.GetFullPath(storePath);
        return Path.GetFileName(full) == DataPaths.PrefsFile
            ? Path.Combine(Path.GetDirectoryName(full) ?? ".", DefaultFolder)
            : full + "." + DefaultFolder;
    }

    public string PathOf(KeptRun run) => Path.Combine(folder, run.file);

    /// <summary>
    /// Reads the index, creating nothing. A listed run whose file is missing or of another size is left out with a
    /// warning; an index that cannot be read is rebuilt from the run files' own lines, the totals from those runs.
    /// </summary>
    /// <remarks>Only the writer (<paramref name="writer"/>) moves an unreadable index aside; a reader leaves every file as it is.</remarks>
    public static RunLibrary Load(string folder, Action<string> warn, bool writer = true)
    {
        string index = Path.Combine(folder, IndexFile);
        Contents read;
        switch (FileProbe.KindOf(index))
        {
            case FileKind.Absent:
                read = Rebuilt(folder, warn, damaged: false);
                break;
            case FileKind.Regular:
                read = ReadIndex(folder, index, warn, writer) ?? Rebuilt(folder, warn, damaged: true);
                break;
            default:
                warn($"records: {index} is not a file; the kept runs are read from their own files");
                read = Rebuilt(folder, warn, damaged: true);
                break;
        }
        return new RunLibrary(folder, read, warn);
    }

    /// <summary>
    /// Keeps a run: <paramref name="write"/> writes its replay into a new file, which is synced, read back and
    /// renamed into place; then the index lists it with the others still kept, and the files of the runs it no
    /// longer keeps go. The run as kept, or null (and the index as it was) when it could not be.
    /// </summary>
    public KeptRun? Keep(KeptRun run, Action<Stream> write)
    {
        lock (writing)
        {
            Contents was = contents;
            int number = was.next;
            while (File.Exists(Path.Combine(folder, FileName(number)))) number++;
            string file = FileName(number);
            string path = Path.Combine(folder, file);
            KeptRun kept;
            try
            {
                Directory.CreateDirectory(folder);
                WriteNew(path, write);
                (long bytes, string sha) = Measure(path);
                kept = run with { number = number, file = file, bytes = bytes, sha256 = sha };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warn($"records: run {number} could not be kept ({e.Message}); every earlier run is as it was");
                TryDelete(path);
                return null;
            }

            var all = was.runs.Append(kept).ToList();
            List<KeptRun> chosen = KeptSet.Choose(all, LatestChallenge(all));
            var next = new Contents(chosen, was.totals.Add(kept), number + 1);
            try
            {
                WriteIndex(next);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warn($"records: the index could not be written ({e.Message}); run {number} is not kept, every earlier run is as it was");
                TryDelete(path);
                return null;
            }
            contents = next;
            foreach (KeptRun dropped in all.Where(r => !chosen.Contains(r))) TryDelete(PathOf(dropped));
            return kept;
        }
    }

    /// <summary>Deletes what a killed writer left: temporary files and run files the index does not list. Only the writer calls it.</summary>
    public void Tidy()
    {
        if (FileProbe.KindOf(folder) != FileKind.Directory) return;
        lock (writing)
        {
            var listed = new HashSet<string>(contents.runs.Select(r => r.file), StringComparer.Ordinal);
            foreach (string path in Directory.EnumerateFiles(folder))
            {
                string name = Path.GetFileName(path);
                bool stale = (RunFileName().IsMatch(name) && !listed.Contains(name)) || name.EndsWith(".tmp", StringComparison.Ordinal);
                if (stale) TryDelete(path);
            }
        }
    }

    /// <summary>Deletes every kept run, the index and its totals; the folder goes too once nothing else is in it.</summary>
    public int Reset()
    {
        lock (writing)
        {
            int count = contents.runs.Count;
            if (FileProbe.KindOf(folder) != FileKind.Directory) return count;
            foreach (string path in Directory.EnumerateFiles(folder))
            {
                string name = Path.GetFileName(path);
                if (RunFileName().IsMatch(name) || name == IndexFile || name.EndsWith(".tmp", StringComparison.Ordinal) || name.StartsWith(IndexFile + ".damaged-", StringComparison.Ordinal))
                    File.Delete(path);
            }
            contents = new Contents([], new LifetimeTotals(), 1);
            if (!Directory.EnumerateFileSystemEntries(folder).Any()) Directory.Delete(folder);
            return count;
        }
    }

    /// <summary>Why a kept run's file is not the one the index lists (missing, another size, other bytes), or null when it is.</summary>
    public string? Problem(KeptRun run)
    {
        string path = PathOf(run);
        if (FileProbe.KindOf(path) != FileKind.Regular) return $"{path} is missing";
        try
        {
            (long bytes, string sha) = Measure(path);
            return bytes == run.bytes && sha == run.sha256 ? null : $"{path} has changed since it was kept";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{path} cannot be read ({e.Message})";
        }
    }

    /// <summary>The best run of the newest challenge day played, or null.</summary>
    public KeptRun? ChallengeBest(string day) => KeptSet.BestOf(contents.runs, day);

    private static string FileName(int number) => $"run-{number.ToString("D6", CultureInfo.InvariantCulture)}.rec";

    private static IEnumerable<string> LatestChallenge(IEnumerable<KeptRun> runs)
    {
        string? day = runs.Where(r => r.challenge is not null).Select(r => r.challenge!).DefaultIfEmpty().Max(StringComparer.Ordinal);
        return day is null ? [] : [day];
    }

    /// <summary>
    /// Writes through a temporary file of its own (created exclusively, so a link planted there is never written
    /// through), synced before the rename that puts it in place whole.
    /// </summary>
    private static void WriteNew(string path, Action<Stream> write, bool replace = false)
    {
        string temp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            if (replace) File.Move(temp, path, overwrite: true);
            // A new number's name: nothing is there, and a rename within the folder never copies.
            else File.Move(temp, path, overwrite: false);
        }
        finally
        {
            TryDelete(temp);
        }
    }

    private static (long bytes, string sha) Measure(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        byte[] hash = SHA256.HashData(file);
        return (file.Length, Convert.ToHexStringLower(hash));
    }

    private static bool TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void WriteIndex(Contents c) => WriteNew(Path.Combine(folder, IndexFile), stream =>
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.WriteStartObject();
        w.WriteNumber("format", Format);
        w.WriteNumber("next", c.next);
        w.WriteStartObject("totals");
        w.WriteNumber("runs", c.totals.runs);
        w.WriteNumber("seconds", c.totals.seconds);
        w.WriteNumber("coins", c.totals.coins);
        w.WriteNumber("police", c.totals.police);
        w.WriteNumber("powerUps", c.totals.powerUps);
        w.WriteStartObject("bestPerCar");
        foreach ((string car, int best) in c.totals.bestPerCar.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(car, best);
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteStartArray("runs");
        foreach (KeptRun r in c.runs)
        {
            w.WriteStartObject();
            w.WriteNumber("number", r.number);
            w.WriteString("file", r.file);
            w.WriteNumber("bytes", r.bytes);
            w.WriteString("sha256", r.sha256);
            w.WriteNumber("score", r.score);
            w.WriteNumber("survived", r.survived);
            w.WriteNumber("coins", r.coins);
            w.WriteNumber("police", r.police);
            w.WriteNumber("powerUps", r.powerUps);
            w.WriteString("car", r.car);
            w.WriteString("date", RunDates.Format(r.date));
            w.WriteString("version", r.version);
            if (r.challenge is null) w.WriteNull("challenge");
            else w.WriteString("challenge", r.challenge);
            w.WriteNumber("startFrame", r.startFrame);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }, replace: true);

    /// <summary>The index as it was written, each run whose entry or file does not hold left out with a warning; null when it cannot be read at all.</summary>
    private static Contents? ReadIndex(string folder, string index, Action<string> warn, bool writer)
    {
        try
        {
            byte[] bytes;
            using (var file = new FileStream(index, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            {
                // Written by the game, a few kilobytes; anything larger is not its index.
                if (file.Length > 1 << 20) throw new InvalidDataException("it is larger than an index ever is");
                bytes = new byte[file.Length];
                file.ReadExactly(bytes);
            }
            using var doc = JsonDocument.Parse(bytes);
            JsonElement root = doc.RootElement;
            if (root.GetProperty("format").GetInt32() != Format) throw new InvalidDataException($"it is of format {root.GetProperty("format")}, not {Format}");
            int next = Math.Max(1, root.GetProperty("next").GetInt32());
            JsonElement t = root.GetProperty("totals");
            var best = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (JsonProperty p in t.GetProperty("bestPerCar").EnumerateObject()) best[p.Name] = p.Value.GetInt32();
            var totals = new LifetimeTotals
            {
                runs = t.GetProperty("runs").GetInt32(),
                seconds = t.GetProperty("seconds").GetDouble(),
                coins = t.GetProperty("coins").GetInt64(),
                police = t.GetProperty("police").GetInt64(),
                powerUps = t.GetProperty("powerUps").GetInt64(),
                bestPerCar = best,
            };
            var runs = new List<KeptRun>();
            foreach (JsonElement e in root.GetProperty("runs").EnumerateArray())
            {
                KeptRun? run = Entry(e, out string? bad);
                if (run is null)
                {
                    warn($"records: {index}: an entry is left out ({bad})");
                    continue;
                }
                if (runs.Any(r => r.number == run.number || r.file == run.file))
                {
                    warn($"records: {index}: run {run.number} is listed twice; the second is left out");
                    continue;
                }
                string path = Path.Combine(folder, run.file);
                if (FileProbe.KindOf(path) != FileKind.Regular || new FileInfo(path).Length != run.bytes)
                {
                    warn($"records: run {run.number} is left out: {path} is missing or damaged");
                    continue;
                }
                runs.Add(run);
                next = Math.Max(next, run.number + 1);
            }
            return new Contents(KeptSet.Ranked(runs).ToList(), totals, next);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or KeyNotFoundException or FormatException or IOException or UnauthorizedAccessException)
        {
            string aside = $"{index}.damaged-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
            string moved = writer && TryMove(index, aside) ? $"; it was moved to {aside}" : "";
            warn($"records: {index} cannot be read ({e.Message}){moved}; the kept runs are read from their own files and the lifetime totals start again from them");
            return null;
        }
    }

    private static KeptRun? Entry(JsonElement e, out string? bad)
    {
        bad = null;
        try
        {
            string file = e.GetProperty("file").GetString() ?? "";
            if (!RunFileName().IsMatch(file)) throw new FormatException($"'{file}' is not the name of a kept run's file");
            string date = e.GetProperty("date").GetString() ?? "";
            if (!RunDates.TryParse(date, out DateTime when)) throw new FormatException($"'{date}' is not a date");
            string? challenge = e.GetProperty("challenge").ValueKind == JsonValueKind.Null ? null : e.GetProperty("challenge").GetString();
            if (challenge is not null && !RunDates.IsDay(challenge)) throw new FormatException($"'{challenge}' is not a challenge day");
            string sha = e.GetProperty("sha256").GetString() ?? "";
            if (sha.Length != 64 || !sha.All(char.IsAsciiHexDigitLower)) throw new FormatException("the file's digest is not a SHA-256");
            return new KeptRun
            {
                number = e.GetProperty("number").GetInt32(),
                file = file,
                bytes = e.GetProperty("bytes").GetInt64(),
                sha256 = sha,
                score = e.GetProperty("score").GetInt32(),
                survived = e.GetProperty("survived").GetDouble(),
                coins = e.GetProperty("coins").GetInt32(),
                police = e.GetProperty("police").GetInt32(),
                powerUps = e.GetProperty("powerUps").GetInt32(),
                car = e.GetProperty("car").GetString() ?? "",
                date = when,
                version = e.GetProperty("version").GetString() ?? "",
                challenge = challenge,
                startFrame = e.GetProperty("startFrame").GetInt64(),
            };
        }
        catch (Exception x) when (x is InvalidOperationException or KeyNotFoundException or FormatException)
        {
            bad = x.Message;
            return null;
        }
    }

    /// <summary>The runs of the folder's run files, from their own lines; a file that does not say is left out with a warning.</summary>
    private static Contents Rebuilt(string folder, Action<string> warn, bool damaged)
    {
        if (FileProbe.KindOf(folder) != FileKind.Directory) return new Contents([], new LifetimeTotals(), 1);
        var runs = new List<KeptRun>();
        foreach (string path in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileName(path);
            if (!RunFileName().IsMatch(name)) continue;
            // Without an index, a run file is one whose writer was killed before listing it: not a kept run yet.
            if (!damaged) continue;
            try
            {
                KeptRun run = RunFile.Describe(path) with { number = int.Parse(name[4..^4], CultureInfo.InvariantCulture), file = name };
                (long bytes, string sha) = Measure(path);
                runs.Add(run with { bytes = bytes, sha256 = sha });
            }
            catch (Exception e) when (e is FormatException or ScriptException or IOException or UnauthorizedAccessException)
            {
                warn($"records: {path} is left out: {e.Message}");
            }
        }
        LifetimeTotals totals = runs.Aggregate(new LifetimeTotals(), (t, r) => t.Add(r));
        return new Contents(KeptSet.Ranked(runs).ToList(), totals, runs.Count == 0 ? 1 : runs.Max(r => r.number) + 1);
    }
}
