/*
 * Checks the JSON that StateDump writes about the running world. Each of the dump tests registers
 * a small scene, loads it into a headless host and steps it, because destruction and layout take
 * effect as frames run; it then writes the dump to memory and reads it back as JSON. Sample
 * supplies fields of many types, to show which are written, in what form and in what order. The
 * last test covers a path that cannot be written.
 */
using System.Text.Json;

namespace Rova.App.Tests;

/// <summary>The state dump's shape: scene, clocks, every object depth-first with pose and simple public fields.</summary>
public sealed class StateDumpTests
{
    public enum Mood { Calm, Chasing }

    /// <summary>
    /// The order of the fields matters: the dump test expects their names in the order of
    /// declaration. A public field of a simple type added here must be added to that expected list
    /// too.
    /// </summary>
    public sealed class Sample : Behaviour
    {
        public int score = 12;
        public float speed = 2.5f;
        /// <summary>
        /// JSON has no number for NaN, so the dump is expected to hold the text "NaN".
        /// </summary>
        public double ratio = double.NaN;
        public bool armed = true;
        public string title = "Rova";
        public string? missing;
        public Mood mood = Mood.Chasing;
        public Vector2 offset = new(1, 2);
        public Vector3 spawn = new(1, 2, 3);
        public Quaternion turn = Quaternion.Euler(0, 90, 0);
        public Color tint = new(1, 0.5f, 0, 1);
        public GameObject? target;
        public Transform? wheel;
        /// <summary>
        /// Points to an object that is destroyed before the dump, unlike none, which is never set.
        /// Both must come out as null.
        /// </summary>
        public GameObject? gone;
        public GameObject? none;
        public List<int> lanes = [-1, 0, 1];
        public Transform[] wheels = [];
        /// <summary>
        /// This field and the other two that are not simple, alsoNotSimple and nested, must be
        /// missing from the dump altogether, not written as null.
        /// </summary>
        public Dictionary<string, int> notSimple = new();
        public UiEvent alsoNotSimple = new();
        public List<List<int>> nested = [];
        /// <summary>
        /// Private, so it must not appear, and neither must the property that exposes it.
        /// </summary>
        private int hidden = 5;
        public int Hidden => hidden;
    }

