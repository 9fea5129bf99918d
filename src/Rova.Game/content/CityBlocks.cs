/*
 * Paints one texture of sixteen square cells the first time Atlas is read, and tells callers which
 * cells belong to which district. For each cell in turn, PaintBlocks lays the edge roads and
 * pavement over the whole canvas, lets that cell's painter draw inside the pavement, then copies
 * the canvas into the atlas. The painters work by covering: a shape hides what was drawn before
 * it, so the order of calls within a painter is part of the picture. The order of the painter list
 * and the table of cells per district must agree, since both are indexed by the same cell number.
 */
using static Rova.Game.Content.BlockCanvas;

namespace Rova.Game.Content;

/// <summary>
/// The ground's atlas: sixteen city blocks of <see cref="Art.GroundTileSize"/> units, four to a row, painted
/// in code. Every block has the same road along each edge (half of it: the next block paints the other half,
/// so roads, their centre lines and the zebra crossings at every junction run on from block to block and
/// across district borders) and a pavement; what lies inside the pavement is its district's.
/// </summary>
internal static class CityBlocks
{
    /// <summary>
    /// Blocks to a row, and rows: 4 times 256 pixels makes the atlas 1024 on a side, with room for
    /// exactly the sixteen painters listed in PaintBlocks.
    /// </summary>
    public const int Cells = 4;
    public const int CellPixels = 256;

    /// <summary>
    /// Distances in from a block's edge, and they must keep the order Kerb, Road, Walk: asphalt up
    /// to 4.7, kerb from there to 5, pavement to 7, then the district's ground. In0 and In1 bound
    /// that ground on both axes. Many painters also use plain numbers laid out symmetrically about
    /// 20, which do not follow if Size changes.
    /// </summary>
    private const float Road = 5f, Kerb = 4.7f, Walk = 7f, In0 = Walk, In1 = Size - Walk, Mid = Size * 0.5f;

    // Made once a process, whatever tests reset.
    private static readonly Lazy<Texture2D> atlas = new(Build);

    /// <summary>The atlas cells of each district, in atlas order.</summary>
    public static readonly int[][] CellsOf =
    [
        [0, 1, 2, 3],
        [4, 5, 6],
        [7, 8, 9],
        [10, 11, 12],
        [13, 14, 15],
    ];

    /// <summary>
    /// Searches the rows of CellsOf; the index of the row that holds the cell is cast to District,
    /// so rows must stand in the order of the enum's numeric values. Cell 8, for example, is in the
    /// row at index 2 and gives (District)2.
    /// </summary>
    public static District DistrictOf(int cell)
    {
        for (int d = 0; d < CellsOf.Length; d++)
            if (Array.IndexOf(CellsOf[d], cell) >= 0) return (District)d;
        // Reached by a number that stands in no row. PaintBlocks asks for each cell it paints, so
        // a painter added without its entry in CellsOf stops the painting here.
        throw new ArgumentOutOfRangeException(nameof(cell));
    }

    /// <summary>
    /// The first read runs Build. Being lazy, it runs after the static fields declared further
    /// down, such as CellsOf and QuayEdge, have been set, although the atlas field itself is
    /// declared above them.
    /// </summary>
    public static Texture2D Atlas => atlas.Value;

    // Painted again if ever wanted after the GPU has it: 4 MB not kept twice.
    private static Texture2D Build() =>
        new(Cells * CellPixels, Cells * CellPixels, PaintBlocks) { name = "CityBlocks", repeat = true, releasePixelsOnUpload = true };

    /// <summary>
    /// Handed to the texture as a callback, and may run more than once. It makes its own canvas and
    /// leaves nothing behind in this class, so another run starts afresh.
    /// </summary>
    private static void PaintBlocks(Texture2D t)
    {
        // The position in this list is the cell number. Each line here matches one row of CellsOf,
        // so moving a painter to another line gives it another district's pavement.
        Action<BlockCanvas>[] painters =
        [
            Plaza, Parking, TreeSquare, Compass,
            Lots, CulDeSac, Gardens,
            Pond, RingPath, Sports,
            Rails, Containers, Loading,
            Quay, Marina, Wharf,
        ];
        // One canvas for all: the roads paint every pixel afresh.
        var c = new BlockCanvas(CellPixels);
        for (int cell = 0; cell < painters.Length; cell++)
        {
            // Roads must come first: it sets each pixel of the canvas, so it wipes the previous
            // block and would wipe this one's painting too if called after it.
            Roads(c, Pavement(DistrictOf(cell)));
            painters[cell](c);
            // Column, then row: cell 9 goes to column 1, row 2.
            c.CopyTo(t, cell % Cells, cell / Cells);
        }
    }

    /// <summary>
    /// The last arm serves the harbour, and would also serve a district added to the enum without
    /// an arm of its own.
    /// </summary>
    private static Paint Pavement(District d) => d switch
    {
        District.Downtown => Pavers(new Color(0.68f, 0.65f, 0.6f), 1f),
        District.Suburbs => Pavers(new Color(0.62f, 0.62f, 0.6f), 2f),
        District.Park => Pavers(new Color(0.64f, 0.59f, 0.5f), 1.25f),
        District.Industrial => Pavers(new Color(0.47f, 0.47f, 0.46f), 4f, 0.1f),
        _ => Pavers(new Color(0.56f, 0.54f, 0.5f), 1.5f),
    };

