namespace Rova.Game.Presentation;

/// <summary>
/// Loads a scene, restarts the current one or opens a web address after a short delay of game time,
/// with a sound and a transition effect. The time scale goes back to 1 first, so it works from a paused game.
/// </summary>
public sealed class RovaLoadLevel : Behaviour
{
    /// <summary>Seconds of game time between the request and the load.</summary>
    public float loadDelay = 1f;
    public string urlName = "";
    public string levelName = "";
    public AudioClip? soundLoad;
    /// <summary>The object whose audio source plays <see cref="soundLoad"/>.</summary>
    public GameObject? soundSource;
    /// <summary>The transition effect spawned before the load (a template).</summary>
    public GameObject? transition;
    /// <summary>Makes <see cref="LoadLevel"/> the press handler of this object's button.</summary>
    public bool loadOnClick;

    public override void Start()
    {
        if (loadOnClick && GetComponent<Button>() is { } button) button.onClick.AddListener(LoadLevel);
    }

    public void LoadLevel()
    {
        Time.timeScale = 1f;
        PlayLoadSound();
        // A delay below 0 runs on the next frame.
        if (transition.IsAlive()) Invoke("ShowTransition", loadDelay - 1f);
        Invoke("ExecuteLoadLevel", loadDelay);
    }

    public void RestartLevel()
    {
        Time.timeScale = 1f;
        PlayLoadSound();
        if (transition.IsAlive()) ShowTransition();
        Invoke("ExecuteRestartLevel", loadDelay);
    }

    public void LoadURL()
    {
        Time.timeScale = 1f;
        PlayLoadSound();
        Invoke("ExecuteLoadURL", loadDelay);
    }

    /// <summary>Called by name: a copy of the transition at its own position and rotation.</summary>
    public void ShowTransition()
    {
        if (transition.IsAlive()) Instantiate(transition!, transition!.transform.position, transition.transform.rotation);
    }

    public void ExecuteLoadLevel() => SceneManager.LoadScene(levelName);

    public void ExecuteRestartLevel() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);

    public void ExecuteLoadURL() => Application.OpenURL(urlName);

    private void PlayLoadSound()
    {
        AudioSource? source = soundSource.IsAlive() ? soundSource!.GetComponent<AudioSource>() : null;
        if (source is not null && soundLoad is not null) source.PlayOneShot(soundLoad);
    }
}