    [Fact]
    public void DumpHoldsSceneClocksAndEveryObjectDepthFirst()
    {
        using var host = new HeadlessHost();
        SceneManager.RegisterScene("Tiny", () =>
        {
            var car = new GameObject("Car") { tag = "Player", layer = 8 };
            car.transform.position = new Vector3(0, 0, 5);
            car.transform.eulerAngles = new Vector3(0, 90, 0);
            var chassis = new GameObject("Chassis", car.transform);
            var wheel = new GameObject("Wheel", chassis.transform);
            // Local +z under a car turned right by 90 degrees lies toward world +x.
            wheel.transform.localPosition = new Vector3(0, 0, 1);
            var off = new GameObject("Off", car.transform);
            off.SetActive(false);
            var doomed = new GameObject("Doomed");
            var sample = car.AddComponent<Sample>();
            sample.target = chassis;
            sample.wheel = wheel.transform;
            sample.gone = doomed;
            sample.wheels = [wheel.transform, chassis.transform];
            // Destroyed while the scene is being built, after sample.gone was pointed at it, so
            // the steps below leave a reference to a dead object.
            Object.Destroy(doomed);
            new GameObject("Keeper").transform.position = Vector3.One;
        });
        host.LoadScene(0);
        // Has to come after the load, because Keeper exists only once the scene has been built.
        // From here on it belongs to the surviving scene and is listed after the others.
        Object.DontDestroyOnLoad(GameObject.Find("Keeper")!);
        Time.timeScale = 0.5f;
        host.Step(4);

        var stream = new MemoryStream();
        StateDump.Write(stream);
        using JsonDocument doc = JsonDocument.Parse(stream.ToArray());
        JsonElement root = doc.RootElement;

        Assert.Equal("Tiny", root.GetProperty("scene").GetProperty("name").GetString());
        Assert.Equal(0, root.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        // No frame runs between the dump and this comparison, so the clock still shows the dumped
        // value exactly.
        Assert.Equal(Time.time, root.GetProperty("time").GetSingle());
        Assert.Equal(0.5f, root.GetProperty("timeScale").GetSingle());

        JsonElement[] objects = root.GetProperty("objects").EnumerateArray().ToArray();
        // Depth-first, destroyed objects gone, inactive ones kept, survivors last.
        Assert.Equal(["Car", "Car/Chassis", "Car/Chassis/Wheel", "Car/Off", "Keeper"], objects.Select(o => o.GetProperty("path").GetString()));
        Assert.Equal("DontDestroyOnLoad", objects[4].GetProperty("scene").GetString());
        // Off is listed with active false, so hidden objects can be told from missing ones.
        Assert.False(objects[3].GetProperty("active").GetBoolean());

        JsonElement car = objects[0];
        Assert.Equal("Player", car.GetProperty("tag").GetString());
        Assert.Equal(8, car.GetProperty("layer").GetInt32());
        Assert.Equal(5f, car.GetProperty("position").GetProperty("z").GetSingle());
        Assert.Equal(90f, car.GetProperty("eulerAngles").GetProperty("y").GetSingle(), 3);
        // The position is in world space: the local (0, 0, 1) turns into (1, 0, 0), and the car's
        // own place makes it (1, 0, 5). The rotation leaves small rounding errors, hence the three
        // decimals.
        Assert.Equal(1f, objects[2].GetProperty("position").GetProperty("x").GetSingle(), 3);

        JsonElement[] components = car.GetProperty("components").EnumerateArray().ToArray();
        // The transform counts as a component and comes first, so Sample is at index 1.
        Assert.Equal(["Transform", "Sample"], components.Select(c => c.GetProperty("type").GetString()));
        JsonElement sample = components[1];
        Assert.True(sample.GetProperty("enabled").GetBoolean());
        JsonElement f = sample.GetProperty("fields");
        // The comparison is exact, so it proves the left-out fields as well as the written ones.
        Assert.Equal(
            ["score", "speed", "ratio", "armed", "title", "missing", "mood", "offset", "spawn", "turn", "tint", "target", "wheel", "gone", "none", "lanes", "wheels"],
            f.EnumerateObject().Select(p => p.Name));
        Assert.Equal(12, f.GetProperty("score").GetInt32());
        Assert.Equal(2.5f, f.GetProperty("speed").GetSingle());
        Assert.Equal("NaN", f.GetProperty("ratio").GetString());
        Assert.True(f.GetProperty("armed").GetBoolean());
        Assert.Equal("Rova", f.GetProperty("title").GetString());
        Assert.Equal(JsonValueKind.Null, f.GetProperty("missing").ValueKind);
        Assert.Equal("Chasing", f.GetProperty("mood").GetString());
        Assert.Equal(2f, f.GetProperty("offset").GetProperty("y").GetSingle());
        Assert.Equal(3f, f.GetProperty("spawn").GetProperty("z").GetSingle());
        // A rotation is written as Euler angles in degrees. The y component of the quaternion
        // itself would be about 0.707 here.
        Assert.Equal(90f, f.GetProperty("turn").GetProperty("y").GetSingle(), 3);
        Assert.Equal(0.5f, f.GetProperty("tint").GetProperty("g").GetSingle());
        // A reference to an object or a transform is written as the path of the object it belongs
        // to, which can be looked up among the dumped objects.
        Assert.Equal("Car/Chassis", f.GetProperty("target").GetString());
        Assert.Equal("Car/Chassis/Wheel", f.GetProperty("wheel").GetString());
        Assert.Equal(JsonValueKind.Null, f.GetProperty("gone").ValueKind);
        Assert.Equal(JsonValueKind.Null, f.GetProperty("none").ValueKind);
        Assert.Equal([-1, 0, 1], f.GetProperty("lanes").EnumerateArray().Select(e => e.GetInt32()));
        // The array keeps its own order, wheel before chassis, and not that of the object tree.
        Assert.Equal(["Car/Chassis/Wheel", "Car/Chassis"], f.GetProperty("wheels").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void ALabelsTextIsDumpedAlsoWhenItWasSetAsCharacters()
    {
        using var host = new HeadlessHost();
        // The label gets its text through SetText, and the dump must still show it under "text".
        SceneManager.RegisterScene("Label", () => GameObject.CreateUI("Countdown").AddComponent<Text>().SetText("9.5"));
        host.LoadScene(0);
        host.Step();

        var stream = new MemoryStream();
        StateDump.Write(stream);
        using JsonDocument doc = JsonDocument.Parse(stream.ToArray());
        JsonElement label = doc.RootElement.GetProperty("objects")[0].GetProperty("components").EnumerateArray()
            .Single(c => c.GetProperty("type").GetString() == "Text");
        Assert.Equal("9.5", label.GetProperty("fields").GetProperty("text").GetString());
    }

    [Fact]
    public void EachUiNodeCarriesItsRectangleAsTheFrameLaidItOutAndNullWhileHidden()
    {
        // The window size is fixed because the expected rectangles below are in window pixels and
        // depend on it.
        using var host = new HeadlessHost(new WorldOptions { width = 640, height = 360 });
        SceneManager.RegisterScene("Menu", () =>
        {
            GameObject screen = GameObject.CreateUI("Screen");
            screen.AddComponent<Canvas>();
            var play = (RectTransform)GameObject.CreateUI("Play", screen.transform).transform;
            // Anchors and pivot at (0, 1) tie the node's top left corner to that of the screen, so
            // the position below reads as 40 to the right and 20 down.
            play.anchorMin = play.anchorMax = play.pivot = new Vector2(0f, 1f);
            play.anchoredPosition = new Vector2(40f, -20f);
            play.sizeDelta = new Vector2(200f, 80f);
            GameObject.CreateUI("Off", screen.transform).SetActive(false);
            new GameObject("World");
        });
        host.LoadScene(0);
        // The rectangles come from the layout of a frame, so one has to run before the dump.
        host.Step();

        var stream = new MemoryStream();
        StateDump.Write(stream);
        using JsonDocument doc = JsonDocument.Parse(stream.ToArray());
        // Building the dictionary throws on a repeated path, so the objects in this scene need
        // distinct paths.
        Dictionary<string, JsonElement> byPath = doc.RootElement.GetProperty("objects").EnumerateArray()
            .ToDictionary(o => o.GetProperty("path").GetString()!, o => o.Clone());
        // At half scale: 20 window pixels in and 10 down, 100 × 40.
        JsonElement play = byPath["Screen/Play"].GetProperty("screenRect");
        // The layout's y points up and the dumped y points down: -20 at half scale becomes 10
        // below the top edge.
        Assert.Equal([20f, 10f, 100f, 40f], new[] { "x", "y", "width", "height" }.Select(k => play.GetProperty(k).GetSingle()));
        Assert.Equal(640f, byPath["Screen"].GetProperty("screenRect").GetProperty("width").GetSingle());
        Assert.Equal(JsonValueKind.Null, byPath["Screen/Off"].GetProperty("screenRect").ValueKind);
        // An object outside the UI has no such property at all, while a hidden UI node has it with
        // the value null.
        Assert.False(byPath["World"].TryGetProperty("screenRect", out _));
    }

    [Fact]
    public void DumpToAnUnwritablePathIsAReasonNotACrash()
    {
        using var host = new HeadlessHost();
        using var dir = new TempDir();
        // A plain file stands where the path needs a folder, so the write fails whatever the
        // rights of the account.
        File.WriteAllText(dir.File("file"), "");
        // The failure comes back as false with a reason in error. An exception thrown from here
        // would fail the test.
        Assert.False(StateDump.TryWrite(Path.Combine(dir.File("file"), "under-a-file.json"), out string? error));
        Assert.Contains("cannot write the state dump", error);
    }
}
