namespace Rova.Game.Presentation;

/// <summary>Keeps one music player across scene loads: a player that a reloaded scene brings removes itself.</summary>
public sealed class RovaGlobalMusic : Behaviour
{
    public string musicTag = "Music";
    /// <summary>Tested by the duplicate check: players at 0 or below count as already playing.</summary>
    public float instanceTime;

    public override void Awake()
    {
        GameObject[] players = GameObject.FindGameObjectsWithTag(musicTag);
        if (players.Length < 2) return;
        foreach (GameObject player in players)
        {
            RovaGlobalMusic? music = player.GetComponent<RovaGlobalMusic>();
            if (music is null || music.instanceTime > 0f) continue;
            // Hidden at once as well, so it is neither heard nor found for the rest of this frame.
            gameObject.SetActive(false);
            Destroy(gameObject);
        }
    }

    public override void Start() => DontDestroyOnLoad(gameObject);
}