    /// <summary>
    /// The half road round the edge with its kerb, the pavement inside it. Distances are taken to the nearer edge,
    /// so what this block paints along an edge is the mirror of what its neighbour paints along the same edge.
    /// </summary>
    private static void Roads(BlockCanvas c, Paint pavement)
    {
        Color line = new(0.95f, 0.85f, 0.3f), white = new(0.9f, 0.9f, 0.88f), kerb = new(0.85f, 0.85f, 0.82f);
        c.Each((x, y, _) =>
        {
            // Folds the block in four: a point 3 units from either side has the same distance 3,
            // which is what makes the two halves of a road mirror each other.
            float dx = MathF.Min(x, Size - x), dy = MathF.Min(y, Size - y);
            float edge = MathF.Min(dx, dy);
            // Covers everything from 5 inward, the interior included; the painters then cover it
            // from In0 on, leaving a pavement 2 units wide in view.
            if (edge >= Road) return pavement(x, y);
            // Tested before the junction, so the kerb closes at its corner: a point at 4.8 and 4.9
            // from the two edges is kerb, although both distances are below Road.
            if (edge > Kerb) return kerb;
            Color asphalt = Asphalt(x, y);
            // Within Road of both edges is the junction, which stays bare. Past this line one
            // distance is at least 5, so along is measured from a point clear of the crossing
            // road.
            if (dx < Road && dy < Road) return asphalt;
            // Along the road: how far from the junction, and how far across from the road's middle.
            bool alongY = dx < dy;
            // The nearer edge is the middle line of the road the point lies on, so the smaller
            // distance is across and the larger is along.
            float across = alongY ? dx : dy, along = alongY ? dy : dx;
            // The zebra lies between 5.4 and 8.2 from the crossing road's middle. The 0.25 shift
            // centres the white bars on whole numbers: across 0 to 0.25 is white, 0.25 to 0.75
            // asphalt, 0.75 to 1.25 white. The bar at 0 is thus half a bar, completed by the
            // neighbour's half.
            if (along > Road + 0.4f && along < Road + 3.2f && across < Kerb - 0.2f)
                return Mathf.Repeat(across + 0.25f, 1f) < 0.5f ? white : asphalt;
            // The stop line, 0.3 wide, starting 0.4 beyond the zebra.
            if (along > Road + 3.6f && along < Road + 3.9f && across < Kerb - 0.2f) return white;
            // Dashes laid out from the block's middle, so a block turned or mirrored meets its neighbour dash for dash.
            if (along > Road + 4.4f && across < 0.18f && Mathf.Repeat(MathF.Abs((alongY ? y : x) - Mid) + 1.1f, 4f) < 2.2f) return line;
            return asphalt;
        });
    }

    /// <summary>
    /// Fills the district's ground, drawn in by margin on all four sides. Painters begin with a
    /// margin of zero to hide the pavement that Roads laid there; a negative one would spill onto
    /// the visible pavement.
    /// </summary>
    private static void Inside(BlockCanvas c, Paint paint, float margin = 0f) => c.Rect(In0 + margin, In0 + margin, In1 - margin, In1 - margin, paint);

    // ----- downtown -----

    private static void Plaza(BlockCanvas c)
    {
        Inside(c, Pavers(new Color(0.74f, 0.7f, 0.62f), 1.6f, 0.1f));
        // With the next fill, leaves a dark band 0.8 wide, from 1.2 to 2 inside the ground.
        Inside(c, Pavers(new Color(0.56f, 0.5f, 0.45f), 0.8f), 1.2f);
        Inside(c, Pavers(new Color(0.76f, 0.72f, 0.64f), 1.6f, 0.1f), 2f);
        Paint diagonal = Pavers(new Color(0.62f, 0.57f, 0.5f), 0.6f);
        c.Line(In0 + 2f, In0 + 2f, In1 - 2f, In1 - 2f, 1.2f, diagonal);
        c.Line(In0 + 2f, In1 - 2f, In1 - 2f, In0 + 2f, 1.2f, diagonal);
        // The fountain is built from outside in, each part over the last; this disc also hides
        // where the diagonals cross.
        c.Disc(Mid, Mid, 7f, Pavers(new Color(0.66f, 0.62f, 0.56f), 0.9f));
        c.Ring(Mid, Mid, 5f, 5.9f, Grainy(new Color(0.82f, 0.8f, 0.76f)));
        c.Disc(Mid, Mid, 5f, Water());
        c.Ring(Mid, Mid, 1.8f, 2.3f, Solid(new Color(0.75f, 0.86f, 0.92f)));
        c.Disc(Mid, Mid, 1.1f, Grainy(new Color(0.8f, 0.78f, 0.74f)));
        // The planters sit 10.4 from the edges and reach 2 each way, so they cover the ends of the
        // diagonals, which start at 9. Stone, soil and grass are drawn in that order, leaving a
        // stone rim of 0.4.
        foreach ((float px, float py) in Corners(In0 + 3.4f))
        {
            c.Rect(px - 2f, py - 2f, px + 2f, py + 2f, Grainy(new Color(0.75f, 0.74f, 0.7f)), 0.3f);
            c.Rect(px - 1.6f, py - 1.6f, px + 1.6f, py + 1.6f, Grainy(new Color(0.28f, 0.2f, 0.14f), 0.04f), 0.2f);
            c.Disc(px, py, 1.3f, Grass(0f, 21));
        }
        // Benches 8.2 from the middle, just clear of the paved disc of radius 7.
        foreach ((float bx, float by) in new[] { (Mid, Mid - 8.2f), (Mid, Mid + 8.2f) })
            c.Rect(bx - 1.2f, by - 0.3f, bx + 1.2f, by + 0.3f, Planks(new Color(0.5f, 0.34f, 0.2f), 0.2f));
    }

