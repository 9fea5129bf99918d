/*
 * Checks reuse of copies through Object.Instantiate itself, for templates that have recycleCopies
 * set. A test instantiates, alters and destroys a copy, steps the HeadlessHost so that the
 * destruction takes effect, and instantiates again, expecting the same object with the template's
 * values. The static Life.Log records the callbacks, which must read like those of a new object.
 * Templates without the flag, and copies whose structure was changed, must yield new objects
 * instead.
 */
namespace Rova.Engine.Tests.Scene;

public sealed class RecycleTests
{
    // One fixed step per frame, so every Step is exactly one physics step.
    private const double OneStepPerFrame = 0.02;

    /// <summary>
    /// Has no reset step, yet the tests expect hits and seen to be fresh after reuse, though a copy
    /// takes neither from its template.
    /// </summary>
    private sealed class Life : Behaviour
    {
        /// <summary>
        /// Static and therefore carried from test to test; a test clears it before reading it.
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
        public void Ping() => Log.Add($"{name} Ping");
    }

    /// <summary>
    /// Builds a root with marks [1] and a child one unit up. The recycle argument is the only
    /// difference between the two sorts of template used here.
    /// </summary>
    private static GameObject Template(bool recycle)
    {
        var template = GameObject.CreateTemplate("fx");
        template.AddComponent<Life>().marks.Add(1);
        var child = new GameObject("Spark", template.transform);
        child.transform.localPosition = new Vector3(0f, 1f, 0f);
        template.recycleCopies = recycle;
        return template;
    }

    [Fact]
    public void RecycledCopyLivesAgainAsAFreshCopyWithTheTemplatesValues()
    {
        Life.Log.Clear();
        using var host = new HeadlessHost(frameTime: OneStepPerFrame);
        GameObject template = Template(recycle: true);

        var first = Object.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity).GetComponent<Life>()!;
        host.Step();
        first.marks.Add(2);
        first.count = 9;
        first.hits = 3;
        first.seen.Add("x");
        first.enabled = false;
        first.name = "renamed";
        first.tag = "Player";
        first.transform.GetChild(0).localPosition = new Vector3(7f, 7f, 7f);
        first.transform.GetChild(0).gameObject.SetActive(false);
        // Taken before the life ends, because first and second will be one object and its id will
        // have changed by then.
        int firstId = first.GetInstanceID();
        List<int> firstMarks = first.marks;
        // What the first life left with the engine must not reach the second.
        first.Invoke(nameof(Life.Ping), 0.05f);
        // Two requests on one object: the second ends it this frame, while the delayed one is
        // still pending when the object is taken again.
        Object.Destroy(first.gameObject, 0.05f);
        Object.Destroy(first.gameObject);
        host.Step();
        Assert.False(first.IsAlive());

        Life.Log.Clear();
        var second = Object.Instantiate(template, new Vector3(2f, 0f, 0f), Quaternion.Identity).GetComponent<Life>()!;
        Assert.Same(first, second);
        Assert.NotEqual(firstId, second.GetInstanceID());
        Assert.Equal(["fx Awake", "fx OnEnable"], Life.Log);
        // 0.1 s in all, beyond the 0.05 s set for Ping and the delayed Destroy. Were either still
        // tied to the object, the log would show "fx Ping" or the copy would be dead.
        host.Step(5);
        Assert.Equal(["fx Awake", "fx OnEnable", "fx Start"], Life.Log);
        Assert.True(second.IsAlive());
        Assert.Equal([1], second.marks);
        // The list object is kept and refilled; only its content goes back to the template's.
        Assert.Same(firstMarks, second.marks);
        Assert.Equal(0, second.count);
        Assert.Equal(0, second.hits);
        Assert.Empty(second.seen);
        Assert.True(second.enabled);
        Assert.Equal("Untagged", second.tag);
        Assert.Same(second.gameObject, GameObject.Find("fx"));
        Assert.Equal(new Vector3(2f, 0f, 0f), second.transform.position);
        Transform child = second.transform.GetChild(0);
        Assert.True(child.gameObject.activeInHierarchy);
        // The new root position (2, 0, 0) plus the template's child offset (0, 1, 0).
        Assert.Equal(new Vector3(2f, 1f, 0f), child.position);

