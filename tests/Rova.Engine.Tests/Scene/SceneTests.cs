/*
 * Exercises scenes and the object tree under a HeadlessHost: loading and unloading, copying of
 * hierarchies, sibling and component order, world matrices, lookup by path or tag, and activation.
 * Scenes are registered as builder delegates and referred to by name or by build index, which
 * follows the order of registration. Small behaviours nested in the class record what happened to
 * them, some in static counters that a test must reset first. Changes requested through
 * SceneManager or Object.Destroy are checked after host.Step, because they take effect at the end
 * of a frame.
 */
namespace Rova.Engine.Tests.Scene;

public sealed class SceneTests
{
    private sealed class Marker : Behaviour
    {
        public static int awakes, destroys;
        public override void Awake() => awakes++;
        public override void OnDestroy() => destroys++;
    }

    [Fact]
    public void LoadHappensAtEndOfFrameAndSurvivorsStay()
    {
        // The counters are static and would otherwise carry over from an earlier run.
        Marker.awakes = Marker.destroys = 0;
        using var host = new HeadlessHost();
        SceneManager.RegisterScene("Startup", () => new GameObject("boot").AddComponent<Marker>());
        SceneManager.RegisterScene("Gameplay", () => new GameObject("level").AddComponent<Marker>());
        // Loads at once, unlike SceneManager.LoadScene below, which waits for the end of the
        // frame.
        host.LoadScene(0);
        // Created while Startup is active, so it would go with that scene if it were not marked to
        // survive.
        var keeper = new GameObject("facade");
        Object.DontDestroyOnLoad(keeper);
        Assert.Equal("Startup", SceneManager.GetActiveScene().name);

        SceneManager.LoadScene("Gameplay");
        // The old scene is still complete after the request; the swap needs the step that follows.
        Assert.NotNull(GameObject.Find("boot"));
        host.Step();
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Null(GameObject.Find("boot"));
        Assert.NotNull(GameObject.Find("level"));
        Assert.True(keeper.IsAlive());
        // Two awakes, from boot and level; one destroy, from boot.
        Assert.Equal((2, 1), (Marker.awakes, Marker.destroys));

        // Loading the active scene again rebuilds it: the old level is destroyed and a new one
        // wakes, which moves the counts from (2, 1) to (3, 2).
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        host.Step();
        Assert.Equal((3, 2), (Marker.awakes, Marker.destroys));

        // An unknown name and an index beyond the two registered scenes log one error each and
        // leave the active scene in place.
        SceneManager.LoadScene("Nowhere");
        SceneManager.LoadScene(7);
        host.Step();
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
        Assert.Equal(2, host.Log.Count(e => e.level == LogLevel.Error));
    }

    [Fact]
    public void SceneObjectsWakeAfterTheWholeSceneIsBuilt()
    {
        using var host = new HeadlessHost();
        Wired? seen = null;
        SceneManager.RegisterScene("S", () =>
        {
            var target = new GameObject("target");
            // AddComponent on an active object normally wakes the component at once. During a
            // scene build Awake is held back until the builder has returned, so the target
            // assigned on the next line is already there.
            var w = new GameObject("w").AddComponent<Wired>();
            w.target = target;
            seen = w;
        });
        host.LoadScene(0);
        // Awake stored the name it saw; null here would mean that it ran before the target was
        // set.
        Assert.Equal("target", seen!.targetAtAwake);
    }

    private sealed class Spawner : Behaviour
    {
        public GameObject? template;
    }

    // Nothing of the engine's keeps an unloaded scene alive, with its templates' pools and every copy parked in them:
    // not a one-shot it left (a host without sound never drains them; a survivor's still waits), nor the start
    // pass's last batch when the next scene has nothing to start.
    [Fact]
    public void AnUnloadedSceneIsLetGoWithItsPoolsAndTheirParkedCopies()
    {
        using var host = new HeadlessHost();
        SceneManager.RegisterScene("Chase", () =>
        {
            GameObject prop = GameObject.CreateTemplate("Prop");
            Pool.Prepare(prop, 3);
            // The spawner is the scene's only link to the template, and so to its pool.
            var spawner = new GameObject("Spawner").AddComponent<Spawner>();
            spawner.template = prop;
            spawner.gameObject.AddComponent<AudioSource>();
        });
        SceneManager.RegisterScene("Next", () => new GameObject("level"));
        host.LoadScene(0);
        // The survivor of the scene change. Its queued one-shot must still be waiting at the end.
        AudioSource music = new GameObject("Music").AddComponent<AudioSource>();
        Object.DontDestroyOnLoad(music.gameObject);

        WeakReference[] left = PlayAndLoadTheNextScene(host, music);
        // The second collection frees objects that were only waiting for their finalizers after
        // the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // In order: the spawner, the template and the parked copy.
        Assert.Equal([false, false, false], left.Select(w => w.IsAlive));
        Assert.Equal([music], host.world.audio.pendingOneShots.Select(o => o.source));
    }