    private static void Parking(BlockCanvas c)
    {
        Inside(c, Grainy(new Color(0.25f, 0.26f, 0.28f), 0.025f, 17));
        Paint paintLine = Solid(new Color(0.92f, 0.92f, 0.9f));
        // Two double rows of bays, a lane between and round them.
        foreach (float rowMiddle in new[] { 13f, 27f })
        {
            c.Line(In0 + 1.5f, rowMiddle, In1 - 1.5f, rowMiddle, 0.16f, paintLine);
            // Bays are 2.6 wide and reach 4.6 to each side of the spine. The rows then span 8.4 to
            // 17.6 and 22.4 to 31.6, which leaves a lane 4.8 wide between them.
            for (float x = In0 + 1.5f; x <= In1 - 1.4f; x += 2.6f)
            {
                c.Line(x, rowMiddle - 4.6f, x, rowMiddle + 4.6f, 0.16f, paintLine);
            }
            // Oil drips where cars stand.
            for (float x = In0 + 2.8f; x < In1 - 1.5f; x += 5.2f)
                c.Oval(x, rowMiddle + (x % 3f > 1.5f ? 2.2f : -2.4f), 0.5f, 0.35f, Solid(new Color(0.12f, 0.12f, 0.13f, 0.6f)));
        }
        // Two arrows in the lane; the head's strokes run back from the end with the larger x, so
        // both point the same way.
        foreach (float ax in new[] { 12f, 28f })
        {
            c.Line(ax - 1.2f, Mid, ax + 1.2f, Mid, 0.3f, paintLine);
            c.Line(ax + 1.2f, Mid, ax + 0.5f, Mid + 0.6f, 0.3f, paintLine);
            c.Line(ax + 1.2f, Mid, ax + 0.5f, Mid - 0.6f, 0.3f, paintLine);
        }
        // Grass islands at the ends of the rows. They use the same 13 and 27 as the bays and are
        // drawn after them, covering most of the first divider.
        foreach (float ix in new[] { In0 + 0.8f, In1 - 0.8f })
            foreach (float iy in new[] { 13f, 27f })
            {
                c.Rect(ix - 0.8f, iy - 4f, ix + 0.8f, iy + 4f, Grass(0f, 23), 0.6f);
                c.Disc(ix, iy, 0.6f, Grainy(new Color(0.3f, 0.22f, 0.15f)));
            }
    }

    private static void TreeSquare(BlockCanvas c)
    {
        Inside(c, Pavers(new Color(0.6f, 0.6f, 0.63f), 2f, 0.1f, 29));
        c.Rect(In0, Mid - 1.5f, In1, Mid + 1.5f, Pavers(new Color(0.7f, 0.66f, 0.58f), 0.75f));
        c.Rect(Mid - 1.5f, In0, Mid + 1.5f, In1, Pavers(new Color(0.7f, 0.66f, 0.58f), 0.75f));
        foreach (float tx in new[] { 11.5f, 28.5f })
            foreach (float ty in new[] { 11.5f, 28.5f })
            {
                // Four trees about each quarter's middle, 2.2 off it on both axes. Grate, soil and
                // green shrink from step to step, so each leaves a rim of the one below.
                foreach ((float ox, float oy) in new[] { (-2.2f, -2.2f), (2.2f, -2.2f), (-2.2f, 2.2f), (2.2f, 2.2f) })
                {
                    c.Rect(tx + ox - 1.1f, ty + oy - 1.1f, tx + ox + 1.1f, ty + oy + 1.1f, Grainy(new Color(0.3f, 0.3f, 0.32f)));
                    c.Disc(tx + ox, ty + oy, 0.85f, Grainy(new Color(0.27f, 0.2f, 0.13f), 0.05f));
                    c.Disc(tx + ox, ty + oy, 0.45f, Grass(0f, 31));
                }
            }
        // A radius of 2.6 is enough to hide the square where the two paths cross, whose corners
        // are 2.12 from the middle.
        c.Disc(Mid, Mid, 2.6f, Grainy(new Color(0.62f, 0.6f, 0.58f)));
        c.Disc(Mid, Mid, 1.6f, Grainy(new Color(0.38f, 0.36f, 0.34f)));
    }

