using Rova.Game.Gameplay;
using Rova.Game.Progress;

namespace Rova.Game.Presentation;

/// <summary>
/// The hour of the city during a run: from daylight through dusk into night and back by dawn, once every
/// <see cref="cycleSeconds"/> of the run's game time; before a run (the menu, the garage) it is day. It sets the
/// scene's sky light, fog and sunlight and how brightly the lamps light the ground, and nothing a rule reads. The
/// settings' switch (the stored "DayNightCycle") keeps it day.
/// </summary>
public sealed class TimeOfDay : Behaviour
{
    /// <summary>One look of the sky, and the hour of the cycle it is reached at.</summary>
    private readonly record struct Hour(float at, Color ambient, Color fog, Color sun, float lamps, float fogStart, float fogEnd);

    public RovaGameController? controller;
    /// <summary>Seconds of a run from one morning to the next.</summary>
    public float cycleSeconds = 300f;
    /// <summary>Where the run is in its cycle, in seconds from full day; what the sky shows.</summary>
    public float hour;

    // The day is the scene's own light, as its builder set it; the other hours are its colours at dusk, at night and at dawn.
    [NonSerialized] private Hour[] hours = [];
    [NonSerialized] private float runStart = -1f;

    public override void Start()
    {
        Color ambient = RenderSettings.ambientLight, fog = RenderSettings.fogColor;
        float start = RenderSettings.fogStartDistance, end = RenderSettings.fogEndDistance;
        var day = new Hour(0f, ambient, fog, Color.white, 0f, start, end);
        hours =
        [
            day,
            day with { at = 50f },
            new(90f, new Color(0.4f, 0.35f, 0.46f), new Color(0.48f, 0.38f, 0.44f), new Color(1f, 0.58f, 0.32f) * 0.9f, 0.5f, start * 0.85f, end * 0.9f),
            new(130f, new Color(0.17f, 0.2f, 0.33f), new Color(0.05f, 0.07f, 0.14f), new Color(0.3f, 0.38f, 0.62f) * 0.32f, 1f, start * 0.6f, end * 0.75f),
            new(190f, new Color(0.17f, 0.2f, 0.33f), new Color(0.05f, 0.07f, 0.14f), new Color(0.3f, 0.38f, 0.62f) * 0.32f, 1f, start * 0.6f, end * 0.75f),
            new(235f, new Color(0.44f, 0.42f, 0.5f), new Color(0.62f, 0.56f, 0.6f), new Color(1f, 0.76f, 0.62f) * 0.85f, 0.3f, start * 0.8f, end * 0.9f),
            day with { at = 275f },
            day with { at = 300f },
        ];
    }

    public override void Update()
    {
        if (hours.Length == 0) return;
        bool running = controller.IsAlive() && controller!.gameStarted;
        if (!running) runStart = -1f;
        else if (runStart < 0f) runStart = Time.time;
        bool cycles = PlayerPrefs.GetInt(PrefKeys.DayNightCycle, PrefKeys.DayNightCycleAbsent) != 0;
        hour = running && cycles && cycleSeconds > 0f ? Mathf.Repeat(Time.time - runStart, cycleSeconds) * (300f / cycleSeconds) : 0f;
        Show(hour);
    }

    private void Show(float at)
    {
        int k = 0;
        while (k < hours.Length - 2 && hours[k + 1].at <= at) k++;
        Hour a = hours[k], b = hours[k + 1];
        float t = b.at > a.at ? Mathf.Clamp01((at - a.at) / (b.at - a.at)) : 0f;
        // Eased: an hour lingers a little before the light turns.
        t = t * t * (3f - 2f * t);
        RenderSettings.ambientLight = Color.Lerp(a.ambient, b.ambient, t);
        RenderSettings.fogColor = Color.Lerp(a.fog, b.fog, t);
        RenderSettings.sunTint = Color.Lerp(a.sun, b.sun, t);
        RenderSettings.lampGlow = a.lamps + (b.lamps - a.lamps) * t;
        RenderSettings.fogStartDistance = a.fogStart + (b.fogStart - a.fogStart) * t;
        RenderSettings.fogEndDistance = a.fogEnd + (b.fogEnd - a.fogEnd) * t;
    }
}
