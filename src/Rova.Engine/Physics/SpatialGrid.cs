using System.Numerics;

namespace Rova.Engine;

/// <summary>
/// A uniform grid hashed into buckets, rebuilt from scratch over a set of boxes. Each box is entered in
/// every cell its bounds touch; boxes that would touch very many cells (ground, long walls) are kept on a
/// side list and checked against everything instead. Within a bucket the entries are ordered by class
/// (triggers, solids, ray-only), so the pair search never walks solid–solid or inactive entries.
/// Rebuilding reuses its arrays: no allocation once they have grown to the scene.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 4f;
    public const byte Trigger = 0, Solid = 1, RayOnly = 2;
    private const int Classes = 3;
    private const float InvCell = 1f / CellSize;
    private const int MaxCellsPerItem = 64;
    // Cell coordinates are packed into 21 bits each; beyond ±4 million units boxes share edge cells.
    private const int CellLimit = (1 << 20) - 1;

    private OrientedBox[] boxes = [];
    private byte[] classes = [];
    private int count;

    private bool[] isOversized = [];
    private int[] oversized = new int[16];
    private int oversizedCount;

    private int bits;
    private int bucketCount;
    // slotStart[bucket * Classes + class] .. slotStart[... + 1] are that class's entries in the bucket.
    private int[] slotStart = new int[1];
    private int[] cursor = [];
    private int[] entryItem = [];
    private long[] entryCell = [];
    private int entryCount;

    private Vector3 boundsMin, boundsMax;
    private int cellMinX, cellMinY, cellMinZ, cellMaxX, cellMaxY, cellMaxZ;

    private int[] rayMark = [];
    private int rayStamp;

    public int EntryCount => entryCount;
    public int OversizedCount => oversizedCount;

    /// <summary>Indexes <paramref name="count"/> boxes; the arrays are read again by later queries, so keep them unchanged until the next build.</summary>
    public void Build(OrientedBox[] boxes, byte[] classes, int count)
    {
        this.boxes = boxes;
        this.classes = classes;
        this.count = count;
        if (isOversized.Length < count)
        {
            int size = Grow(isOversized.Length, count);
            isOversized = new bool[size];
            rayMark = new int[size];
            rayStamp = 0;
        }

        oversizedCount = 0;
        long entries = 0;
        boundsMin = new Vector3(float.PositiveInfinity);
        boundsMax = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < count; i++)
        {
            ref OrientedBox b = ref boxes[i];
            long cells = (long)(CellOf(b.max.X) - CellOf(b.min.X) + 1) * (CellOf(b.max.Y) - CellOf(b.min.Y) + 1) * (CellOf(b.max.Z) - CellOf(b.min.Z) + 1);
            if (cells > MaxCellsPerItem)
            {
                isOversized[i] = true;
                if (oversizedCount == oversized.Length) Array.Resize(ref oversized, oversized.Length * 2);
                oversized[oversizedCount++] = i;
                continue;
            }
            isOversized[i] = false;
            entries += cells;
            boundsMin = Vector3.Min(boundsMin, b.min);
            boundsMax = Vector3.Max(boundsMax, b.max);
        }

        entryCount = (int)entries;
        bits = 6;
        while ((1L << bits) < entries * 2) bits++;
        bucketCount = 1 << bits;
        int slots = bucketCount * Classes;
        if (slotStart.Length < slots + 1)
        {
            slotStart = new int[slots + 1];
            cursor = new int[slots];
        }
        Array.Clear(slotStart, 0, slots + 1);
        if (entryItem.Length < entryCount)
        {
            int size = Grow(entryItem.Length, entryCount);
            entryItem = new int[size];
            entryCell = new long[size];
        }

        // Counting sort by (bucket, class): count, prefix, scatter.
        for (int i = 0; i < count; i++)
        {
            if (isOversized[i]) continue;
            ref OrientedBox b = ref boxes[i];
            int cls = classes[i];
            int x0 = CellOf(b.min.X), x1 = CellOf(b.max.X), y0 = CellOf(b.min.Y), y1 = CellOf(b.max.Y), z0 = CellOf(b.min.Z), z1 = CellOf(b.max.Z);
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                        slotStart[Hash(Pack(x, y, z)) * Classes + cls + 1]++;
        }
        for (int s = 0; s < slots; s++) slotStart[s + 1] += slotStart[s];
        Array.Copy(slotStart, cursor, slots);
        for (int i = 0; i < count; i++)
        {
            if (isOversized[i]) continue;
            ref OrientedBox b = ref boxes[i];
            int cls = classes[i];
            int x0 = CellOf(b.min.X), x1 = CellOf(b.max.X), y0 = CellOf(b.min.Y), y1 = CellOf(b.max.Y), z0 = CellOf(b.min.Z), z1 = CellOf(b.max.Z);
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                    {
                        long key = Pack(x, y, z);
                        int e = cursor[Hash(key) * Classes + cls]++;
                        entryItem[e] = i;
                        entryCell[e] = key;
                    }
        }

        if (entryCount > 0)
        {
            cellMinX = CellOf(boundsMin.X); cellMinY = CellOf(boundsMin.Y); cellMinZ = CellOf(boundsMin.Z);
            cellMaxX = CellOf(boundsMax.X); cellMaxY = CellOf(boundsMax.Y); cellMaxZ = CellOf(boundsMax.Z);
        }
    }

    /// <summary>
    /// Every pair of items whose bounds overlap and of which at least one is a trigger and neither is
    /// ray-only, each once.
    /// </summary>
    public void FindPairs<TSink>(ref TSink sink) where TSink : struct, IPairSink
    {
        for (int bucket = 0; bucket < bucketCount; bucket++)
        {
            int s = bucket * Classes;
            int triggerEnd = slotStart[s + 1], pairableEnd = slotStart[s + 2];
            for (int p = slotStart[s]; p < triggerEnd; p++)
            {
                long cell = entryCell[p];
                int i = entryItem[p];
                for (int q = p + 1; q < pairableEnd; q++)
                {
                    if (entryCell[q] != cell) continue;
                    int j = entryItem[q];
                    ref OrientedBox a = ref boxes[i];
                    ref OrientedBox b = ref boxes[j];
                    if (!OrientedBox.BoundsOverlap(a, b)) continue;
                    // Two boxes share every cell their overlap touches; report them only from the cell
                    // that holds the overlap's low corner.
                    long owner = Pack(CellOf(MathF.Max(a.min.X, b.min.X)), CellOf(MathF.Max(a.min.Y, b.min.Y)), CellOf(MathF.Max(a.min.Z, b.min.Z)));
                    if (owner != cell) continue;
                    sink.Candidate(i, j);
                }
            }
        }

        for (int k = 0; k < oversizedCount; k++)
        {
            int i = oversized[k];
            int ci = classes[i];
            if (ci == RayOnly) continue;
            for (int j = 0; j < count; j++)
            {
                int cj = classes[j];
                if (j == i || cj == RayOnly || (ci == Solid && cj == Solid)) continue;
                // Two oversized items meet in both of their passes; keep the pass of the lower one.
                if (isOversized[j] && j < i) continue;
                if (!OrientedBox.BoundsOverlap(boxes[i], boxes[j])) continue;
                sink.Candidate(i, j);
            }
        }
    }

    /// <summary>
    /// Walks the cells along a ray (unit <paramref name="direction"/>) from near to far and hands each item
    /// met to the visitor once; stops when the visitor's nearest hit lies before the next cell.
    /// </summary>
    public void Raycast<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        for (int k = 0; k < oversizedCount; k++) visitor.Test(oversized[k]);
        if (entryCount == 0) return;

        float t0 = 0f, t1 = maxDistance;
        if (!Clip(origin.X, direction.X, boundsMin.X, boundsMax.X, ref t0, ref t1)) return;
        if (!Clip(origin.Y, direction.Y, boundsMin.Y, boundsMax.Y, ref t0, ref t1)) return;
        if (!Clip(origin.Z, direction.Z, boundsMin.Z, boundsMax.Z, ref t0, ref t1)) return;

        if (++rayStamp == int.MaxValue)
        {
            Array.Clear(rayMark);
            rayStamp = 1;
        }

        Vector3 start = origin + direction * t0;
        int x = Math.Clamp(CellOf(start.X), cellMinX, cellMaxX);
        int y = Math.Clamp(CellOf(start.Y), cellMinY, cellMaxY);
        int z = Math.Clamp(CellOf(start.Z), cellMinZ, cellMaxZ);
        Setup(origin.X, direction.X, x, out int stepX, out float nextX, out float deltaX);
        Setup(origin.Y, direction.Y, y, out int stepY, out float nextY, out float deltaY);
        Setup(origin.Z, direction.Z, z, out int stepZ, out float nextZ, out float deltaZ);

        while (true)
        {
            VisitCell(Pack(x, y, z), ref visitor);
            float exit = MathF.Min(nextX, MathF.Min(nextY, nextZ));
            // Anything in later cells is met at or beyond this cell's exit.
            if (visitor.Nearest <= exit || exit > t1) return;
            if (nextX <= nextY && nextX <= nextZ)
            {
                x += stepX;
                if (x < cellMinX || x > cellMaxX) return;
                nextX += deltaX;
            }
            else if (nextY <= nextZ)
            {
                y += stepY;
                if (y < cellMinY || y > cellMaxY) return;
                nextY += deltaY;
            }
            else
            {
                z += stepZ;
                if (z < cellMinZ || z > cellMaxZ) return;
                nextZ += deltaZ;
            }
        }
    }

    private void VisitCell<TVisitor>(long key, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        int s = Hash(key) * Classes;
        int end = slotStart[s + Classes];
        for (int e = slotStart[s]; e < end; e++)
        {
            if (entryCell[e] != key) continue;
            int i = entryItem[e];
            if (rayMark[i] == rayStamp) continue;
            rayMark[i] = rayStamp;
            visitor.Test(i);
        }
    }

    private static bool Clip(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float inv = 1f / d;
        float ta = (min - o) * inv, tb = (max - o) * inv;
        if (ta > tb) (ta, tb) = (tb, ta);
        if (ta > t0) t0 = ta;
        if (tb < t1) t1 = tb;
        return t0 <= t1;
    }

    private static void Setup(float o, float d, int cell, out int step, out float next, out float delta)
    {
        if (d > 0f)
        {
            step = 1;
            next = ((cell + 1) * CellSize - o) / d;
            delta = CellSize / d;
        }
        else if (d < 0f)
        {
            step = -1;
            next = (cell * CellSize - o) / d;
            delta = -CellSize / d;
        }
        else
        {
            step = 0;
            next = float.PositiveInfinity;
            delta = float.PositiveInfinity;
        }
    }

    private static int CellOf(float v) => (int)Math.Clamp(MathF.Floor(v * InvCell), -CellLimit, CellLimit);

    private static long Pack(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    // Fibonacci hashing: the top bits of the key times 2^64/φ.
    private int Hash(long key) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15UL)) >> (64 - bits));

    private static int Grow(int current, int needed) => Math.Max(needed, Math.Max(16, current * 2));
}
