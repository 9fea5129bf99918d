namespace Rova.App.Showcase;

/// <summary>The showcase's stand-in for a game: its clock and a moving block show whether it runs or stands still behind an ad.</summary>
internal sealed class ShowcaseGame : Behaviour
{
    public Text? clock;
    public Text? status;
    public RectTransform? runner;
    public int updates;
    public string news = "waiting for the ad service";

    public override void Update()
    {
        updates++;
        if (clock is not null) clock.text = $"game time {AdShowcase.Seconds(Time.time)} s, {updates} updates";
        if (status is not null) status.text = news;
        // A block that slides to and fro with game time: it stops dead behind an ad.
        if (runner is not null) runner.anchoredPosition = new Vector2(MathF.Sin(Time.time * 1.5f) * 400f, 0f);
    }

    public override void OnApplicationPause(bool pause) =>
        Debug.Log($"showcase: the game {(pause ? "pauses" : "resumes")} at game time {AdShowcase.Seconds(Time.time)} s");
}
