using PhysicsApi = Rova.Engine.Physics;

namespace Rova.Engine.Tests.Physics;

public sealed class BroadphaseTests
{
    /// <summary>
    /// Only bumps integers, so the callbacks themselves add nothing to the allocation counts, while
    /// the totals prove that contacts were really dispatched.
    /// </summary>
    private sealed class ContactCounter : Behaviour
    {
        public int enters, stays, exits;
        public override void OnTriggerEnter(Collider other) => enters++;
        public override void OnTriggerStay(Collider other) => stays++;
        public override void OnTriggerExit(Collider other) => exits++;
    }

    /// <summary>
    /// A seeded jumble: small and large boxes, turned every way, a few triggers in two, on several layers,
    /// some switched off, some inactive, some children of scaled parents, some sharing an object, all
    /// across negative and positive coordinates, plus ground, a wall and a flood big enough to skip the grid, meeting each other.
    /// </summary>
    private static List<BoxCollider> RandomField(System.Random rng, int count, float extent)
    {
        // The three big boxes take indices 0 to 2. Later code starts at index 3 to leave them
        // alone, so their place at the front of the list matters.
        var all = new List<BoxCollider>();
        var ground = TestBoxes.Make("ground", new Vector3(0f, -5f, 0f), new Vector3(extent * 3f, 1f, extent * 3f));
        var wall = TestBoxes.Make("wall", new Vector3(3f, 0f, 0f), new Vector3(2f, 12f, extent * 2f), trigger: true, yaw: 10f);
        // Spans y from -4.85 to -4.35, so it cuts into the ground, whose top is at -4.5.
        var flood = TestBoxes.Make("flood", new Vector3(-5f, -4.6f, 5f), new Vector3(extent, 0.5f, extent), trigger: true);
        all.Add(ground);
        all.Add(wall);
        all.Add(flood);
        for (int i = 0; i < count; i++)
        {
            var position = new Vector3(Range(rng, -extent, extent), Range(rng, -4f, 4f), Range(rng, -extent, extent));
            var size = new Vector3(Range(rng, 0.2f, 6f), Range(rng, 0.2f, 3f), Range(rng, 0.2f, 6f));
            BoxCollider box;
            // The i > 10 test comes first, so early boxes use up no draw here, and by then the
            // list holds at least 14 entries to choose a parent from.
            if (i > 10 && rng.NextDouble() < 0.1)
            {
                // A child of an earlier box's object, under its turn and scale.
                Transform parent = all[rng.Next(3, all.Count)].transform;
                // Rescales an object that is already in the field, so its own box and those of
                // children it got earlier change size and place as well.
                parent.localScale = new Vector3(Range(rng, 0.5f, 2f), Range(rng, 0.5f, 2f), Range(rng, 0.5f, 2f));
                box = TestBoxes.Make($"c{i}", position, size, trigger: rng.NextDouble() < 0.4, parent: parent);
            }
            else if (i > 10 && rng.NextDouble() < 0.05)
            {
                // A second collider on an earlier object.
                box = all[rng.Next(3, all.Count)].gameObject.AddComponent<BoxCollider>();
                // This collider shares its object's transform with the earlier one, so only size
                // and centre can set the two apart.
                box.size = size;
                box.center = new Vector3(Range(rng, -1f, 1f), 0f, Range(rng, -1f, 1f));
                box.isTrigger = rng.NextDouble() < 0.4;
            }
            else
            {
                box = TestBoxes.Make($"b{i}", position, size, trigger: rng.NextDouble() < 0.4, yaw: Range(rng, 0f, 360f));
                if (rng.NextDouble() < 0.3) box.transform.rotation = Quaternion.Euler(Range(rng, 0f, 360f), Range(rng, 0f, 360f), Range(rng, 0f, 360f));
            }
            // Layer and active state belong to the object, not the collider: a second collider
            // rolls them again for the first one too, and an inactive parent takes its children
            // with it.
            box.gameObject.layer = rng.Next(0, 4);
            if (rng.NextDouble() < 0.08) box.enabled = false;
            if (rng.NextDouble() < 0.05) box.gameObject.SetActive(false);
            all.Add(box);
        }
        return all;
    }

