namespace Rova.Game.Presentation;

/// <summary>Moves the start-up scene on to the gameplay scene after a short splash.</summary>
public sealed class StartupLoader : Behaviour
{
    public float delay = 3f;
    public int nextBuildIndex = 1;

    public override void Start() => Invoke("LoadNext", delay);

    public void LoadNext() => SceneManager.LoadScene(nextBuildIndex);
}