    private static void Compass(BlockCanvas c)
    {
        Color a = new(0.66f, 0.64f, 0.62f), b = new(0.52f, 0.5f, 0.5f);
        // A chequerboard of squares of 2 units, chosen by whether the sum of column and row is
        // even: at (9, 7) that is 4 + 3, odd, so colour b.
        Inside(c, (x, y) => (MathF.Floor(x / 2f) + MathF.Floor(y / 2f)) % 2f == 0f ? Grainy(a)(x, y) : Grainy(b)(x, y));
        c.Disc(Mid, Mid, 10.5f, Pavers(new Color(0.76f, 0.73f, 0.66f), 1f));
        c.Ring(Mid, Mid, 9.6f, 10.1f, Solid(new Color(0.3f, 0.3f, 0.33f)));
        c.Ring(Mid, Mid, 6.2f, 6.5f, Solid(new Color(0.3f, 0.3f, 0.33f)));
        Paint brass = Solid(new Color(0.75f, 0.62f, 0.32f));
        for (int k = 0; k < 8; k++)
        {
            // Even points are the long, thick ones along the axes, odd ones the short diagonals.
            // Their lengths, 9.4 and 6, stop just short of the rings that begin at 9.6 and 6.2, so
            // change them together.
            float angle = k * MathF.PI / 4f, length = k % 2 == 0 ? 9.4f : 6f;
            c.Line(Mid, Mid, Mid + MathF.Cos(angle) * length, Mid + MathF.Sin(angle) * length, k % 2 == 0 ? 0.5f : 0.3f, brass);
        }
        // The hub goes on last, over the ends of the eight points.
        c.Disc(Mid, Mid, 1.4f, Solid(new Color(0.3f, 0.3f, 0.33f)));
        c.Disc(Mid, Mid, 0.7f, brass);
    }

    // ----- suburbs -----

    private static void Lots(BlockCanvas c)
    {
        Inside(c, Grass(1.5f, 41));
        Paint hedge = Grainy(new Color(0.12f, 0.32f, 0.14f), 0.04f, 43), drive = Grainy(new Color(0.63f, 0.62f, 0.6f));
        c.Rect(Mid - 0.45f, In0, Mid + 0.45f, In1, hedge, 0.3f);
        c.Rect(In0, Mid - 0.45f, In1, Mid + 0.45f, hedge, 0.3f);
        // A driveway from the kerb into each lot, a patio behind it.
        c.Rect(10f, Kerb, 12.8f, 15f, drive);
        // Driveways start at Kerb rather than In0, so they cut through kerb and pavement to meet
        // the asphalt. The pairs mirror each other about 20.
        c.Rect(27.2f, Kerb, 30f, 15f, drive);
        c.Rect(10f, 25f, 12.8f, Size - Kerb, drive);
        c.Rect(27.2f, 25f, 30f, Size - Kerb, drive);
        c.Rect(14f, 10f, 18f, 14f, Pavers(new Color(0.7f, 0.55f, 0.45f), 0.7f));
        c.Rect(22f, 26f, 26f, 30f, Pavers(new Color(0.7f, 0.55f, 0.45f), 0.7f));
        // The pool's surround; the water drawn next is 0.4 smaller on each side and leaves it
        // showing as a rim.
        c.Rect(22f, 9.5f, 27f, 13.5f, Solid(new Color(0.92f, 0.92f, 0.9f)), 0.8f);
        c.Rect(22.4f, 9.9f, 26.6f, 13.1f, Water(47), 0.6f);
        foreach ((float fx, float fy, Color f) in new[] { (15f, 28f, new Color(0.85f, 0.2f, 0.3f)), (16.5f, 29f, new Color(0.95f, 0.8f, 0.2f)), (25.5f, 17f, new Color(0.6f, 0.3f, 0.85f)) })
            c.Disc(fx, fy, 0.55f, Solid(f));
    }

    private static void CulDeSac(BlockCanvas c)
    {
        Inside(c, Grass(1.5f, 51));
        // Runs from Kerb, so it opens the block's kerb and pavement to the road, and ends inside
        // the turning circle so that no grass shows between them.
        c.Line(Mid, Kerb, Mid, Mid, 4.4f, Asphalt);
        c.Disc(Mid, Mid + 1f, 5.2f, Asphalt);
        c.Disc(Mid, Mid + 1f, 1.8f, Grass(0f, 53));
        c.Ring(Mid, Mid + 1f, 1.8f, 2.1f, Solid(new Color(0.82f, 0.82f, 0.8f)));
        Paint drive = Grainy(new Color(0.63f, 0.62f, 0.6f));
        // The four drives start within the turning circle, not at its rim: this one is 4.24 from a
        // centre whose radius is 5.2. Grass would show in the joint otherwise.
        c.Line(Mid - 3f, Mid + 4f, 11f, 29f, 2.4f, drive);
        c.Line(Mid + 3f, Mid + 4f, 29f, 29f, 2.4f, drive);
        c.Line(Mid - 4.5f, Mid - 1f, 10f, 14f, 2.4f, drive);
        c.Line(Mid + 4.5f, Mid - 1f, 30f, 14f, 2.4f, drive);
        Paint hedge = Grainy(new Color(0.12f, 0.32f, 0.14f), 0.04f, 55);
        c.Line(In0 + 0.5f, 21.5f, 13f, 21.5f, 0.8f, hedge);
        c.Line(27f, 21.5f, In1 - 0.5f, 21.5f, 0.8f, hedge);
        c.Line(Mid, 28f, Mid, In1 - 0.5f, 0.8f, hedge);
    }