    /// <summary>
    /// Kept out of line so that its locals, which refer to the old scene's objects, are gone from
    /// the stack before the caller collects. Inlined, they could keep those objects alive and make
    /// the test fail.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference[] PlayAndLoadTheNextScene(HeadlessHost host, AudioSource music)
    {
        AudioClip clip = AudioClip.Create("tone", new float[100], 1000);
        Spawner spawner = Object.FindObjectOfType<Spawner>()!;
        GameObject parked = Pool.Get(spawner.template!, Vector3.Zero, Quaternion.Identity);
        // The copy goes through a full round of destroy, park and reuse before it is parked for
        // good, so any reference left by being used is covered as well.
        Object.Destroy(parked);
        host.Step();
        Assert.Same(parked, Pool.Get(spawner.template!, Vector3.Zero, Quaternion.Identity));
        Object.Destroy(parked);
        // Both sources queue a sound in the frame that ends with the scene change; only the one
        // from the unloaded scene may be dropped.
        spawner.GetComponent<AudioSource>()!.PlayOneShot(clip);
        music.PlayOneShot(clip);
        SceneManager.LoadScene(1);
        host.Step();
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
        // Weak references let the caller ask whether the objects survive without keeping them
        // alive itself.
        return [new(spawner), new(spawner.template), new(parked)];
    }

    private sealed class Wired : Behaviour
    {
        public GameObject? target;
        public string? targetAtAwake;
        public override void Awake() => targetAtAwake = target?.name;
    }

    /// <summary>
    /// Its fields cover references into the hierarchy, directly and in a list, one to the outside,
    /// a plain number and an array.
    /// </summary>
    private sealed class Car : Behaviour
    {
        public Transform? chassis;
        public List<Transform> wheels = new();
        public GameObject? outside;
        public float speed = 10f;
        public int[] gears = [1, 2];
        public static int awakes;
        public override void Awake() => awakes++;
    }

    [Fact]
    public void InstantiateCopiesTheHierarchyAndRemapsInnerReferences()
    {
        Car.awakes = 0;
        using var host = new HeadlessHost();
        var world = new GameObject("world");
        var template = GameObject.CreateTemplate("Police");
        template.tag = "Enemy";
        var chassis = new GameObject("Chassis", template.transform);
        var wheel = new GameObject("Wheel", chassis.transform);
        var car = template.AddComponent<Car>();
        car.chassis = chassis.transform;
        car.wheels.Add(wheel.transform);
        car.outside = world;
        // Differs from the initial value of 10, so a copy built without taking the template's
        // values would be noticed.
        car.speed = 22f;
        // A template is not part of the running scene: its Car has not woken, and the tag search
        // does not see it.
        Assert.Equal(0, Car.awakes);
        Assert.Null(GameObject.FindWithTag("Enemy"));

        var copy = Object.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Euler(0, 90, 0));
        var c = copy.GetComponent<Car>()!;
        Assert.Equal(1, Car.awakes);
        Assert.Same(copy.transform.Find("Chassis"), c.chassis);
        // The remapping reaches into list elements too, and down to a grandchild of the root.
        Assert.Same(copy.transform.Find("Chassis/Wheel"), c.wheels[0]);
        Assert.NotSame(car.wheels, c.wheels);
        Assert.NotSame(car.gears, c.gears);
        Assert.Same(world, c.outside);
        Assert.Equal(22f, c.speed);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        // Template and copy have the same tag, but only the copy can be found.
        Assert.Same(copy, GameObject.FindWithTag("Enemy"));

