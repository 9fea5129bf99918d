using System.Numerics;

namespace Rova.Engine;

/// <summary>
/// A uniform grid of cells mapped onto buckets, rebuilt from scratch over a set of boxes. Each box is
/// entered in every cell its bounds touch; boxes that would touch very many cells (ground, long walls)
/// are kept on a side list and checked against everything instead.
/// <para>
/// The grid keeps its own copy of the boxes' bounds, in an order sorted by class (triggers, solids,
/// ray-only) and, within a class, by place; cells map onto buckets row by row. So neighbouring boxes
/// sit near each other in memory, the pair search walks memory mostly forwards, and it starts from
/// the triggers only, never touching solid–solid or ray-only pairs. Rebuilding reuses its arrays:
/// no allocation once they have grown to the scene.
/// </para>
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 4f;
    public const byte Trigger = 0, Solid = 1, RayOnly = 2;
    private const float InvCell = 1f / CellSize;
    private const int MaxCellsPerItem = 64;
    private const int GroupShift = 4;
    // Cell coordinates stay within ±2^20; beyond ±4 million units boxes share edge cells.
    private const int CellLimit = (1 << 20) - 1;

    private OrientedBox[] boxes = [];
    private byte[] classes = [];
    private int count;

    // Per item (the caller's index): its cells and whether it is on the side list.
    private CellRange[] ranges = [];
    private bool[] isOversized = [];
    private int[] oversized = new int[16];
    private int oversizedCount;

    // The grid's own order: slot s holds item[s], triggers in 0 .. triggerCount, solids up to
    // pairableCount, ray-only up to slotCount, each class sorted by the bucket of its first cell.
    private int[] item = [];
    private Bounds[] slotBounds = [];
    private CellRange[] slotRanges = [];
    private int[] scratch = [];
    private int[] groupStart = [];
    private int triggerCount, pairableCount, slotCount;

    // Buckets: a bucket's slots are entries[bucketStart[b] .. bucketStart[b + 1]], ascending (so in class
    // order). A bucket may hold several cells; the searches tell them apart by the slots' own cells.
    private int bits;
    private int bucketMask;
    private int[] bucketStart = new int[1];
    private int[] entries = [];
    private int entryCount;

    // Cell bounds of the grid's boxes, and the row lengths of the row-by-row cell numbering.
    private int cellMinX, cellMinY, cellMinZ, cellMaxX, cellMaxY, cellMaxZ;
    private long rowX, layerXZ;
    private Vector3 boundsMin, boundsMax;

    private int[] rayMark = [];
    private int rayStamp;

    /// <summary>Indexes <paramref name="count"/> boxes; the arrays are read again by later queries, so keep them unchanged until the next build.</summary>
    public void Build(OrientedBox[] boxes, byte[] classes, int count)
    {
        this.boxes = boxes;
        this.classes = classes;
        this.count = count;
        if (ranges.Length < count) MakeItems(Grow(ranges.Length, count));

        // The cells of every box; the ones with too many go on the side list.
        oversizedCount = 0;
        long total = 0;
        int triggers = 0, solids = 0;
        boundsMin = new Vector3(float.PositiveInfinity);
        boundsMax = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < count; i++)
        {
            ref OrientedBox b = ref boxes[i];
            ref CellRange r = ref ranges[i];
            r.x0 = CellOf(b.min.X); r.y0 = CellOf(b.min.Y); r.z0 = CellOf(b.min.Z);
            r.x1 = CellOf(b.max.X); r.y1 = CellOf(b.max.Y); r.z1 = CellOf(b.max.Z);
            long cells = (long)(r.x1 - r.x0 + 1) * (r.y1 - r.y0 + 1) * (r.z1 - r.z0 + 1);
            if (cells > MaxCellsPerItem)
            {
                isOversized[i] = true;
                if (oversizedCount == oversized.Length) Array.Resize(ref oversized, oversized.Length * 2);
                oversized[oversizedCount++] = i;
                continue;
            }
            isOversized[i] = false;
            total += cells;
            if (classes[i] == Trigger) triggers++;
            else if (classes[i] == Solid) solids++;
            boundsMin = Vector3.Min(boundsMin, b.min);
            boundsMax = Vector3.Max(boundsMax, b.max);
        }
        entryCount = (int)total;
        slotCount = count - oversizedCount;
        triggerCount = triggers;
        pairableCount = triggers + solids;
        if (entries.Length < entryCount) entries = new int[Grow(entries.Length, entryCount)];

        bits = BitsFor(total);
        bucketMask = (1 << bits) - 1;
        int buckets = 1 << bits;
        if (bucketStart.Length < buckets + 1) bucketStart = new int[Math.Max(buckets + 1, bucketStart.Length * 2)];
        if (slotCount == 0)
        {
            Array.Clear(bucketStart, 0, buckets + 1);
            return;
        }
        cellMinX = CellOf(boundsMin.X); cellMinY = CellOf(boundsMin.Y); cellMinZ = CellOf(boundsMin.Z);
        cellMaxX = CellOf(boundsMax.X); cellMaxY = CellOf(boundsMax.Y); cellMaxZ = CellOf(boundsMax.Z);
        rowX = cellMaxX - cellMinX + 1;
        layerXZ = rowX * (cellMaxZ - cellMinZ + 1);

        // Order the items by place: a counting sort by the run of 16 buckets their first cell falls in
        // (near enough, and few counters), then a split by class that keeps that order.
        int groups = buckets >> GroupShift;
        if (groupStart.Length < groups + 1) groupStart = new int[groups + 1];
        Array.Clear(groupStart, 0, groups + 1);
        for (int i = 0; i < count; i++)
            if (!isOversized[i]) groupStart[Group(i)]++;
        PrefixToStarts(groupStart, groups);
        for (int i = 0; i < count; i++)
            if (!isOversized[i]) scratch[groupStart[Group(i)]++] = i;
        int nextTrigger = 0, nextSolid = triggers, nextRayOnly = pairableCount;
        for (int k = 0; k < slotCount; k++)
        {
            int i = scratch[k];
            byte cls = classes[i];
            int s = cls == Trigger ? nextTrigger++ : cls == Solid ? nextSolid++ : nextRayOnly++;
            item[s] = i;
            slotRanges[s] = ranges[i];
            slotBounds[s].min = boxes[i].min;
            slotBounds[s].max = boxes[i].max;
        }

        // Counting sort of the cells by bucket: count, sum up to each bucket's end, then fill every
        // bucket from its end down, highest slot first, so each bucket lists its slots in ascending order.
        Array.Clear(bucketStart, 0, buckets + 1);
        for (int s = 0; s < slotCount; s++)
        {
            CellRange r = slotRanges[s];
            for (int y = r.y0; y <= r.y1; y++)
                for (int z = r.z0; z <= r.z1; z++)
                    for (int x = r.x0; x <= r.x1; x++)
                        bucketStart[Bucket(x, y, z)]++;
        }
        PrefixToEnds(bucketStart, buckets);
        bucketStart[buckets] = entryCount;
        for (int s = slotCount - 1; s >= 0; s--)
        {
            CellRange r = slotRanges[s];
            for (int y = r.y0; y <= r.y1; y++)
                for (int z = r.z0; z <= r.z1; z++)
                    for (int x = r.x0; x <= r.x1; x++)
                        entries[--bucketStart[Bucket(x, y, z)]] = s;
        }
    }

    /// <summary>Room for <paramref name="items"/> boxes entered in <paramref name="cells"/> cells in all, made now rather than while the scene grows to them.</summary>
    public void Reserve(int items, int cells)
    {
        if (ranges.Length < items) MakeItems(items);
        if (entries.Length < cells) entries = new int[cells];
        int buckets = 1 << BitsFor(cells);
        if (bucketStart.Length < buckets + 1) bucketStart = new int[buckets + 1];
        if (groupStart.Length < (buckets >> GroupShift) + 1) groupStart = new int[(buckets >> GroupShift) + 1];
    }

    private void MakeItems(int size)
    {
        ranges = new CellRange[size];
        isOversized = new bool[size];
        item = new int[size];
        slotBounds = new Bounds[size];
        slotRanges = new CellRange[size];
        scratch = new int[size];
        rayMark = new int[size];
        rayStamp = 0;
    }

    // At least one bucket a cell entry, and never fewer than 64.
    private static int BitsFor(long entries)
    {
        int bits = 6;
        while ((1L << bits) < entries) bits++;
        return bits;
    }

    /// <summary>
    /// Every pair of items whose bounds overlap and of which at least one is a trigger and neither is
    /// ray-only, each once.
    /// </summary>
    public void FindPairs<TSink>(ref TSink sink) where TSink : struct, IPairSink
    {
        for (int s = 0; s < triggerCount; s++)
        {
            CellRange r = slotRanges[s];
            Bounds a = slotBounds[s];
            for (int y = r.y0; y <= r.y1; y++)
                for (int z = r.z0; z <= r.z1; z++)
                    for (int x = r.x0; x <= r.x1; x++)
                    {
                        int bucket = Bucket(x, y, z);
                        int end = bucketStart[bucket + 1];
                        int previous = -1;
                        for (int e = bucketStart[bucket]; e < end; e++)
                        {
                            int t = entries[e];
                            // Ray-only slots come last in a bucket. A box with several cells in this bucket
                            // is listed once per cell, side by side: take it once. Two triggers meet from
                            // both sides: keep the meeting from the lower slot.
                            if (t >= pairableCount) break;
                            if (t <= s || t == previous) continue;
                            previous = t;
                            ref Bounds b = ref slotBounds[t];
                            if (!Bounds.Overlap(a, b)) continue;
                            // Overlapping boxes share every cell their overlap touches; report them only from
                            // the cell holding the overlap's low corner. That also skips boxes of other cells
                            // in this bucket: the corner lies in both boxes' cells.
                            if (CellOf(MathF.Max(a.min.X, b.min.X)) == x && CellOf(MathF.Max(a.min.Z, b.min.Z)) == z && CellOf(MathF.Max(a.min.Y, b.min.Y)) == y)
                                sink.Candidate(item[s], item[t]);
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
        if (slotCount == 0) return;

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
            VisitCell(x, y, z, ref visitor);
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

    private void VisitCell<TVisitor>(int x, int y, int z, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        int bucket = Bucket(x, y, z);
        int end = bucketStart[bucket + 1];
        for (int e = bucketStart[bucket]; e < end; e++)
        {
            int s = entries[e];
            if (rayMark[s] == rayStamp || !slotRanges[s].Contains(x, y, z)) continue;
            rayMark[s] = rayStamp;
            visitor.Test(item[s]);
        }
    }

    private int Group(int i) => Bucket(ranges[i].x0, ranges[i].y0, ranges[i].z0) >> GroupShift;

    // Running sums in a register: a sum through memory waits on its own last store every step.
    private static void PrefixToStarts(int[] counts, int n)
    {
        int sum = 0;
        for (int k = 0; k < n; k++)
        {
            int c = counts[k];
            counts[k] = sum;
            sum += c;
        }
    }

    private static void PrefixToEnds(int[] counts, int n)
    {
        int sum = 0;
        for (int k = 0; k < n; k++)
        {
            sum += counts[k];
            counts[k] = sum;
        }
    }

    /// <summary>
    /// Cells numbered row by row over the grid's bounds, so neighbours along x share a bucket run. Where
    /// the numbering outgrows the buckets it wraps, each wrap shifted by a hash of its number so that
    /// cells far apart do not pile up in the same buckets.
    /// </summary>
    private int Bucket(int x, int y, int z)
    {
        long n = (x - cellMinX) + (z - cellMinZ) * rowX + (y - cellMinY) * layerXZ;
        long wrap = n >> bits;
        return (int)((n + (long)((ulong)(wrap * unchecked((long)0x9E3779B97F4A7C15UL)) >> 40)) & bucketMask);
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

    // Room to spare: counts of cells rise and fall as boxes move, and a step should not allocate for that.
    private static int Grow(int current, int needed) => Math.Max(needed + needed / 2, Math.Max(64, current * 2));

    private struct CellRange
    {
        public int x0, y0, z0, x1, y1, z1;

        public readonly bool Contains(int x, int y, int z) => x >= x0 && x <= x1 && y >= y0 && y <= y1 && z >= z0 && z <= z1;
    }

    private struct Bounds
    {
        public Vector3 min, max;

        // Strict, as the boxes' own test: bounds that only touch do not overlap.
        public static bool Overlap(in Bounds a, in Bounds b) =>
            a.min.X < b.max.X && b.min.X < a.max.X &&
            a.min.Y < b.max.Y && b.min.Y < a.max.Y &&
            a.min.Z < b.max.Z && b.min.Z < a.max.Z;
    }
}
