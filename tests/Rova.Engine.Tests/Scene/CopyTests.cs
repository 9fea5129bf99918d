/*
 * Checks how Object.Instantiate fills the fields of a copied component. The test builds a template
 * with a child, stores one value of many kinds in its Route (record, lists, array, boxed number,
 * struct, delegate, self reference), makes a single copy and compares it field by field.
 * References into the template's hierarchy are expected to point to the matching object of the
 * copy, while references to the outside object stay as they are.
 */
namespace Rova.Engine.Tests.Scene;

public sealed class CopyTests
{
    [Serializable]
    private sealed class Waypoint
    {
        public Transform? at;
        public readonly string label;
        public List<float> times = new();
        public Waypoint(string label) => this.label = label;
    }

    private struct Pose
    {
        public Vector3 offset;
        public Transform? anchor;
    }

    private sealed class Route : Behaviour
    {
        public Waypoint? first;
        public List<Waypoint> stops = new();
        public Component[] parts = [];
        public object? boxed;
        public Pose pose;
        public List<Transform> hops = new();
        public Func<int>? rule;
        [NonSerialized] public int visits;
        public readonly List<int> log = new();
        public Route? self;
    }

    [Fact]
    public void CopyTakesEachKindOfFieldAsAFreshCopyWould()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("Route");
        var child = new GameObject("Child", template.transform);
        var box = child.AddComponent<BoxCollider>();
        var route = template.AddComponent<Route>();
        // Both flags are switched off on the template so that the copy has to carry a state other
        // than the default of a new object.
        route.enabled = false;
        child.SetActive(false);
        route.first = new Waypoint("a") { at = child.transform, times = { 1f, 2f } };
        // The same Waypoint is reachable through first and through stops, so copying meets one
        // record by two paths.
        route.stops.Add(route.first);
        route.stops.Add(new Waypoint("b") { at = outside.transform });
        // The field is declared as Component[] but holds a Collider[]. IsType below demands the
        // exact runtime type, so a copy allocated from the declared type would fail.
        route.parts = new Collider[] { box };
        route.boxed = 3;
        route.pose = new Pose { offset = Vector3.One, anchor = child.transform };
        route.hops.Add(child.transform);
        route.hops.Add(outside.transform);
        route.rule = () => 7;
        route.visits = 5;
        route.log.Add(1);
        route.self = route;

        var copy = Object.Instantiate(template).GetComponent<Route>()!;
        Transform copyChild = copy.transform.GetChild(0);

        Assert.False(copy.enabled);
        Assert.False(copyChild.gameObject.activeSelf);
        Assert.Same(copy, copy.self);
        // Records are copied member by member, readonly members too, with inner references remapped.
        Assert.NotSame(route.first, copy.first);
        Assert.Equal("a", copy.first!.label);
        Assert.Same(copyChild, copy.first.at);
        Assert.NotSame(route.first.times, copy.first.times);
        Assert.Equal([1f, 2f], copy.first.times);
        Assert.Equal(2, copy.stops.Count);
        Assert.Same(outside.transform, copy.stops[1].at);
        // A covariant array keeps its element type; its elements are remapped.
        Assert.IsType<Collider[]>(copy.parts);
        Assert.Same(copyChild.GetComponent<BoxCollider>(), copy.parts[0]);
        Assert.Equal(3, copy.boxed);
        // A struct is copied as it is, references inside it included.
        Assert.Equal(Vector3.One, copy.pose.offset);
        Assert.Same(child.transform, copy.pose.anchor);
        Assert.Equal([copyChild, outside.transform], copy.hops);
        // A delegate is shared, not cloned: original and copy hold the same instance.
        Assert.Same(route.rule, copy.rule);
        // Bookkeeping and readonly fields keep their fresh values.
        Assert.Equal(0, copy.visits);
        Assert.Empty(copy.log);
    }
}