        // Instantiating a component copies its whole object, children included, and returns the
        // matching component of the copy.
        var byComponent = Object.Instantiate(car);
        Assert.NotSame(car, byComponent);
        Assert.Equal("Chassis", byComponent.chassis!.name);
        Assert.NotSame(chassis.transform, byComponent.chassis);
    }

    // Steps on one parent's children: "+n" a new child, "^n" first sibling, "$n" last sibling, "-n" taken away,
    // "x" destroyed (gone at the frame's end), "c" the parent copied (the copy's order is checked, and it takes one more).
    [Theory]
    [InlineData("+a +b +c +d +e +f ^f $a -c", "f b d e a")]
    [InlineData("+a +b +c +d ^d ^c $d +e xa xe", "c b d")]
    [InlineData("+a +b +c +d +e c -a +f ^f", "f b c d e")]
    [InlineData("+a -a +b xb +c ^c $c", "c")]
    public void SiblingOrderFollowsEveryMove(string steps, string expected)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        foreach (string step in steps.Split(' '))
        {
            // The rest of the step after its first character. It is empty for "c", which therefore
            // looks up no child.
            string name = step[1..];
            // Looked up before the switch, so for "+" it is null and unused. The other named steps
            // need a child that is still under the parent.
            Transform? child = name.Length > 0 ? parent.transform.Find(name) : null;
            switch (step[0])
            {
                case '+': _ = new GameObject(name, parent.transform); break;
                case '^': child!.SetAsFirstSibling(); break;
                case '$': child!.SetAsLastSibling(); break;
                // Taken away means moved to the top level; the object lives on but no longer
                // counts among these children.
                case '-': child!.SetParent(null); break;
                case 'x': Object.Destroy(child!.gameObject); host.Step(); break;
                case 'c':
                    GameObject copy = Object.Instantiate(parent);
                    Assert.Equal(Names(parent.transform), Names(copy.transform));
                    // Adding to the copy shows that its child list also works for later changes,
                    // not just for reading.
                    _ = new GameObject("extra", copy.transform);
                    Assert.Equal(Names(parent.transform) + " extra", Names(copy.transform));
                    break;
            }
        }
        // For the first case: abcdef, then fabcde after ^f, fbcdea after $a, and fbdea after -c.
        Assert.Equal(expected, Names(parent.transform));
        // The index a child reports must agree with its place under the parent, also after
        // removals have closed gaps.
        for (int i = 0; i < parent.transform.childCount; i++) Assert.Equal(i, parent.transform.GetChild(i).GetSiblingIndex());
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.transform.GetChild(parent.transform.childCount));

        static string Names(Transform t) => string.Join(" ", Enumerable.Range(0, t.childCount).Select(i => t.GetChild(i).name));
    }

    private sealed class Part : Behaviour
    {
        public int number;
        public Part? next;
    }

    [Fact]
    public void ComponentsKeepTheirOrderThroughAddsRemovalsAndCopies()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("car");
        Part[] parts = Enumerable.Range(1, 6).Select(n => { Part p = go.AddComponent<Part>(); p.number = n; return p; }).ToArray();
        // Chains the parts: 1 to 2, 2 to 3, up to 5 to 6. The last keeps null.
        for (int i = 0; i < parts.Length - 1; i++) parts[i].next = parts[i + 1];
        // Removes numbers 2 and 5, leaving gaps in the middle of the component list; the part
        // added afterwards must still come last.
        Object.Destroy(parts[1]);
        Object.Destroy(parts[4]);
        host.Step();
        go.AddComponent<Part>().number = 7;
        Assert.Equal([1, 3, 4, 6, 7], go.GetComponents<Part>().Select(p => p.number));
        // The most general request returns the Transform, which comes ahead of the added
        // components.
        Assert.IsType<Transform>(go.GetComponent<Component>());

        GameObject copy = Object.Instantiate(go);
        Part[] copied = copy.GetComponents<Part>();
        Assert.Equal([1, 3, 4, 6, 7], copied.Select(p => p.number));
        // Inner references land on the copy's part in the same place; one to a destroyed part stays missing.
        Assert.Same(copied[2], copied[1].next);
        // copied[2] is number 4, whose next was the destroyed number 5.
        Assert.False(copied[2].next.IsAlive());
        Assert.DoesNotContain(copied, p => parts.Contains(p));
    }

    // A parent turned and unevenly scaled skews its child's matrix; what a node keeps of it must still give the whole product.
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, 0f, 0f, 0f)]
    [InlineData(30f, 45f, 10f, 2f, 0.5f, 3f, 0f, 60f, 20f)]
    [InlineData(-90f, 180f, 0f, -1f, 1f, 0.25f, 15f, -30f, 100f)]
    [InlineData(10f, 20f, 30f, 0f, 2f, 1f, 45f, 45f, 45f)]
    public void WorldMatricesAreTheProductOfTheLocalOnes(float px, float py, float pz, float sx, float sy, float sz, float cx, float cy, float cz)
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var parent = new GameObject("parent", root.transform);
        var child = new GameObject("child", parent.transform);
        root.transform.localPosition = new Vector3(5f, -2f, 7f);
        root.transform.localRotation = Quaternion.Euler(0f, 35f, 0f);
        parent.transform.localPosition = new Vector3(1f, 2f, 3f);
        parent.transform.localRotation = Quaternion.Euler(px, py, pz);
        // The scales in the cases include a mirrored axis (-1) and a flattened one (0). The latter
        // gives a matrix that cannot be inverted, so the world matrix has to come out right
        // without an inverse.
        parent.transform.localScale = new Vector3(sx, sy, sz);
        child.transform.localPosition = new Vector3(-4f, 0.5f, 2f);
        child.transform.localRotation = Quaternion.Euler(cx, cy, cz);
        child.transform.localScale = new Vector3(1.5f, 1f, 0.75f);

        // Builds a local matrix as scale, then rotation, then translation. With row vectors the
        // leftmost factor is applied first.
        static Matrix4x4 Local(Transform t) =>
            Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        // The comparison has no tolerance, and float products can differ in the last bits with
        // their grouping, so the brackets matter: parent and root are multiplied first, then the
        // child is applied.
        Matrix4x4 expected = Local(child.transform) * (Local(parent.transform) * Local(root.transform));
        Assert.Equal(expected, child.transform.localToWorldMatrix);
        Assert.Equal(expected.Translation, child.transform.position);
        Assert.Equal(Vector3.Transform(Vector3.One, expected), child.transform.TransformPoint(Vector3.One));

        // The child follows when only an ancestor moves.
        root.transform.localPosition += new Vector3(0f, 0f, 10f);
        // Only the root's local position changed. A world matrix remembered by the child from the
        // first reading would be out of date here.
        expected = Local(child.transform) * (Local(parent.transform) * Local(root.transform));
        Assert.Equal(expected, child.transform.localToWorldMatrix);
    }

    [Fact]
    public void FindSeesActiveObjectsOnlyButTransformFindSeesHiddenChildren()
    {
        using var host = new HeadlessHost();
        var ui = new GameObject("Canvas");
        var panel = new GameObject("GameOver", ui.transform);
        // The inner expression makes Base under the panel, which gives the path
        // Canvas/GameOver/Base/TextScore.
        var score = new GameObject("TextScore", new GameObject("Base", panel.transform).transform);
        score.tag = "Score";
        // Only the panel is switched off; score stays active itself but is hidden by its ancestor,
        // and that is enough to remove it from both searches.
        panel.SetActive(false);
        Assert.Null(GameObject.Find("Canvas/GameOver/Base/TextScore"));
        Assert.Null(GameObject.FindWithTag("Score"));
        Assert.Same(score.transform, panel.transform.Find("Base/TextScore"));
        Assert.Null(panel.transform.Find("Base/Missing"));
        panel.SetActive(true);
        Assert.Same(score, GameObject.Find("Canvas/GameOver/Base/TextScore"));
        Assert.Same(score, GameObject.FindWithTag("Score"));
    }

    [Fact]
    public void ActivationSendsEnableAndDisableDownTheHierarchyAndWakesLateObjects()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        root.SetActive(false);
        // Created below an inactive root, so the probe added next does not wake and its log stays
        // empty.
        var child = new GameObject("child", root.transform);
        var probe = child.AddComponent<EnableProbe>();
        Assert.Equal("", probe.log);
        root.SetActive(true);
        // Activating the root wakes the probe two levels down: Awake first, then OnEnable.
        Assert.Equal("AE", probe.log);
        root.SetActive(false);
        // Disabling it under an inactive root adds no second D, since it was already disabled in
        // effect; reactivating the root then adds no E.
        probe.enabled = false;
        root.SetActive(true);
        probe.enabled = true;
        // The last E comes from setting enabled back to true. There is no second A, because Awake
        // runs once in the probe's life.
        Assert.Equal("AEDE", probe.log);
    }

    private sealed class EnableProbe : Behaviour
    {
        public string log = "";
        public override void Awake() => log += "A";
        public override void OnEnable() => log += "E";
        public override void OnDisable() => log += "D";
    }
}
