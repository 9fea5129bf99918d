/*
 * Checks that a pool hands out used copies of a template as if they were new. The path is the same
 * throughout: build a template, take a copy with Pool.Get, change it, destroy or release it, step
 * the host so that its end takes effect, then take another copy. Whether the same object comes
 * back shows if it was reused, and its fields, children and logged callbacks show whether anything
 * of its former life remains. The callback log is static and shared, so a test that reads it has
 * to clear it first.
 */
namespace Rova.Engine.Tests.Scene;

public sealed class PoolTests
{
    // One fixed step per frame, so every Step is exactly one physics step.
    private const double OneStepPerFrame = 0.02;

    /// <summary>
    /// Carries one field for each way state can return to its start: marks and count are set from
    /// the template, hits and seen only by the reset step. It also logs its callbacks, which shows
    /// when a life begins and ends.
    /// </summary>
    private sealed class Life : Behaviour, IPoolable
    {
        /// <summary>
        /// Shared by all instances, so callbacks of different objects stand in one list in the
        /// order they ran.
        /// </summary>
        public static readonly List<string> Log = new();
        public List<int> marks = new();
        public int count;
        [NonSerialized] public int hits;
        public readonly List<string> seen = new();

        public override void Awake() => Log.Add($"{name} Awake");
        public override void OnEnable() => Log.Add($"{name} OnEnable");
        public override void Start() => Log.Add($"{name} Start");
        public override void OnDisable() => Log.Add($"{name} OnDisable");
        public override void OnDestroy() => Log.Add($"{name} OnDestroy");
        public override void OnTriggerEnter(Collider other) => Log.Add($"{name} Enter {other.name}");
        public override void OnTriggerExit(Collider other) => Log.Add($"{name} Exit {other.name}");
        /// <summary>
        /// Called by name through a delayed Invoke; its entry in a later life would mean that the
        /// timer outlived the copy.
        /// </summary>
        public void Ping() => Log.Add($"{name} Ping");

        // The kind's reset step: what a copy does not take goes back to what a new one has.
        void IPoolable.ResetForPool()
        {
            // A field that copying skips has to be cleared here, or its value from the former life
            // shows up in the next one.
            hits = 0;
            seen.Clear();
        }
    }

    /// <summary>State a copy does not take and no reset step: its copies cannot be reused.</summary>
    private sealed class Stubborn : Behaviour
    {
        [NonSerialized] public int secret;
    }

    /// <summary>
    /// A template named "fx" with marks [1] and one child a unit above it. The child lets the tests
    /// see whether the nodes below the root are restored too. The template's own Life logs no
    /// callbacks; only its copies do.
    /// </summary>
    private static GameObject Template()
    {
        var template = GameObject.CreateTemplate("fx");
        template.AddComponent<Life>().marks.Add(1);
        var child = new GameObject("Spark", template.transform);
        child.transform.localPosition = new Vector3(0f, 1f, 0f);
        return template;
    }

    private static Life Get(GameObject template, Vector3 at = default) => Pool.Get(template, at, Quaternion.Identity).GetComponent<Life>()!;

