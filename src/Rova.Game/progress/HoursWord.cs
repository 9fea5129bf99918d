using System.Globalization;

namespace Rova.Game.Progress;

/// <summary>
/// A word of our own for the countdown on this object: the whole hours left and a colon ("04:") while less
/// than a day is left, else empty. The countdown's own word leaves hours out, so a text of "{1}{0}" with
/// keys [its word, this one] reads 04:59:59, 1 Days, or the countdown's empty text once it has run out.
/// </summary>
public sealed class HoursWord : Behaviour
{
    public SubTimer? timer;
    public string wordName = "hours";

    public override void Awake()
    {
        timer ??= GetComponent<SubTimer>();
        if (timer.IsAlive()) timer!.lootWords[wordName] = Hours;
    }

    private string? Hours()
    {
        // Unreadable: the countdown's own word reports it, and the labels stay as they are.
        if (!PrefKeys.TryParseDateTime(PlayerPrefs.GetString(timer!.prefString), out DateTime end)) return null;
        TimeSpan left = end - GameClock.Now;
        return left <= TimeSpan.Zero || left.Days >= 1 ? "" : left.Hours.ToString("00", CultureInfo.InvariantCulture) + ":";
    }
}