    private static void Gardens(BlockCanvas c)
    {
        Inside(c, Grass(1.2f, 61));
        Paint gravel = Gravel(new Color(0.7f, 0.65f, 0.55f));
        // After the width and paint come x, y pairs. The path enters from the pavement to (Mid,
        // 14), and the loop closes by ending on that same point.
        c.Path(1.3f, gravel, Mid, Walk, Mid, 14f, 14f, 20f, 14f, 29f, 26f, 29f, 26f, 20f, Mid, 14f);
        c.Rect(24f, 9f, 30f, 13f, Grainy(new Color(0.55f, 0.55f, 0.55f)));
        c.Rect(24.3f, 9.3f, 29.7f, 12.7f, Grainy(new Color(0.45f, 0.3f, 0.22f)));
        Color[] flowers = [new(0.9f, 0.2f, 0.3f), new(0.95f, 0.8f, 0.2f), new(0.6f, 0.3f, 0.85f), new(1f, 0.55f, 0.2f)];
        foreach ((float bx, float by) in new[] { (10f, 24f), (10f, 31f), (30f, 24f) })
        {
            c.Rect(bx - 2f, by - 1f, bx + 2f, by + 1f, Grainy(new Color(0.3f, 0.21f, 0.14f), 0.04f), 0.4f);
            // Six flowers 0.6 apart, from 1.5 before the bed's middle to 1.5 after, zigzagging by
            // 0.35. The colour index wraps round the four: for the bed at 10, k = 0 takes index 2
            // and k = 2 takes index 0.
            for (int k = 0; k < 6; k++)
                c.Disc(bx - 1.5f + k * 0.6f, by + (k % 2 == 0 ? 0.35f : -0.35f), 0.28f, Solid(flowers[(k + (int)bx) % flowers.Length]));
        }
        for (int k = 0; k < 4; k++) c.Disc(18.2f + k * 1.1f, Mid + 0.5f * (k % 2), 0.4f, Grainy(new Color(0.6f, 0.6f, 0.58f)));
    }

    // ----- park -----

    private static void Pond(BlockCanvas c)
    {
        Inside(c, Grass(0f, 71));
        Paint sand = Gravel(new Color(0.78f, 0.72f, 0.55f), 73), water = Water(75);
        (float x, float y, float r)[] blobs = [(17f, 21f, 6f), (23f, 18f, 5f), (21.5f, 25f, 4.2f)];
        // Shores of all three blobs first, then all the water. Done blob by blob, the sand of a
        // later one would cover the water of an earlier one where they overlap.
        foreach ((float x, float y, float r) in blobs) c.Disc(x, y, r + 0.9f, sand);
        foreach ((float x, float y, float r) in blobs) c.Disc(x, y, r, water);
        c.Rect(26.5f, 22.6f, 31f, 24f, Planks(new Color(0.55f, 0.4f, 0.26f), 0.35f));
        Paint path = Gravel(new Color(0.66f, 0.6f, 0.5f), 77);
        c.Path(1.4f, path, Walk, 10f, 11f, 11f, 14f, 12.5f, 20f, 11.5f, 27f, 12f, 31f, 16f, 31.5f, 23.5f, Size - Walk, 27f);
        // A branch that starts on (31, 16), a corner of the path above; move both together.
        c.Path(1.4f, path, 31f, 16f, Size - Walk, 12f);
        foreach ((float fx, float fy) in new[] { (10f, 30f), (12f, 31.5f), (29f, 31f), (9.5f, 17f) })
            c.Disc(fx, fy, 0.9f, Grainy(new Color(0.15f, 0.38f, 0.16f), 0.04f));
    }

    private static void RingPath(BlockCanvas c)
    {
        Inside(c, Grass(0f, 81));
        Paint path = Gravel(new Color(0.68f, 0.62f, 0.52f), 83);
        c.Line(Mid, Walk, Mid, In1, 1.5f, path);
        c.Line(Walk, Mid, In1, Mid, 1.5f, path);
        c.Ring(Mid, Mid, 7.6f, 9.2f, path);
        // Drawn after the paths to hide their crossing under the flower bed, whose rings leave
        // bands of grass between them.
        c.Disc(Mid, Mid, 4.2f, Grass(0f, 85));
        c.Ring(Mid, Mid, 3.1f, 3.9f, Grainy(new Color(0.85f, 0.22f, 0.3f), 0.05f));
        c.Ring(Mid, Mid, 2f, 2.7f, Grainy(new Color(0.96f, 0.82f, 0.25f), 0.05f));
        c.Disc(Mid, Mid, 1.5f, Grainy(new Color(0.55f, 0.3f, 0.85f), 0.05f));
        // Benches 6.3 off on both axes are 8.9 from the middle, which puts them on the ring path
        // between 7.6 and 9.2.
        foreach ((float bx, float by) in new[] { (Mid - 6.3f, Mid + 6.3f), (Mid + 6.3f, Mid - 6.3f) })
            c.Rect(bx - 0.9f, by - 0.3f, bx + 0.9f, by + 0.3f, Planks(new Color(0.5f, 0.34f, 0.2f), 0.2f));
    }

