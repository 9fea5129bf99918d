/*
 * Registers the scene "Tiny", whose objects turn clicks, input and method calls into text.
 * Register has to run before the scene can be loaded by that name, and Build then creates the
 * objects. The button listeners and Probe append to one static list, so its order is the order in
 * which things happened. Only the seeded roll in Update goes to the debug log instead.
 */
namespace Rova.App.Tests;

/// <summary>
/// A tiny scene for in-process runs: a menu with a shown and a hidden button, and a probe that
/// records what the script made happen (frame numbers included, so timing is visible).
/// </summary>
public static class TestScene
{
    /// <summary>
    /// Nothing here empties the list, so entries from an earlier run in the same process stay until
    /// a caller clears them.
    /// </summary>
    public static readonly List<string> events = new();

    public static void Register() => SceneManager.RegisterScene("Tiny", Build);

    public static void Build()
    {
        var menu = new GameObject("Menu");
        var play = new GameObject("Play Button", menu.transform);
        play.AddComponent<Button>().onClick.AddListener(() => events.Add($"{Time.frameCount} clicked Play"));
        var hidden = new GameObject("Hidden", menu.transform);
        hidden.AddComponent<Button>().onClick.AddListener(() => events.Add("clicked Hidden"));
        // The listener is already attached, so a click that wrongly reached this inactive button
        // would show up as "clicked Hidden".
        hidden.SetActive(false);
        new GameObject("Label", menu.transform);
        new GameObject("Game").AddComponent<Probe>();
    }

    public sealed class Probe : Behaviour
    {
        public int lives = 3;

        public override void Update()
        {
            if (Input.GetButtonDown("Submit")) events.Add($"{Time.frameCount} submit");
            if (Input.GetKeyDown(KeyCode.F3)) events.Add($"{Time.frameCount} F3");
            if (Input.GetMouseButtonDown(0)) events.Add($"{Time.frameCount} pointer {Input.mousePosition.X} {Input.mousePosition.Y}");
            if (Input.GetMouseButtonUp(0)) events.Add($"{Time.frameCount} pointer up");
            // Something seeded to make the log depend on the seed.
            if (Time.frameCount % 10 == 0) Debug.Log($"roll {Random.Range(0, 1000)}");
        }

        /// <summary>
        /// The addition happens inside the string, so the entry holds the new total: from 3,
        /// AddLives(2) records "lives 5".
        /// </summary>
        public void AddLives(int n) => events.Add($"lives {lives += n}");
        public void SetSpeed(float s) => events.Add($"speed {s}");
        public void Greet(string who) => events.Add($"hello {who}");
        public void Restart() => events.Add("restart");
        public void Leave() => Application.Quit();
        public void Dates() => events.Add($"device {DeviceClock.Now.ToString(GameClock.StoredFormat)} game {GameClock.Now.ToString(GameClock.StoredFormat)}");
        public int Lives => lives;
        public override void OnApplicationPause(bool paused) => events.Add($"{Time.frameCount} paused {paused}");
        public override void OnApplicationFocus(bool focused) => events.Add($"{Time.frameCount} focused {focused}");
        private void Secret() => events.Add("secret");
    }
}
