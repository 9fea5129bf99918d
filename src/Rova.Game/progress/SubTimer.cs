using System.Globalization;

namespace Rova.Game.Progress;

/// <summary>
/// A countdown kept in the preference store: its end instant lives under <see cref="prefString"/>, its labels
/// show the time left, and when the time is up it tells the other components of its object with
/// "GainSomethingByTime". Reads only the tamper-resistant clock, so moving the device date skips nothing.
/// </summary>
public sealed class SubTimer : Behaviour
{
    public TextMesh[] timeText = [];
    public Text? timeTextUI;
    /// <summary>The first gets the formatted text; every later one copies the first.</summary>
    public List<Text> timeTextMesh = new();
    /// <summary>Key of the stored end instant.</summary>
    public string prefString = "";
    /// <summary>Name the remaining-time word is registered under.</summary>
    public string dicKeyType = "";
    public bool initialized;
    /// <summary>Stands for a word that is not registered, and is the countdown's word once the time is up.</summary>
    public string emptyText = "";
    /// <summary>Off: the countdown's word is always empty (it still runs and notifies).</summary>
    public bool useTextSystem;
    /// <summary>Unscaled seconds between refreshes; 0 or less never refreshes.</summary>
    public float updateDelay;
    public bool isDone = true;
    public bool isbyValue;
    /// <summary>Composite format text; placeholder {j} takes the word named by keys[j].</summary>
    public string? text;
    public string[] keys = [];
    public Dictionary<string, lootWord> lootWords = new();
    public float lastTime;
    /// <summary>Restart the full length as soon as the time is found to be up.</summary>
    public bool shouldContinuToNextTime;
    public int secondsToGo;
    public int minuteToGo = 30;
    public int hoursToGo;

    // An unreadable end instant or a bad text is reported once, not at every refresh.
    private bool reportedUnreadable, reportedBadText;

    private TimeSpan Length => new(hoursToGo, minuteToGo, secondsToGo);

    public override void Awake()
    {
        // A new countdown starts full; one already stored (seeded on the first run, say) carries on.
        if (!PlayerPrefs.HasKey(prefString)) StoreEnd(GameClock.Now + Length);
        if (!initialized) Initialize();
    }

    public override void Update()
    {
        if (updateDelay <= 0f) return;
        // Unscaled, so the countdown keeps counting while the game is paused or slowed.
        if (Time.unscaledTime < lastTime + updateDelay) return;
        lastTime = Time.unscaledTime;
        UpdateLabel();
    }

    public void Initialize()
    {
        lootWords[dicKeyType] = RemainingTime;
        initialized = true;
    }

    /// <summary>Restarts the full length from now; also reached by the message "StartNextTime".</summary>
    public void StartNextTime() => StoreEnd(GameClock.Now + Length);

    /// <summary>Lets the countdown run out one second from now.</summary>
    public void FinishTime() => StoreEnd(GameClock.Now + TimeSpan.FromSeconds(1));

    public void UpdateLabel()
    {
        var words = new object[keys.Length];
        for (int j = 0; j < keys.Length; j++)
        {
            string? word = keys[j] is string key && lootWords.TryGetValue(key, out lootWord? w) ? w() : emptyText;
            // A word that cannot be told leaves every label as it is until the next refresh.
            if (word is null) return;
            words[j] = word;
        }
        if (text is null) return;

        string formatted;
        try
        {
            formatted = string.Format(CultureInfo.InvariantCulture, text, words);
        }
        catch (FormatException)
        {
            if (!reportedBadText) Debug.LogError("SubTimer " + name + ": the text '" + text + "' is not a format its words fill");
            reportedBadText = true;
            return;
        }

        foreach (TextMesh label in timeText)
            if (label.IsAlive()) label.text = formatted;
        for (int i = 0; i < timeTextMesh.Count; i++)
        {
            if (!timeTextMesh[i].IsAlive()) continue;
            timeTextMesh[i].text = i == 0 || !timeTextMesh[0].IsAlive() ? formatted : timeTextMesh[0].text;
        }
        if (timeTextUI.IsAlive()) timeTextUI!.text = formatted;
    }

    /// <summary>Tells the other components of this object that the time is up; none need be listening.</summary>
    public void UpdateStuff() => SendMessage("GainSomethingByTime", SendMessageOptions.DontRequireReceiver);

    public string LeadingZero(int n) => n.ToString(CultureInfo.InvariantCulture).PadLeft(2, '0');

    // The countdown's own word.
    private string? RemainingTime()
    {
        if (!PrefKeys.TryParseDateTime(PlayerPrefs.GetString(prefString), out DateTime end))
        {
            if (!reportedUnreadable)
            {
                reportedUnreadable = true;
                Debug.LogError("SubTimer " + name + ": the stored instant under '" + prefString + "' cannot be read");
            }
            return null;
        }

        TimeSpan remaining = end - GameClock.Now;
        if (remaining <= TimeSpan.Zero)
        {
            if (shouldContinuToNextTime) StartNextTime();
            UpdateStuff();
            return emptyText;
        }
        if (!useTextSystem) return "";
        if (remaining.Days >= 1) return remaining.Days.ToString(CultureInfo.InvariantCulture) + " Days";
        // Whole hours are not shown: 5 h 3 min 2 s reads 03:02.
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", remaining.Minutes, remaining.Seconds);
    }

    private void StoreEnd(DateTime end) => PlayerPrefs.SetString(prefString, PrefKeys.FormatDateTime(end));
}
