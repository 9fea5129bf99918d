using System.Numerics;
using System.Runtime.InteropServices;

namespace Rova.Engine;

/// <summary>
/// Colliders of one world; finds trigger contacts every fixed step and answers ray casts.
/// Every step takes a snapshot of the colliders (world boxes from the transforms as they are then)
/// and indexes it in a <see cref="SpatialGrid"/>. Ray casts see that snapshot, as the last step saw
/// the scene; colliders added since are tested where they are now.
/// </summary>
internal sealed class PhysicsWorld
{
    // Beyond this many colliders added since the last snapshot, a ray cast takes a new one first.
    private const int PendingLimit = 32;

    private readonly World world;
    private readonly List<Collider> colliders = new();
    private readonly SpatialGrid grid = new();

    // The snapshot: index i of these arrays is one collider as the last rebuild saw it.
    private Collider[] items = [];
    private GameObject[] owners = [];
    private int[] ids = [];
    private OrientedBox[] boxes = [];
    private byte[] classes = [];
    private int itemCount;
    private bool built;
    private readonly List<Collider> pending = new();

    // Contacts of the previous and of this step; swapped every step, never reallocated.
    private List<ContactPair> previous = new();
    private List<ContactPair> current = new();
    private HashSet<long> previousKeys = new();
    private HashSet<long> currentKeys = new();
    private int reserved;

    public PhysicsWorld(World world) => this.world = world;

    public int Count => colliders.Count;

    public void Add(Collider c)
    {
        if (c.physicsIndex >= 0) return;
        c.physicsIndex = colliders.Count;
        colliders.Add(c);
        pending.Add(c);
    }

    /// <summary>O(1): the last collider takes the removed one's place.</summary>
    public void Remove(Collider c)
    {
        int index = c.physicsIndex;
        if (index < 0 || index >= colliders.Count || colliders[index] != c) return;
        int last = colliders.Count - 1;
        Collider moved = colliders[last];
        colliders[index] = moved;
        moved.physicsIndex = index;
        colliders.RemoveAt(last);
        c.physicsIndex = -1;
    }

    /// <summary>One fixed step: find this step's contacts, then tell both objects of every pair that left, entered and stays.</summary>
    public void Step()
    {
        ReserveContacts();
        FindContacts();
        currentKeys.Clear();
        CollectionsMarshal.AsSpan(current).Sort();
        for (int i = 0; i < current.Count; i++) currentKeys.Add(current[i].key);

        // The callbacks below may create, disable or destroy colliders; they work on the two pair
        // lists only, which nothing but the next step changes.
        for (int i = 0; i < previous.Count; i++)
        {
            ContactPair p = previous[i];
            if (!currentKeys.Contains(p.key)) Tell(p, Callbacks.OnTriggerExit);
        }
        for (int i = 0; i < current.Count; i++)
        {
            ContactPair p = current[i];
            if (!previousKeys.Contains(p.key)) Tell(p, Callbacks.OnTriggerEnter);
            Tell(p, Callbacks.OnTriggerStay);
        }

        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
    }

    /// <summary>
    /// Room for about one contact per collider in all four contact buffers, taken as colliders join, so a
    /// step that meets more contacts than ever before still does not allocate.
    /// </summary>
    private void ReserveContacts()
    {
        if (colliders.Count <= reserved) return;
        reserved = Math.Max(colliders.Count, reserved * 2);
        previous.EnsureCapacity(reserved);
        current.EnsureCapacity(reserved);
        previousKeys.EnsureCapacity(reserved);
        currentKeys.EnsureCapacity(reserved);
    }

    private void Tell(in ContactPair p, Callbacks which)
    {
        // A destroyed object hears nothing more. Its partner still hears of the contact's end, but
        // not of a contact with something already gone (destroyed at once by an earlier callback).
        // A collider whose id changed went back to its pool and was taken again: the pair was its former life's.
        GameObject a = p.first.gameObject, b = p.second.gameObject;
        bool aGone = a.destroyed || p.first.GetInstanceID() != (int)(p.key >> 32);
        bool bGone = b.destroyed || p.second.GetInstanceID() != (int)p.key;
        if (which != Callbacks.OnTriggerExit && (aGone || bGone)) return;
        if (!aGone) world.lifecycle.DispatchContact(a, which, p.second);
        if (!bGone) world.lifecycle.DispatchContact(b, which, p.first);
    }

    /// <summary>This step's contact keys through the grid (for tests and benchmarks).</summary>
    internal void CollectPairs(List<long> into)
    {
        FindContacts();
        CopyKeys(into);
    }

    /// <summary>Contacts through the grid as a step finds them, so the checks against brute force test the step's own path.</summary>
    private void FindContacts()
    {
        Rebuild();
        current.Clear();
        var sink = new ContactSink(this, current);
        grid.FindPairs(ref sink);
    }

    /// <summary>The same contacts by testing every pair of colliders: the reference the grid must match.</summary>
    internal void CollectPairsBruteForce(List<long> into)
    {
        Rebuild();
        current.Clear();
        var sink = new ContactSink(this, current);
        for (int i = 0; i < itemCount; i++)
        {
            byte ci = classes[i];
            if (ci == SpatialGrid.RayOnly) continue;
            for (int j = i + 1; j < itemCount; j++)
            {
                byte cj = classes[j];
                if (cj == SpatialGrid.RayOnly || (ci == SpatialGrid.Solid && cj == SpatialGrid.Solid)) continue;
                if (OrientedBox.BoundsOverlap(boxes[i], boxes[j])) sink.Candidate(i, j);
            }
        }
        CopyKeys(into);
    }