    private static void Sports(BlockCanvas c)
    {
        Inside(c, Grass(1.6f, 91));
        c.Oval(Mid, Mid, 12.6f, 9.6f, Grainy(new Color(0.62f, 0.3f, 0.22f), 0.03f));
        // Grass over the larger oval leaves the running track, 1.8 wide on both axes.
        c.Oval(Mid, Mid, 10.8f, 7.8f, Grass(1.6f, 93));
        Paint chalk = Solid(new Color(0.93f, 0.93f, 0.9f));
        const float hx = 8.5f, hy = 5.5f;
        c.Line(Mid - hx, Mid - hy, Mid + hx, Mid - hy, 0.15f, chalk);
        c.Line(Mid - hx, Mid + hy, Mid + hx, Mid + hy, 0.15f, chalk);
        c.Line(Mid - hx, Mid - hy, Mid - hx, Mid + hy, 0.15f, chalk);
        c.Line(Mid + hx, Mid - hy, Mid + hx, Mid + hy, 0.15f, chalk);
        c.Line(Mid, Mid - hy, Mid, Mid + hy, 0.15f, chalk);
        c.Ring(Mid, Mid, 1.8f, 1.95f, chalk);
        foreach (float side in new[] { -1f, 1f })
        {
            float gx = Mid + side * hx, ix = Mid + side * (hx - 2.2f);
            c.Line(gx, Mid - 2.5f, ix, Mid - 2.5f, 0.15f, chalk);
            c.Line(gx, Mid + 2.5f, ix, Mid + 2.5f, 0.15f, chalk);
            c.Line(ix, Mid - 2.5f, ix, Mid + 2.5f, 0.15f, chalk);
        }
    }

    // ----- industrial -----

    private static void Rails(BlockCanvas c)
    {
        Inside(c, Gravel(new Color(0.45f, 0.43f, 0.4f), 101));
        Paint sleeper = Planks(new Color(0.32f, 0.24f, 0.17f), 0.3f, 103), steel = Solid(new Color(0.72f, 0.72f, 0.75f));
        foreach (float tx in new[] { 12f, 20f, 28f })
        {
            c.Rect(tx - 1.6f, In0, tx + 1.6f, In1, Gravel(new Color(0.38f, 0.36f, 0.34f), 105));
            // Sleepers go over the track's bed and under the rails. The loop tests where a sleeper
            // starts, not where it ends, so check the last one against In1 when changing the
            // spacing.
            for (float y = In0 + 0.4f; y < In1; y += 0.9f) c.Rect(tx - 1.25f, y, tx + 1.25f, y + 0.34f, sleeper);
            c.Line(tx - 0.72f, In0, tx - 0.72f, In1, 0.13f, steel);
            c.Line(tx + 0.72f, In0, tx + 0.72f, In1, 0.13f, steel);
        }
        // A switch from the middle track to the left one.
        c.Line(19.28f, 14f, 12.72f, 24f, 0.13f, steel);
        // The switch is written in plain numbers taken from the loop: 19.28 and 20.72 are the
        // middle track's rails, 20 less and plus 0.72, and 12.72 is a rail of the track at 12.
        // They must follow any change of track or gauge.
        c.Line(20.72f, 14f, 11.28f + 2.3f, 26f, 0.13f, steel);
        foreach ((float ox, float oy, float r) in new[] { (16f, 10f, 0.8f), (24.3f, 26f, 1.1f), (9f, 30f, 0.7f) })
            c.Oval(ox, oy, r * 1.3f, r, Solid(new Color(0.1f, 0.1f, 0.1f, 0.55f)));
    }

