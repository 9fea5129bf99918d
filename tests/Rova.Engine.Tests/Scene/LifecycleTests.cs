/*
 * Pins the order in which a behaviour's callbacks run, with a HeadlessHost advanced one frame at a
 * time by Step. Recorder writes every callback to a static list as "name.Callback", and the tests
 * compare that list with the exact sequence expected, clearing it between phases. Listener does
 * the same for pause and focus, but in a list of its own for each instance.
 */
namespace Rova.Engine.Tests.Scene;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so it outlives a test. A test that reads it clears it first, or it would see the
        /// calls of an earlier one.
        /// </summary>
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Lets a test run code in the middle of a frame, right after the Update entry is recorded.
        /// </summary>
        public Action? onUpdate;

        public override void Awake() => Calls.Add($"{name}.Awake");
        public override void OnEnable() => Calls.Add($"{name}.OnEnable");
        public override void Start() => Calls.Add($"{name}.Start");
        public override void Update()
        {
            Calls.Add($"{name}.Update");
            onUpdate?.Invoke();
        }
        public override void LateUpdate() => Calls.Add($"{name}.LateUpdate");
        public override void OnDisable() => Calls.Add($"{name}.OnDisable");
        public override void OnDestroy() => Calls.Add($"{name}.OnDestroy");
    }

    [Fact]
    public void AwakeAndEnableRunAtOnceStartBeforeFirstUpdateAndMidFrameObjectsWaitAFrame()
    {
        Recorder.Calls.Clear();
        using var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Recorder>();
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Calls);
        Recorder.Calls.Clear();
        Recorder? b = null;
        a.onUpdate = () =>
        {
            // Update runs again in the second frame; without this guard another b would be created
            // there.
            if (b is not null) return;
            var go = new GameObject("b");
            b = go.AddComponent<Recorder>();
        };
        host.Step();
        // b is made during a.Update, so it wakes at once, yet its Start, Update and LateUpdate are
        // absent from this frame.
        Assert.Equal(["a.Start", "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate"], Recorder.Calls);
        Recorder.Calls.Clear();
        host.Step();
        // The waiting Start runs ahead of all updates, so b.Start precedes even a.Update.
        Assert.Equal(["b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void DestroyHappensAtEndOfFrameAndTheObjectThenCountsAsMissing()
    {
        Recorder.Calls.Clear();
        using var host = new HeadlessHost();
        var go = new GameObject("x");
        var r = go.AddComponent<Recorder>();
        // This frame gets Start out of the way, leaving the next recording with the destroying
        // frame alone.
        host.Step();
        Recorder.Calls.Clear();
        r.onUpdate = () => Object.Destroy(go);
        host.Step();
        Assert.Equal(["x.Update", "x.LateUpdate", "x.OnDisable", "x.OnDestroy"], Recorder.Calls);
        Assert.False(go.IsAlive());
        // IsAlive can be called on a null reference and answers false, so null and destroyed
        // objects read the same.
        Assert.False(((GameObject?)null).IsAlive());
    }

    private sealed class Listener : Behaviour
    {
        public readonly List<string> heard = new();
        public override void OnApplicationPause(bool paused) => heard.Add($"pause {paused}");
        public override void OnApplicationFocus(bool focused) => heard.Add($"focus {focused}");
    }

    // A full-screen ad suspends the game through the pause alone; only the window's focus sends the focus.
    [Fact]
    public void FocusAndPauseAreSeparateNotificationsForActiveBehaviours()
    {
        using var host = new HeadlessHost();
        Listener shown = new GameObject("shown").AddComponent<Listener>();
        var hiddenObject = new GameObject("hidden");
        Listener hidden = hiddenObject.AddComponent<Listener>();
        // The object is deactivated after its Listener woke, so it is inactivity, not a missing
        // Awake, that keeps it from hearing anything.
        hiddenObject.SetActive(false);
        host.Step();

        host.world.SendApplicationPause(true);
        host.world.SendApplicationPause(false);
        host.world.SendApplicationFocus(false);
        host.world.SendApplicationFocus(true);
        Assert.Equal(["pause True", "pause False", "focus False", "focus True"], shown.heard);
        Assert.Empty(hidden.heard);
    }
}