    private void CopyKeys(List<long> into)
    {
        into.Clear();
        for (int i = 0; i < current.Count; i++) into.Add(current[i].key);
        // Leave the step's own state as it was: the next Step compares against `previous` only.
        current.Clear();
    }

    /// <summary>Takes a new snapshot of every collider and indexes it.</summary>
    private void Rebuild()
    {
        int n = colliders.Count;
        if (items.Length < n) MakeSnapshot(Math.Max(n, Math.Max(16, items.Length * 2)));

        int count = 0;
        for (int i = 0; i < n; i++)
        {
            Collider c = colliders[i];
            if (!c.TryGetWorldBox(out OrientedBox box) || !box.IsFinite) continue;
            GameObject go = c.gameObject;
            items[count] = c;
            owners[count] = go;
            ids[count] = c.GetInstanceID();
            boxes[count] = box;
            classes[count] = !IsLive(c, go) ? SpatialGrid.RayOnly : c.isTrigger ? SpatialGrid.Trigger : SpatialGrid.Solid;
            count++;
        }
        if (count < itemCount)
        {
            // Drop references past the new end so removed colliders can be collected.
            Array.Clear(items, count, itemCount - count);
            Array.Clear(owners, count, itemCount - count);
        }
        itemCount = count;
        grid.Build(boxes, classes, count);
        pending.Clear();
        built = true;
    }

    private void MakeSnapshot(int size)
    {
        items = new Collider[size];
        owners = new GameObject[size];
        ids = new int[size];
        boxes = new OrientedBox[size];
        classes = new byte[size];
        itemCount = 0;
    }

    /// <summary>
    /// Room for <paramref name="count"/> colliders in the snapshot, the grid and the contact lists, each in about
    /// <paramref name="cellsEach"/> cells of the grid, so a scene growing to them allocates nothing on the way.
    /// </summary>
    public void Reserve(int count, int cellsEach)
    {
        if (items.Length < count) MakeSnapshot(count);
        grid.Reserve(count, count * cellsEach);
        // The snapshot or the grid's arrays may be new: the next ray cast takes a snapshot first.
        built = false;
        if (count > reserved)
        {
            reserved = count;
            previous.EnsureCapacity(count);
            current.EnsureCapacity(count);
            previousKeys.EnsureCapacity(count);
            currentKeys.EnsureCapacity(count);
        }
    }

    private static bool IsLive(Collider c, GameObject go) => c.enabled && !c.destroyed && go.activeInHierarchyFlag && !go.destroyed;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (!IsFinite(origin) || !IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length)) return false;
        Vector3 dir = direction / length;

        if (!built || pending.Count > PendingLimit) Rebuild();

        var visitor = new RayVisitor(this, origin, dir, maxDistance, layerMask);
        grid.Raycast(origin, dir, maxDistance, ref visitor);
        for (int i = 0; i < pending.Count; i++)
        {
            Collider c = pending[i];
            if (c.physicsIndex < 0 || !visitor.Accepts(c)) continue;
            if (c.TryGetWorldBox(out OrientedBox box)) visitor.Consider(c, box);
        }

        if (visitor.best is null) return false;
        hit.collider = visitor.best;
        hit.distance = visitor.bestDistance;
        hit.normal = visitor.bestNormal;
        hit.point = origin + dir * visitor.bestDistance;
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Turns the grid's candidates into contacts: not on one object, boxes truly overlapping.</summary>
    private readonly struct ContactSink(PhysicsWorld physics, List<ContactPair> into) : IPairSink
    {
        public void Candidate(int a, int b)
        {
            if (physics.owners[a] == physics.owners[b]) return;
            if (!OrientedBox.Overlap(physics.boxes[a], physics.boxes[b])) return;
            into.Add(new ContactPair(physics.items[a], physics.ids[a], physics.items[b], physics.ids[b]));
        }
    }

    /// <summary>Keeps the nearest hit among the colliders the ray meets that are live now and on the mask.</summary>
    private struct RayVisitor(PhysicsWorld physics, Vector3 origin, Vector3 direction, float maxDistance, int layerMask) : IRayVisitor
    {
        public Collider? best;
        public float bestDistance;
        public Vector3 bestNormal;

        public readonly float Nearest => best is null ? float.PositiveInfinity : bestDistance;

        public void Test(int item)
        {
            // The box first: it lies in one array, the collider and its object each elsewhere in memory.
            if (!HitsNearer(physics.boxes[item], out float t, out Vector3 n)) return;
            Collider c = physics.items[item];
            // Removed since the snapshot, or switched off or moved off the mask since.
            if (c.physicsIndex < 0 || !Accepts(c)) return;
            Take(c, t, n);
        }

        public readonly bool Accepts(Collider c)
        {
            GameObject go = c.gameObject;
            return IsLive(c, go) && (layerMask & (1 << go.layer)) != 0;
        }

        public void Consider(Collider c, in OrientedBox box)
        {
            if (HitsNearer(box, out float t, out Vector3 n)) Take(c, t, n);
        }

        private readonly bool HitsNearer(in OrientedBox box, out float t, out Vector3 n) =>
            box.Raycast(origin, direction, best is null ? maxDistance : bestDistance, out t, out n) && (best is null || t < bestDistance);

        private void Take(Collider c, float t, Vector3 n)
        {
            best = c;
            bestDistance = t;
            bestNormal = n;
        }
    }
}