    private static void Containers(BlockCanvas c)
    {
        Inside(c, Grainy(new Color(0.3f, 0.3f, 0.31f), 0.03f, 111));
        Paint yellow = Solid(new Color(0.92f, 0.78f, 0.15f));
        c.Line(In0 + 0.8f, Mid, In1 - 0.8f, Mid, 0.2f, yellow);
        Color[] colours = [new(0.62f, 0.2f, 0.15f), new(0.16f, 0.28f, 0.5f), new(0.2f, 0.45f, 0.3f), new(0.85f, 0.48f, 0.12f), new(0.7f, 0.7f, 0.68f)];
        int k = 0;
        foreach (float row in new[] { 9.2f, 23.6f })
            for (float x = In0 + 1f; x + 2.5f <= In1 - 0.8f; x += 3.1f, k++)
            {
                // Leaves a gap at every fourth place, from k = 2. k is stepped in the loop's
                // header, so a gap is counted too and the pattern runs on into the second row.
                if (k % 4 == 2) continue;
                // Steps of 3 through five colours, so neighbours differ: in the row at 9.2, k = 0
                // gives 9 % 5 = 4 and k = 1 gives 12 % 5 = 2.
                Color body = colours[(k * 3 + (int)row) % colours.Length];
                // The shaded box underneath shows as a rim of 0.12 round the body drawn next.
                c.Rect(x, row, x + 2.5f, row + 6.4f, Solid(BlockCanvas.Shade(body, 0.7f)));
                c.Rect(x + 0.12f, row + 0.12f, x + 2.38f, row + 6.28f, (px, py) => Mathf.Repeat(py, 0.5f) < 0.12f ? BlockCanvas.Shade(body, 0.8f) : body);
            }
        // A painted walkway with hazard stripes at each end.
        c.Rect(In0 + 0.5f, Mid + 1.2f, In1 - 0.5f, Mid + 2.6f, (x, y) => Mathf.Repeat(x + y, 1.2f) < 0.6f ? new Color(0.92f, 0.78f, 0.15f) : new Color(0.12f, 0.12f, 0.12f));
    }

    private static void Loading(BlockCanvas c)
    {
        Inside(c, Pavers(new Color(0.56f, 0.56f, 0.54f), 4f, 0.1f, 121));
        Paint yellow = Solid(new Color(0.92f, 0.78f, 0.15f));
        // Dividers of bays 3.5 wide, open towards the block's edge; the line after them joins
        // their inner ends.
        for (float x = In0 + 1f; x <= In1 - 1f; x += 3.5f) c.Line(x, In1 - 0.5f, x, In1 - 7f, 0.2f, yellow);
        c.Line(In0 + 1f, In1 - 7f, In1 - 1f, In1 - 7f, 0.2f, yellow);
        // Slanted stripes, 0.7 of each colour, since the colour depends on x - y alone. That
        // difference is negative where y is larger, and Repeat, unlike %, wraps it upwards: -1
        // becomes 0.4 and is yellow.
        c.Rect(In0 + 0.5f, In0 + 0.5f, In0 + 6f, In0 + 10f, (x, y) => Mathf.Repeat(x - y, 1.4f) < 0.7f ? new Color(0.92f, 0.78f, 0.15f) : new Color(0.12f, 0.12f, 0.12f));
        foreach ((float mx, float my) in new[] { (20f, 14f), (28f, 11f) })
        {
            c.Disc(mx, my, 0.9f, Grainy(new Color(0.28f, 0.28f, 0.3f)));
            c.Ring(mx, my, 0.55f, 0.62f, Solid(new Color(0.2f, 0.2f, 0.22f)));
        }
        Paint crack = Solid(new Color(0.3f, 0.3f, 0.3f, 0.8f));
        // The numbers after the paint are x, y pairs, as for the garden paths.
        c.Path(0.08f, crack, 15f, 9f, 16.2f, 12f, 15.8f, 15f, 17.5f, 18.5f);
        c.Path(0.08f, crack, 25f, 20f, 27f, 21.5f, 27.8f, 24f);
        foreach ((float ox, float oy) in new[] { (22f, 19f), (12f, 21f) })
            c.Oval(ox, oy, 1.3f, 0.9f, Solid(new Color(0.15f, 0.15f, 0.15f, 0.5f)));
    }

    // ----- harbour -----

    private static readonly Paint QuayEdge = Grainy(new Color(0.7f, 0.68f, 0.64f));

    /// <summary>Water in the box, behind a quay edge with a yellow line and bollards along its given sides.</summary>
    private static void Basin(BlockCanvas c, float x0, float y0, float x1, float y1)
    {
        // The box given is the water; the edge reaches 1 unit beyond it on all sides, so a caller
        // has to inset the box by that much to stay off the pavement. Marina's 1.2 leaves 0.2.
        c.Rect(x0 - 1f, y0 - 1f, x1 + 1f, y1 + 1f, QuayEdge);
        // A yellow box with the edge's paint laid back over it 0.15 further in, which leaves a
        // thin line all round.
        c.Rect(x0 - 0.6f, y0 - 0.6f, x1 + 0.6f, y1 + 0.6f, Solid(new Color(0.9f, 0.76f, 0.15f)));
        c.Rect(x0 - 0.45f, y0 - 0.45f, x1 + 0.45f, y1 + 0.45f, QuayEdge);
        c.Rect(x0, y0, x1, y1, Water(131));
        // Bollards every 4 units along the y0 and y1 sides; the other two sides have none. At 0.75
        // out their centres lie between the yellow line and the edge's outer rim.
        for (float x = x0 + 1.5f; x < x1; x += 4f)
        {
            c.Disc(x, y0 - 0.75f, 0.32f, Solid(new Color(0.15f, 0.15f, 0.16f)));
            c.Disc(x, y1 + 0.75f, 0.32f, Solid(new Color(0.15f, 0.15f, 0.16f)));
        }
    }

