namespace Rova.Engine.Tests.Scene;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = new();
        public string label = "";
        public Action? onUpdate;

        public override void Awake() => Calls.Add($"{label}.Awake");
        public override void OnEnable() => Calls.Add($"{label}.OnEnable");
        public override void Start() => Calls.Add($"{label}.Start");
        public override void Update()
        {
            Calls.Add($"{label}.Update");
            onUpdate?.Invoke();
        }
        public override void LateUpdate() => Calls.Add($"{label}.LateUpdate");
        public override void OnDisable() => Calls.Add($"{label}.OnDisable");
        public override void OnDestroy() => Calls.Add($"{label}.OnDestroy");
    }

    [Fact]
    public void AwakeAndEnableRunAtOnceStartBeforeFirstUpdateAndMidFrameObjectsWaitAFrame()
    {
        Recorder.Calls.Clear();
        using var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Recorder>();
        a.label = "a";
        Assert.Equal([".Awake", ".OnEnable"], Recorder.Calls); // at once, before the label was set
        Recorder.Calls.Clear();
        Recorder? b = null;
        a.onUpdate = () =>
        {
            if (b is not null) return;
            var go = new GameObject("b");
            b = go.AddComponent<Recorder>();
            b.label = "b";
        };
        host.Step();
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate"], Recorder.Calls);
        Recorder.Calls.Clear();
        host.Step();
        Assert.Equal(["a.Update", "b.Start", "b.Update", "a.LateUpdate", "b.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void DestroyHappensAtEndOfFrameAndTheObjectThenCountsAsMissing()
    {
        Recorder.Calls.Clear();
        using var host = new HeadlessHost();
        var go = new GameObject("x");
        var r = go.AddComponent<Recorder>();
        r.label = "x";
        host.Step();
        Recorder.Calls.Clear();
        r.onUpdate = () => Object.Destroy(go);
        host.Step();
        Assert.Equal(["x.Update", "x.LateUpdate", "x.OnDisable", "x.OnDestroy"], Recorder.Calls);
        Assert.False(go.IsAlive());
        Assert.False(((GameObject?)null).IsAlive());
    }
}
