using System.Globalization;
using Rova.App.Recording;
using Rova.Game.Records;

namespace Rova.App.Records;

/// <summary>
/// The line a kept run's replay carries among its opening lines, so that the file says what it holds without
/// its index: "run START_FRAME SCORE SURVIVED COINS POLICE POWERUPS CAR DATE CHALLENGE" (the car and the date
/// quoted, the challenge day quoted or "-"). The game's version is the recording's own "game" line.
/// </summary>
internal static class RunLine
{
    public const string Verb = "run";
    public const string Game = "game";

    public static string Format(KeptRun run) => string.Join(' ',
        Verb,
        run.startFrame.ToString(CultureInfo.InvariantCulture),
        run.score.ToString(CultureInfo.InvariantCulture),
        RecordingText.Number(run.survived),
        run.coins.ToString(CultureInfo.InvariantCulture),
        run.police.ToString(CultureInfo.InvariantCulture),
        run.powerUps.ToString(CultureInfo.InvariantCulture),
        RecordingText.Quote(run.car),
        RecordingText.Quote(RunDates.Format(run.date)),
        run.challenge is null ? "-" : RecordingText.Quote(run.challenge));

    /// <summary>The run a line's words (time and verb first) describe; a word out of place names itself.</summary>
    public static KeptRun Parse(IReadOnlyList<string> w)
    {
        if (w.Count != 11) throw new FormatException($"'{Verb}' takes 9 values, not {w.Count - 2}");
        static int Whole(string word, string what) =>
            int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : throw new FormatException($"'{word}' is not {what}");
        long start = long.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out long s) ? s : throw new FormatException($"'{w[2]}' is not a frame number");
        int score = int.TryParse(w[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int sc) ? sc : throw new FormatException($"'{w[3]}' is not a score");
        if (!RecordingText.TryDouble(w[4], out double survived) || survived < 0) throw new FormatException($"'{w[4]}' is not a time in seconds");
        if (!RunDates.TryParse(w[9], out DateTime date)) throw new FormatException($"'{w[9]}' is not a date (yyyy-MM-dd HH:mm:ss)");
        string? challenge = w[10] == "-" ? null : RunDates.IsDay(w[10]) ? w[10] : throw new FormatException($"'{w[10]}' is not a challenge day (yyyy-MM-dd)");
        return new KeptRun
        {
            startFrame = start,
            score = score,
            survived = survived,
            coins = Whole(w[5], "a number of coins"),
            police = Whole(w[6], "a number of police cars"),
            powerUps = Whole(w[7], "a number of power-ups"),
            car = w[8],
            date = date,
            challenge = challenge,
        };
    }
}