    private static void Quay(BlockCanvas c)
    {
        Inside(c, Pavers(new Color(0.58f, 0.56f, 0.52f), 1.5f, 0.1f, 133));
        Basin(c, In0 + 1.5f, 19f, In1 - 1.5f, In1 - 1.5f);
        // The pier starts at 18, the outer rim of the quay edge round water that begins at 19, and
        // is drawn after Basin so that it crosses edge and yellow line unbroken.
        c.Rect(Mid - 1.8f, 18f, Mid + 1.8f, In1 - 4f, Planks(new Color(0.5f, 0.38f, 0.25f), 0.45f));
        foreach (float x in new[] { Mid - 1.8f, Mid + 1.8f })
            for (float y = 21f; y < In1 - 4f; y += 2.5f) c.Disc(x, y, 0.28f, Solid(new Color(0.3f, 0.22f, 0.15f)));
        Paint rope = Solid(new Color(0.85f, 0.8f, 0.6f));
        c.Path(0.12f, rope, 11f, 14f, 12f, 15.5f, 13.5f, 15f);
        // Here the pair is a crate's lower corner, not its middle as in the bench and planter
        // lists.
        foreach ((float bx, float by) in new[] { (24f, 10f), (27f, 10f), (24f, 13.2f) })
            c.Rect(bx, by, bx + 2.6f, by + 2.6f, Planks(new Color(0.55f, 0.42f, 0.28f), 0.3f));
    }

    private static void Marina(BlockCanvas c)
    {
        Inside(c, Pavers(new Color(0.56f, 0.54f, 0.5f), 1.5f, 0.1f, 141));
        Basin(c, In0 + 1.2f, In0 + 1.2f, In1 - 1.2f, In1 - 1.2f);
        Paint deck = Planks(new Color(0.55f, 0.42f, 0.28f), 0.4f, 143);
        c.Rect(In0 + 1.2f, Mid - 0.8f, In1 - 4f, Mid + 0.8f, deck);
        // Fingers on both sides of the jetty, at 10, 14.2, 18.4 and so on. The boats below are
        // placed by plain numbers 1.1 past a finger, such as 11.1 and 15.3, so they need moving
        // along with the spacing.
        for (float x = In0 + 3f; x < In1 - 4f; x += 4.2f)
        {
            c.Rect(x - 0.4f, Mid + 0.8f, x + 0.4f, Mid + 6.5f, deck);
            c.Rect(x - 0.4f, Mid - 6.5f, x + 0.4f, Mid - 0.8f, deck);
        }
        Color hull = new(0.94f, 0.94f, 0.92f);
        foreach ((float bx, float by) in new[] { (11.1f, 25f), (19.5f, 15f), (23.7f, 25.5f), (15.3f, 14.5f) })
        {
            c.Oval(bx, by, 1.1f, 2.6f, Solid(hull));
            c.Oval(bx, by + 0.3f, 0.6f, 1.1f, Solid(new Color(0.3f, 0.5f, 0.7f)));
        }
    }

    private static void Wharf(BlockCanvas c)
    {
        Inside(c, Pavers(new Color(0.55f, 0.55f, 0.53f), 4f, 0.1f, 151));
        // A narrow strip of water, 4.2 across, along one side; its quay edge ends at In0 + 6,
        // short of the rails at 15.
        Basin(c, In0 + 1f, In0 + 0.8f, In1 - 1f, In0 + 5f);
        Paint steel = Solid(new Color(0.72f, 0.72f, 0.75f));
        c.Line(In0 + 0.5f, 15f, In1 - 0.5f, 15f, 0.16f, steel);
        c.Line(In0 + 0.5f, 19.5f, In1 - 0.5f, 19.5f, 0.16f, steel);
        Color[] colours = [new(0.16f, 0.28f, 0.5f), new(0.62f, 0.2f, 0.15f), new(0.85f, 0.48f, 0.12f), new(0.2f, 0.45f, 0.3f)];
        int k = 0;
        // Both loops test a container's far end, so none is drawn unless it fits whole. k runs on
        // from one column to the next, so the colours do not restart with each column.
        for (float x = In0 + 1f; x + 6.4f <= In1 - 0.5f; x += 6.9f)
            for (float y = 22f; y + 2.5f <= In1 - 0.5f; y += 2.8f, k++)
            {
                Color body = colours[k % colours.Length];
                c.Rect(x, y, x + 6.4f, y + 2.5f, Solid(BlockCanvas.Shade(body, 0.7f)));
                // Ribs follow px because these containers lie along x; those in Containers lie
                // along y and use py, so the ribs cross the length in both.
                c.Rect(x + 0.12f, y + 0.12f, x + 6.28f, y + 2.38f, (px, py) => Mathf.Repeat(px, 0.5f) < 0.12f ? BlockCanvas.Shade(body, 0.8f) : body);
            }
    }

    /// <summary>
    /// The inset is measured from the block's edge, not from the pavement's inner side, so callers
    /// include In0, as Plaza does with In0 + 3.4.
    /// </summary>
    private static (float, float)[] Corners(float inset) =>
        [(inset, inset), (Size - inset, inset), (inset, Size - inset), (Size - inset, Size - inset)];
}