    /// <summary>
    /// Starts at min and uses up exactly one draw. C# evaluates arguments from left to right, so a
    /// vector built from three calls is the same on each run of a seed.
    /// </summary>
    private static float Range(System.Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>
    /// The two collectors need not report pairs in the same order. Sorting removes that difference
    /// but keeps duplicates, so a pair reported twice still makes the lists differ.
    /// </summary>
    private static List<long> Sorted(Action<List<long>> collect)
    {
        var keys = new List<long>();
        collect(keys);
        keys.Sort();
        return keys;
    }

    [Theory]
    // An ordinary field; fewer boxes over a wide area, so far-apart cells share buckets; a dense heap.
    [InlineData(700, 40f, 100, 4242)]
    [InlineData(150, 60f, 20, 17)]
    [InlineData(300, 6f, 100, 5)]
    public void TheGridFindsExactlyThePairsThatTestingEveryPairFinds(int count, float extent, int minimumPairs, int seed)
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var rng = new System.Random(seed);
        List<BoxCollider> field = RandomField(rng, count, extent);
        PhysicsWorld physics = host.world.physics;

        // Round 0 compares a field that has never been stepped; rounds 1 to 3 compare it after the
        // changes and the step of the round before.
        for (int round = 0; round < 4; round++)
        {
            List<long> grid = Sorted(physics.CollectPairs);
            List<long> brute = Sorted(physics.CollectPairsBruteForce);
            Assert.Equal(brute, grid);
            // Comparing with the exhaustive list would miss a pair that both sides repeat, so
            // uniqueness is checked on its own.
            Assert.Equal(grid.Count, grid.Distinct().Count());
            // Two empty lists would be equal too, so each scene must yield a minimum number of
            // pairs.
            Assert.True(grid.Count >= minimumPairs, $"round {round}: only {grid.Count} pairs, the field is too sparse to prove much");

            // Move, switch and remove some before the next round; destroyed ones leave at the frame's end.
            foreach (BoxCollider box in field)
            {
                // Destroyed boxes stay in the list, as do colliders that went with a destroyed
                // parent, so later rounds have to pass over them.
                if (!box.IsAlive()) continue;
                double roll = rng.NextDouble();
                // One roll picks at most one change: 30% move, 5% toggle the collider, 3% toggle
                // the object, 4% are destroyed and the other 58% stay as they are.
                if (roll < 0.3) box.transform.position += new Vector3(Range(rng, -3f, 3f), 0f, Range(rng, -3f, 3f));
                else if (roll < 0.35) box.enabled = !box.enabled;
                else if (roll < 0.38) box.gameObject.SetActive(!box.gameObject.activeSelf);
                else if (roll < 0.42 && box.name != "ground") Object.Destroy(box.gameObject);
            }
            // Ends the frame, so the objects marked for destruction are gone before the next
            // comparison.
            host.Step();
        }
    }

    [Fact]
    public void TheGridFindsTheSamePairsInSmallHeapsFarApart()
    {
        // Few boxes over a wide area: far-apart cells share the few buckets, and a box can meet itself
        // twice in one bucket. Many small scenes, so such meetings surely happen.
        for (int seed = 0; seed < 200; seed++)
        {
            // Declared inside the loop, so each seed's world is disposed before the next one is
            // made.
            using var host = new HeadlessHost(frameTime: 0.02);
            var rng = new System.Random(seed);
            for (int heap = 0; heap < 5; heap++)
            {
                var centre = new Vector3(Range(rng, -300f, 300f), Range(rng, -20f, 20f), Range(rng, -300f, 300f));
                for (int i = 0; i < 3; i++)
                {
                    // Heap mates lie within 2 of the centre on each axis and are 1 to 9 long on
                    // each side, so they often overlap, while the heaps are usually far apart.
                    var offset = new Vector3(Range(rng, -2f, 2f), Range(rng, -2f, 2f), Range(rng, -2f, 2f));
                    var size = new Vector3(Range(rng, 1f, 9f), Range(rng, 1f, 9f), Range(rng, 1f, 9f));
                    // Only the middle box is solid, so whichever two of the three meet, at least
                    // one is a trigger and the pair counts.
                    TestBoxes.Make($"h{heap}.{i}", centre + offset, size, trigger: i != 1, yaw: Range(rng, 0f, 90f));
                }
            }
            PhysicsWorld physics = host.world.physics;
            // No step has run, so both collectors work on colliders that have only just been made.
            Assert.Equal(Sorted(physics.CollectPairsBruteForce), Sorted(physics.CollectPairs));
        }
    }