        // Copies of a template that does not opt in are always new.
        GameObject plain = Template(recycle: false);
        GameObject once = Object.Instantiate(plain);
        Object.Destroy(once);
        host.Step();
        Assert.NotSame(once, Object.Instantiate(plain));
    }

    [Fact]
    public void RecycledCopyMeetsTriggersAsANewObjectAndHearsNothingOfItsFormerContacts()
    {
        Life.Log.Clear();
        using var host = new HeadlessHost(frameTime: OneStepPerFrame);
        var zone = new GameObject("zone");
        // As a trigger the zone reports the overlap through Enter and Exit, which its Life writes
        // to the same log as the copy's.
        zone.AddComponent<BoxCollider>().isTrigger = true;
        zone.AddComponent<Life>();
        GameObject template = Template(recycle: true);
        template.AddComponent<BoxCollider>();

        GameObject first = Object.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        host.Step();
        Object.Destroy(first);
        host.Step();
        Life.Log.Clear();

        // Taken again before any physics step saw the first life end.
        GameObject second = Object.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, second);
        host.Step();
        // The end of the first contact reaches the zone alone. Both sides then hear a new Enter,
        // and Start follows the physics step.
        Assert.Equal(["fx Awake", "fx OnEnable", "zone Exit fx", "zone Enter fx", "fx Enter zone", "fx Start"], Life.Log);
    }

    [Fact]
    public void ChangedCopiesAreNotReusedBorrowedListsAreLeftAloneAndPreparedCopiesWakeWhenTaken()
    {
        Life.Log.Clear();
        using var host = new HeadlessHost(frameTime: OneStepPerFrame);
        GameObject template = Template(recycle: true);

        // The first copy gains a component and the second loses its child; neither matches the
        // template any more, so neither may come back as next.
        GameObject changed = Object.Instantiate(template);
        changed.AddComponent<BoxCollider>();
        Object.Destroy(changed);
        GameObject lostChild = Object.Instantiate(template);
        Object.DestroyImmediate(lostChild.transform.GetChild(0).gameObject);
        Object.Destroy(lostChild);
        host.Step();
        GameObject next = Object.Instantiate(template);
        Assert.NotSame(changed, next);
        Assert.NotSame(lostChild, next);

        // A list a copy took from a live copy in its life is left to that copy.
        var keeper = next.GetComponent<Life>()!;
        keeper.marks.Add(7);
        var taker = Object.Instantiate(template).GetComponent<Life>()!;
        // Two live copies share keeper's list from here. When taker is recycled its marks must
        // become [1] without touching the [1, 7] that keeper still uses.
        taker.marks = keeper.marks;
        Object.Destroy(taker.gameObject);
        host.Step();
        var retaken = Object.Instantiate(template).GetComponent<Life>()!;
        Assert.Same(taker, retaken);
        Assert.Equal([1, 7], keeper.marks);
        Assert.Equal([1], retaken.marks);

        // Uses up the Start that retaken is still waiting for, so the log stays empty unless the
        // prepared copies cause an entry.
        host.Step();
        Life.Log.Clear();
        GameObject prepared = Template(recycle: true);
        // Makes the copies ahead of time. They stay silent through the next frame, and one wakes
        // only when Instantiate hands it out.
        prepared.PrepareCopies(2);
        host.Step();
        Assert.Empty(Life.Log);
        var taken = Object.Instantiate(prepared).GetComponent<Life>()!;
        Assert.Equal(["fx Awake", "fx OnEnable"], Life.Log);
        Assert.Equal([1], taken.marks);
        // The copy has its own list, so changes to it do not reach the template.
        Assert.NotSame(prepared.GetComponent<Life>()!.marks, taken.marks);
    }
}