    [Fact]
    public void APooledCopyLivesAgainAsAFreshCopyWithTheTemplatesValues()
    {
        Life.Log.Clear();
        using var host = new HeadlessHost(frameTime: OneStepPerFrame);
        GameObject template = Template();

        Life first = Get(template, new Vector3(5f, 0f, 0f));
        host.Step();
        // From here on, nearly everything about the copy is altered: fields, enabled flag, name,
        // tag, and the place and active state of its child. Each has a matching check on the
        // second life.
        first.marks.Add(2);
        first.count = 9;
        first.hits = 3;
        first.seen.Add("x");
        first.enabled = false;
        first.name = "renamed";
        first.tag = "Player";
        first.transform.GetChild(0).localPosition = new Vector3(7f, 7f, 7f);
        first.transform.GetChild(0).gameObject.SetActive(false);
        // The number and the list are kept aside because the second life is the same object: by
        // then the component itself can no longer tell what they were.
        int firstId = first.GetInstanceID();
        List<int> firstMarks = first.marks;
        // What the first life left with the engine must not reach the second.
        first.Invoke(nameof(Life.Ping), 0.05f);
        Object.Destroy(first.gameObject, 0.05f);
        Pool.Release(first.gameObject);
        host.Step();
        Assert.False(first.IsAlive());

        // Cleared so that the log below holds the second life alone.
        Life.Log.Clear();
        Life second = Get(template, new Vector3(2f, 0f, 0f));
        Assert.Same(first, second);
        // The object is the same but its number is new, so a number remembered from the first life
        // does not match the second.
        Assert.NotEqual(firstId, second.GetInstanceID());
        // Awake and OnEnable run inside Pool.Get, before any step; Start waits for the next step,
        // as for a new object.
        Assert.Equal(["fx Awake", "fx OnEnable"], Life.Log);
        // Five steps of 0.02 make 0.1 seconds, well past the 0.05 of the leftover Invoke and the
        // delayed Destroy. Had either survived, the log would show a Ping or the copy would be
        // dead.
        host.Step(5);
        Assert.Equal(["fx Awake", "fx OnEnable", "fx Start"], Life.Log);
        Assert.True(second.IsAlive());
        // The values are back to the template's, but in the list object the copy already had: it
        // is refilled, not replaced.
        Assert.Equal([1], second.marks);
        Assert.Same(firstMarks, second.marks);
        Assert.Equal(0, second.count);
        Assert.Equal(0, second.hits);
        Assert.Empty(second.seen);
        Assert.True(second.enabled);
        Assert.Equal("Untagged", second.tag);
        // Found under "fx", so the name given in the first life is gone as well.
        Assert.Same(second.gameObject, GameObject.Find("fx"));
        Assert.Equal(new Vector3(2f, 0f, 0f), second.transform.position);
        Transform child = second.transform.GetChild(0);
        Assert.True(child.gameObject.activeInHierarchy);
        // The root at (2, 0, 0) plus the template's offset (0, 1, 0), so the child's move to (7,
        // 7, 7) has been undone.
        Assert.Equal(new Vector3(2f, 1f, 0f), child.position);

        // Instantiate, of the same template, always makes a new object.
        GameObject once = Object.Instantiate(template);
        Object.Destroy(once);
        host.Step();
        Assert.NotSame(once, Object.Instantiate(template));
        // Only copies taken from a pool can be released; one made by Instantiate is refused.
        Assert.Throws<ArgumentException>(() => Pool.Release(Object.Instantiate(template)));
    }

    [Fact]
    public void APooledCopyMeetsTriggersAsANewObjectAndHearsNothingOfItsFormerContacts()
    {
        Life.Log.Clear();
        using var host = new HeadlessHost(frameTime: OneStepPerFrame);
        var zone = new GameObject("zone");
        zone.AddComponent<BoxCollider>().isTrigger = true;
        zone.AddComponent<Life>();
        GameObject template = Template();
        // Added to the template, so each copy has a collider and overlaps the trigger zone at the
        // origin.
        template.AddComponent<BoxCollider>();

        GameObject first = Pool.Get(template, Vector3.Zero, Quaternion.Identity);
        host.Step();
        Object.Destroy(first);
        host.Step();
        // Drops the first life's entries, its first contact with the zone among them.
        Life.Log.Clear();

        // Taken again before any physics step saw the first life end.
        GameObject second = Pool.Get(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, second);
        host.Step();
        // The zone hears its old contact end and a new one begin, although both are the same
        // object. The copy gets no "Exit zone", since that contact belonged to its former life.
        Assert.Equal(["fx Awake", "fx OnEnable", "zone Exit fx", "zone Enter fx", "fx Enter zone", "fx Start"], Life.Log);
    }