    [Fact]
    public void WalkingTheGridFindsTheSameNearestHitAsTestingEveryCollider()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var rng = new System.Random(777);
        List<BoxCollider> field = RandomField(rng, 500, 40f);
        // Gives the grid a stepped state, so the rays below meet both colliders it has taken in
        // and ones added later.
        host.Step();
        // Some made after the step, which the grid has not seen yet.
        for (int i = 0; i < 10; i++)
            field.Add(TestBoxes.Cube($"late{i}", new Vector3(Range(rng, -40f, 40f), 0f, Range(rng, -40f, 40f)), 2f));

        int hits = 0;
        for (int n = 0; n < 3000; n++)
        {
            var origin = new Vector3(Range(rng, -60f, 60f), Range(rng, -6f, 8f), Range(rng, -60f, 60f));
            var direction = new Vector3(Range(rng, -1f, 1f), Range(rng, -0.3f, 0.3f), Range(rng, -1f, 1f));
            // Each seventh ray runs straight along x, so its other two direction components are
            // exactly zero.
            if (n % 7 == 0) direction = new Vector3(direction.X, 0f, 0f);
            // Mixes endless rays with short ones, so the walk has to end by distance as well as by
            // a hit.
            float maxDistance = n % 3 == 0 ? float.PositiveInfinity : Range(rng, 0.5f, 60f);
            // The bits for layers 1 and 3 give mask 10, which leaves out the boxes on layers 0 and
            // 2.
            int mask = n % 4 == 0 ? (1 << 1) | (1 << 3) : PhysicsApi.DefaultRaycastLayers;

            // The raw direction goes in here because Raycast normalises it; the reference gets it
            // already normalised, so both measure distance in world units.
            bool hit = PhysicsApi.Raycast(origin, direction, out RaycastHit got, maxDistance, mask);
            (BoxCollider? expected, float distance) = Nearest(field, origin, Vector3.Normalize(direction), maxDistance, mask);

            Assert.True((expected is not null) == hit, $"ray {n}: expected {expected?.name ?? "none"}, got {(hit ? got.collider.name : "none")}");
            if (!hit) continue;
            hits++;
            Assert.Equal(distance, got.distance, 4);
            Assert.Same(expected, got.collider);
        }
        // Between 20% and 80% of the 3000 rays must hit, so neither hits nor misses go almost
        // untested.
        Assert.InRange(hits, 600, 2400);
    }

    /// <summary>
    /// The reference answer: scans the whole list, applies the same filters a ray must respect and
    /// keeps the smallest distance. The strict comparison leaves the first of two equal hits in
    /// place. With no hit it returns null and infinity.
    /// </summary>
    private static (BoxCollider?, float) Nearest(List<BoxCollider> field, Vector3 origin, Vector3 direction, float maxDistance, int mask)
    {
        BoxCollider? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (BoxCollider c in field)
        {
            if (!c.IsAlive() || !c.enabled || !c.gameObject.activeInHierarchy || (mask & (1 << c.gameObject.layer)) == 0) continue;
            // A live, enabled, active collider must be able to give its world box. Failing here is
            // better than skipping it, which would quietly weaken the reference.
            Assert.True(c.TryGetWorldBox(out OrientedBox box));
            if (box.Raycast(origin, direction, maxDistance, out float t, out _) && t < bestDistance)
            {
                best = c;
                bestDistance = t;
            }
        }
        return (best, bestDistance);
    }

    [Fact]
    public void StepsAndRaysAllocateNothingOnceWarm()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var rng = new System.Random(99);
        List<BoxCollider> field = RandomField(rng, 500, 30f);
        foreach (BoxCollider box in field.Where(b => b.isTrigger)) box.gameObject.AddComponent<ContactCounter>();
        PhysicsWorld physics = host.world.physics;
        // Offsets and rays are drawn into arrays beforehand, so the measured loop needs neither
        // random numbers nor LINQ.
        var offsets = field.Select(_ => new Vector3(Range(rng, -2f, 2f), 0f, Range(rng, -2f, 2f))).ToArray();
        var rays = Enumerable.Range(0, 200).Select(_ => (
            origin: new Vector3(Range(rng, -30f, 30f), 0f, Range(rng, -30f, 30f)),
            direction: new Vector3(Range(rng, -1f, 1f), 0f, Range(rng, -1f, 1f)))).ToArray();

        // Boxes hop between two places, so contacts begin and end every step.
        void Run(int steps)
        {
            for (int s = 0; s < steps; s++)
            {
                // Even steps add the offset and odd ones take it away, so an even number of steps
                // brings the boxes back to where they began, apart from rounding.
                float sign = s % 2 == 0 ? 1f : -1f;
                // Starts at 3 so that the ground, wall and flood stay put.
                for (int i = 3; i < field.Count; i++) field[i].transform.position += offsets[i] * sign;
                // Steps physics directly rather than through the host, which keeps the rest of a
                // frame out of the measurement.
                physics.Step();
                foreach (var (origin, direction) in rays) PhysicsApi.Raycast(origin, direction, out _, 50f);
            }
        }

        // Six steps visit both places three times, so buffers can reach their working size before
        // the count starts.
        Run(6);
        // Counts this thread only, so tests running on other threads don't disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // An object with two colliders can show up twice here, which does no harm as the sums only
        // have to be above zero.
        ContactCounter[] counters = field.Select(b => b.GetComponent<ContactCounter>()).OfType<ContactCounter>().ToArray();
        Assert.True(counters.Sum(c => c.enters) > 0 && counters.Sum(c => c.exits) > 0, "the churn produced no contacts to dispatch");
    }

    // Room reserved in the middle of a scene: rays answer as before at once, and the scene then grows to that
    // many colliders (small ones, triggers among them) with steps and rays that allocate nothing on the way.
    [Fact]
    public void ReservedRoomTakesAGrowingSceneWithoutAllocatingAndKeepsTheAnswers()
    {
        // The runtime makes its sort and hash helpers for a type at their first use in a process, and a receiver's
        // first message of a name makes its route: a few contacts that start, stay and end first keep those
        // one-offs out of the count whichever test of the process ran before.
        using (var warm = new HeadlessHost(frameTime: 0.02))
        {
            BoxCollider[] three = [.. Enumerable.Range(0, 3).Select(i => TestBoxes.Make($"w{i}", new Vector3(i * 0.5f, 0f, 0f), Vector3.One, trigger: true))];
            // With the counted field's own receiver, so its trigger messages' first routes are made here too.
            foreach (BoxCollider box in three) box.gameObject.AddComponent<ContactCounter>();
            warm.world.physics.Step();
            warm.world.physics.Step();
            three[2].transform.position = new Vector3(40f, 0f, 0f);
            warm.world.physics.Step();
        }

        using var host = new HeadlessHost(frameTime: 0.02);
        var rng = new System.Random(31);
        PhysicsWorld physics = host.world.physics;
        var field = new List<BoxCollider>();
        void Add(int n)
        {
            for (int i = 0; i < n; i++)
            {
                var at = new Vector3(Range(rng, -60f, 60f), 0f, Range(rng, -60f, 60f));
                BoxCollider box = TestBoxes.Make($"p{field.Count}", at, new Vector3(Range(rng, 0.5f, 3f), 1.5f, Range(rng, 0.5f, 3f)), trigger: field.Count % 3 == 0, yaw: Range(rng, 0f, 360f));
                if (box.isTrigger) box.gameObject.AddComponent<ContactCounter>();
                field.Add(box);
            }
        }
        var origin = new Vector3(-70f, 0f, 0.3f);
        void RaysAnswerAsEveryColliderDoes()
        {
            for (float z = -60f; z <= 60f; z += 7.5f)
            {
                var from = origin with { Z = z };
                bool hit = PhysicsApi.Raycast(from, Vector3.UnitX, out RaycastHit got, 200f);
                (BoxCollider? expected, _) = Nearest(field, from, Vector3.UnitX, 200f, PhysicsApi.DefaultRaycastLayers);
                Assert.Same(expected, hit ? got.collider : null);
            }
        }

        Add(40);
        physics.Step();
        RaysAnswerAsEveryColliderDoes();
        PhysicsApi.Reserve(600);
        RaysAnswerAsEveryColliderDoes();

        long allocated = 0;
        while (field.Count < 600)
        {
            Add(20);
            long before = GC.GetAllocatedBytesForCurrentThread();
            physics.Step();
            PhysicsApi.Raycast(origin, Vector3.UnitX, out _, 200f);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        RaysAnswerAsEveryColliderDoes();
        Assert.Equal(Sorted(physics.CollectPairsBruteForce), Sorted(physics.CollectPairs));
        Assert.True(field.Select(b => b.GetComponent<ContactCounter>()).OfType<ContactCounter>().Sum(c => c.enters) > 0, "no contacts met");
    }
}