    [Fact]
    public void ChangedCopiesAreNotReusedBorrowedListsAreLeftAloneAndPreparedCopiesWakeWhenTaken()
    {
        Life.Log.Clear();
        using var host = new HeadlessHost(frameTime: OneStepPerFrame);
        GameObject template = Template();

        GameObject changed = Pool.Get(template, Vector3.Zero, Quaternion.Identity);
        // An extra component, and a lost child in the next copy, leave the copies unlike the
        // template, so neither may be handed out again.
        changed.AddComponent<BoxCollider>();
        Object.Destroy(changed);
        GameObject lostChild = Pool.Get(template, Vector3.Zero, Quaternion.Identity);
        Object.DestroyImmediate(lostChild.transform.GetChild(0).gameObject);
        Object.Destroy(lostChild);
        host.Step();
        GameObject next = Pool.Get(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(changed, next);
        Assert.NotSame(lostChild, next);

        // A list a copy took from a live copy in its life is left to that copy.
        var keeper = next.GetComponent<Life>()!;
        keeper.marks.Add(7);
        Life taker = Get(template);
        // Two live copies now share one list. Refilling it when the taker is reused would wipe the
        // keeper's 7, so the retaken copy must get [1] in a list of its own.
        taker.marks = keeper.marks;
        Object.Destroy(taker.gameObject);
        host.Step();
        Life retaken = Get(template);
        Assert.Same(taker, retaken);
        Assert.Equal([1, 7], keeper.marks);
        Assert.Equal([1], retaken.marks);

        host.Step();
        Life.Log.Clear();
        GameObject prepared = Template();
        // Makes two copies in advance. They stay silent, even across a step, until one is taken;
        // only then do Awake and OnEnable run.
        Pool.Prepare(prepared, 2);
        host.Step();
        Assert.Empty(Life.Log);
        Life taken = Get(prepared);
        Assert.Equal(["fx Awake", "fx OnEnable"], Life.Log);
        Assert.Equal([1], taken.marks);
        // The copy must not hold the template's own list, or a change to one copy would alter the
        // template and those taken later.
        Assert.NotSame(prepared.GetComponent<Life>()!.marks, taken.marks);
    }

    public static TheoryData<string, bool> ShapeChanges => new()
    {
        // Its own nodes moved within it (a wrecked car's wheels under its chassis): put back, and the copy reused.
        { "moved within", true },
        // Something else put under it (a shield on a car): let go, and the copy reused.
        { "took on", true },
        // One of its nodes moved out and living on elsewhere: that node is not taken back, nor the copy reused.
        { "gave away", false },
    };

    /// <summary>A copy handed back is put back in the template's shape where its nodes are all its own, and nowhere else.</summary>
    [Theory]
    [MemberData(nameof(ShapeChanges))]
    public void AHandedBackCopyGoesBackInShapeWhenItsNodesAreStillItsOwn(string change, bool reused)
    {
        using var host = new HeadlessHost(frameTime: OneStepPerFrame);
        GameObject template = GameObject.CreateTemplate("car");
        template.AddComponent<Life>();
        new GameObject("Chassis", template.transform).AddComponent<BoxCollider>();
        // The two wheels share a name and differ only in their local x, 0 and 1, so their order
        // can be checked afterwards. "Bar" comes after them to show whether wheels put back return
        // to their old places or to the end.
        for (int i = 0; i < 2; i++) new GameObject("Wheel", template.transform).transform.localPosition = new Vector3(i, 0f, 0f);
        new GameObject("Bar", template.transform);

        GameObject copy = Pool.Get(template, Vector3.Zero, Quaternion.Identity);
        Transform chassis = copy.transform.GetChild(0), wheel = copy.transform.GetChild(1), extra = new GameObject("Shield").transform;
        switch (change)
        {
            case "moved within":
                wheel.SetParent(chassis, true);
                // Index 1 again on purpose: with the first wheel gone, the second has moved up
                // into its place.
                copy.transform.GetChild(1).SetParent(chassis, true);
                break;
            case "took on": extra.SetParent(copy.transform, true); break;
            case "gave away": wheel.SetParent(null, true); break;
        }
        Object.Destroy(copy);
        host.Step();

        GameObject next = Pool.Get(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(reused, ReferenceEquals(copy, next));
        // These checks hold for a reused copy and for a new one alike: four children in the
        // template's order, nothing left under the chassis, and the wheel with x = 1 at index 2.
        Assert.Equal(["Chassis", "Wheel", "Wheel", "Bar"], Enumerable.Range(0, next.transform.childCount).Select(i => next.transform.GetChild(i).name));
        Assert.Equal(0, next.transform.GetChild(0).childCount);
        Assert.Equal(new Vector3(1f, 0f, 0f), next.transform.GetChild(2).localPosition);
        // The wheel moved out before its copy was destroyed, so it must survive that and stay
        // without a parent.
        if (change == "gave away") Assert.True(wheel.gameObject.IsAlive() && wheel.parent is null);
    }

    [Fact]
    public void AKindWithoutAResetStepIsNeverReusedAndOnlyRootTemplatesArePooled()
    {
        using var host = new HeadlessHost();
        GameObject template = Template();
        template.AddComponent<Stubborn>();

        GameObject first = Pool.Get(template, Vector3.Zero, Quaternion.Identity);
        // Neither copying nor a reset step would put this back to 0, so reuse would carry the 5
        // into the next life. The pool makes a new object instead and names the field in one
        // warning.
        first.GetComponent<Stubborn>()!.secret = 5;
        Object.Destroy(first);
        host.Step();
        GameObject second = Pool.Get(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, second);
        Assert.Equal(0, second.GetComponent<Stubborn>()!.secret);
        Assert.Single(host.Log, e => e.level == LogLevel.Warning && e.message.Contains("Stubborn.secret"));

        // A scene object or a template's child is copied, as Instantiate does, and never kept.
        var inScene = new GameObject("loose");
        GameObject copy = Pool.Get(inScene, Vector3.One, Quaternion.Identity);
        Assert.NotSame(inScene, copy);
        Assert.Equal(Vector3.One, copy.transform.position);
        // A template's child is not a root, so no copies can be prepared for it and the call
        // throws.
        Assert.Throws<ArgumentException>(() => Pool.Prepare(template.transform.GetChild(0).gameObject, 3));
    }

    [Fact]
    public void ACopyUnderAParentSitsAtTheTemplatesLocalPlaceAndGoesBackToItsPoolAlsoWhenItsParentIsDestroyed()
    {
        Life.Log.Clear();
        using var host = new HeadlessHost();
        GameObject template = Template();
        template.transform.localPosition = new Vector3(0f, 2f, 0f);
        var car = new GameObject("car");
        car.transform.position = new Vector3(10f, 0f, 0f);

        // Given a parent instead of a position, the copy takes the template's local place below
        // it: (10, 0, 0) plus (0, 2, 0).
        GameObject ice = Pool.Get(template, car.transform);
        Assert.Same(car.transform, ice.transform.parent);
        Assert.Equal(new Vector3(10f, 2f, 0f), ice.transform.position);
        host.Step();

        // Destroyed with its parent: back in the pool, under nothing, and taken again as a fresh copy.
        Object.Destroy(car);
        host.Step();
        Assert.False(ice.IsAlive());
        // Being detached matters: a pooled copy still under the destroyed car would come back tied
        // to a dead parent.
        Assert.Null(ice.transform.parent);
        var other = new GameObject("other");
        GameObject again = Pool.Get(template, other.transform);
        Assert.Same(ice, again);
        Assert.Same(other.transform, again.transform.parent);
        // The new parent is at the origin, so the copy sits at (0, 2, 0) and its child one higher,
        // at (0, 3, 0); nothing of the car's 10 remains.
        Assert.Equal(new Vector3(0f, 2f, 0f), again.transform.position);
        Assert.Equal(new Vector3(0f, 3f, 0f), again.transform.GetChild(0).position);
        Assert.Equal(1, other.transform.childCount);

        // Destroyed on its own, it leaves its parent.
        Object.Destroy(again);
        host.Step();
        Assert.Equal(0, other.transform.childCount);
        Assert.Same(again, Pool.Get(template, Vector3.Zero, Quaternion.Identity));
    }
}
