using System.Numerics;
using System.Runtime.InteropServices;

namespace Rova.Engine;

/// <summary>
/// The shown UI of a world laid out for one screen size: every node of every enabled canvas in draw order
/// (canvases by sorting order, ties in creation order; then hierarchy order, parents before children, later
/// siblings on top), each with its rectangle in screen pixels. A node is placed by its anchors, or by its
/// parent's layout group (<see cref="Stack"/>, <see cref="Grid"/>); the children of whatever covers the whole
/// window (a canvas, a node stretched over it) keep clear of the safe area's covers. Rebuilt each frame into
/// the same storage; the world's own frame is built once a frame, after LateUpdate.
/// </summary>
public sealed class UiFrame
{
    private static int nextStamp;

    // Look-through of nodes that draw nothing, for the safe area, goes this deep at most.
    private const int LookThroughDepth = 3;

    private readonly List<UiNode> nodes = new(256);
    private readonly List<Canvas> canvases = new(8);
    private readonly List<Rect> covers = new(4);
    private readonly Zone[] zones = new Zone[8];
    // The children of the nodes being laid out, one run per level of the walk, reused frame after frame.
    private UiSlot[] slots = new UiSlot[128];
    private int slotTop, slotHigh;
    private int stamp;
    private bool upright;
    private bool stale = true;
    private int builtChanges;

    public int screenWidth { get; private set; }
    public int screenHeight { get; private set; }
    /// <summary>The world frame it was built in, so one build serves every query of a frame.</summary>
    public int builtFrame { get; private set; } = -1;

    public int Count => nodes.Count;
    public ReadOnlySpan<UiNode> Nodes => CollectionsMarshal.AsSpan(nodes);

    /// <summary>
    /// Lays the shown UI out. With <paramref name="tints"/> off the frame only looks (where a press would land) and
    /// leaves the graphics' tints to the frame that draws them.
    /// </summary>
    public void Build(World world, int screenWidth, int screenHeight, bool tints = true)
    {
        Begin(world, screenWidth, screenHeight);
        builtFrame = world.FrameCount;
        builtChanges = world.uiChanges;
        stale = false;
        stamp = ++nextStamp;
        nodes.Clear();
        canvases.Clear();

        foreach (Canvas c in world.members.canvases)
        {
            if (!c.IsAlive() || !c.enabled || !c.gameObject.activeInHierarchy || IsNested(c)) continue;
            // Stable insertion by sorting order keeps creation order among equals.
            int at = canvases.Count;
            while (at > 0 && canvases[at - 1].sortingOrder > c.sortingOrder) at--;
            canvases.Insert(at, c);
        }

        foreach (Canvas c in canvases)
            Walk(c.transform, c.transform is RectTransform rt ? UiParts.Of(rt) : UiParts.Find(c.gameObject), UiSpace.Root(this.screenWidth, this.screenHeight, c.ScaleFor(this.screenWidth, this.screenHeight)), c, 0, whole: true);

        ForgetSlots();
        // A selectable tints its target graphic, wherever that sits in the tree.
        if (tints)
        {
            MarkAppearances(world);
            foreach (UiNode n in Nodes)
            {
                if (n.selectable?.targetGraphic is { } g && g.IsAlive())
                {
                    g.tintSource = n.selectable;
                    g.tintStamp = stamp;
                }
            }
        }
        canvases.Clear();
    }

    // When each element came into view, by the layouts that are drawn: the event system ignores presses on one that has only just appeared.
    private void MarkAppearances(World world)
    {
        double now = world.time.realtime;
        foreach (UiNode n in Nodes)
        {
            if (n.selectable is not { } s) continue;
            if (s.laidOutFrame < builtFrame - 1) s.shownSince = now;
            s.laidOutFrame = builtFrame;
        }
    }

    /// <summary>
    /// Whether this frame still holds the world's UI as it was drawn: built last frame or this one, for this screen,
    /// with no node of the UI made, shown, hidden or destroyed since (nor a scene loaded). Nodes that only moved
    /// since are where the player saw them.
    /// </summary>
    public bool IsCurrent(World world) =>
        !stale && builtChanges == world.uiChanges && builtFrame >= world.FrameCount - 1
        && screenWidth == Math.Max(1, world.screenWidth) && screenHeight == Math.Max(1, world.screenHeight);

    /// <summary>Marks the frame out of date (a scene was loaded): the next reader builds it afresh.</summary>
    public void Invalidate() => stale = true;

    private void Begin(World world, int width, int height)
    {
        screenWidth = Math.Max(1, width);
        screenHeight = Math.Max(1, height);
        upright = screenHeight > screenWidth;
        world.safeArea.Collect(screenWidth, screenHeight, covers);
        slotTop = 0;
    }

    private static bool IsNested(Canvas c)
    {
        for (Transform? t = c.transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is not null) return true;
        return false;
    }

    private void Walk(Transform t, in UiParts parts, UiSpace space, Canvas canvas, int depth, bool whole)
    {
        GameObject go = t.gameObject;
        if (depth > 0 && parts.canvas is { enabled: false }) return;
        nodes.Add(new UiNode(go, canvas, space.ScreenRect, space.PixelScale, parts.graphic, parts.selectable, depth));
        ReadOnlySpan<Transform> children = t.Children;
        if (children.Length == 0) return;
        LayoutGroup? group = parts.Group(upright);
        bool safe = whole && covers.Count > 0;
        if (group is null && !safe && !AnyAttached(children))
        {
            // The common case, children by their anchors alone: no run of slots.
            Rect own = space.Local;
            foreach (Transform child in children)
            {
                if (child.destroyed || !child.gameObject.activeSelf) continue;
                if (child is RectTransform rt)
                {
                    ref readonly UiParts p = ref UiParts.Of(rt);
                    Walk(child, p, space.Placed(UiSpace.Anchored(own, rt, UiSlot.SizeOf(rt, p.UprightSize, upright)), rt), canvas, depth + 1, false);
                }
                else Walk(child, UiParts.Find(child.gameObject), space, canvas, depth + 1, whole);
            }
            return;
        }
        int first = LayOutChildren(t, space, group, canvas.safeMargin, whole, null);
        for (int i = 0; i < children.Length; i++)
        {
            // A copy: the walk below may grow the slots.
            UiSlot s = slots[first + i];
            if (!s.shown) continue;
            // Attached to a node of an earlier branch: placed now, that branch drawn.
            if (s.rt is not null && s.item is { attachTo: { } to } item && to.parent != t)
                s.rect = Attached(HostRect(to, slots.AsSpan(first, children.Length), space, space.Local, group), space.Local, s, item);
            if (s.rt is null) Walk(s.transform, UiParts.Find(s.transform.gameObject), space, canvas, depth + 1, whole);
            else Walk(s.transform, UiParts.Of(s.rt), space.Placed(s.rect, s.rt, s.Offsets(group)), canvas, depth + 1, whole && !s.inset && CoversParent(s));
        }
        slotTop = first;
    }

    private bool AnyAttached(ReadOnlySpan<Transform> children)
    {
        foreach (Transform child in children)
            if (child is RectTransform rt && UiParts.Of(rt).Item(upright)?.attachTo is not null) return true;
        return false;
    }

    /// <summary>
    /// Gives each child of <paramref name="t"/> its rectangle in its units: by its anchors, by the node's layout group,
    /// or by the node it is attached to; for the children of what covers the whole window, inside the safe area where
    /// any of them would meet a cover. <paramref name="forced"/> is laid out as if shown. Returns the first slot of the run.
    /// </summary>
    private int LayOutChildren(Transform t, UiSpace space, LayoutGroup? group, float margin, bool whole, Transform? forced)
    {
        int first = Fill(t, forced);
        Span<UiSlot> run = slots.AsSpan(first, t.Children.Length);
        Rect own = space.Local;
        Arrange(own, space, group, run, default);
        if (whole && covers.Count > 0)
        {
            Insets insets = SafeInsets(space, group, margin, run);
            if (insets.Any) Arrange(own, space, group, run, insets);
        }
        return first;
    }

    /// <summary>A run of slots for the children of <paramref name="t"/>; one shown by its own flag (the parent's left out) takes part.</summary>
    private int Fill(Transform t, Transform? forced)
    {
        ReadOnlySpan<Transform> children = t.Children;
        int first = Reserve(children.Length);
        for (int i = 0; i < children.Length; i++)
        {
            Transform child = children[i];
            var rt = child as RectTransform;
            slots[first + i] = new UiSlot
            {
                transform = child,
                rt = rt,
                item = rt is null ? null : UiParts.Of(rt).Item(upright),
                uprightSize = rt is null ? Vector2.Zero : UiParts.Of(rt).UprightSize,
                shown = child == forced || (!child.destroyed && child.gameObject.activeSelf),
            };
        }
        return first;
    }

    private int Reserve(int count)
    {
        int first = slotTop;
        slotTop += count;
        if (slotTop > slots.Length) Array.Resize(ref slots, Math.Max(slotTop, slots.Length * 2));
        slotHigh = Math.Max(slotHigh, slotTop);
        return first;
    }

    // What the slots held must not keep a scene alive after it is gone.
    private void ForgetSlots()
    {
        Array.Clear(slots, 0, slotHigh);
        slotHigh = slotTop = 0;
    }

    /// <summary>
    /// Places the run in <paramref name="own"/> (the parent's rectangle, its units); with insets, what would meet a cover
    /// goes in the parent's rectangle less them (a row along an edge less that row's inset, the rest less the whole).
    /// <paramref name="space"/> finds a node attached to one that is not a sibling, when the frame has placed it already.
    /// </summary>
    private void Arrange(Rect own, UiSpace? space, LayoutGroup? group, Span<UiSlot> run, in Insets insets)
    {
        bool insetPass = insets.Any;
        if (group is not null)
        {
            Rect area = insetPass ? insets.Apply(own, group.Follows(true, upright), group.Follows(false, upright)) : own;
            Padding p = group.padding;
            group.Arrange(new Rect(area.x + p.left, area.y + p.bottom, area.width - p.left - p.right, area.height - p.top - p.bottom), run, upright);
        }
        foreach (ref UiSlot s in run)
        {
            if (s.rt is null) continue;
            if (group is not null && s.item is not ({ ignoreLayout: true } or { attachTo: not null }))
            {
                // The group placed it if shown; a hidden one has no place in it.
                s.placed = s.shown;
                s.inset = insetPass;
                continue;
            }
            // What keeps the whole window keeps its first rectangle.
            if (insetPass && (s.item is { ignoreSafeArea: true } || CoversParent(s))) continue;
            if (s.item?.attachTo is null)
            {
                Rect area = insetPass ? insets.Apply(own, Follows(s.rt, true), Follows(s.rt, false)) : own;
                s.rect = UiSpace.Anchored(area, s.rt, s.Size(upright));
            }
            s.placed = true;
            s.inset = insetPass;
        }
        // A node may hang from one that hangs from another: each pass settles one more link of such a chain.
        for (int pass = 0, chained = 1; pass < MaxChain && chained > 0; pass++)
        {
            chained = 0;
            foreach (ref UiSlot s in run)
            {
                if (s.rt is null || s.item is not { attachTo: { } to } item) continue;
                Rect placed = Attached(HostRect(to, run, space, own, group), own, s, item);
                if (pass > 0 && placed != s.rect) chained++;
                s.rect = placed;
            }
            if (pass == 0) chained = 1;
        }
    }

    // The longest chain of nodes hanging from each other that a level may hold.
    private const int MaxChain = 5;

    private Rect Attached(Rect host, Rect own, in UiSlot s, LayoutItem item)
    {
        Vector2 size = s.Size(upright);
        return item.side == AttachSide.Over ? UiSpace.Anchored(host, s.rt!, size) : Beside(host, own, item, size);
    }

    // The rectangle of the node attached to, in the parent's units: a sibling placed in this run, or a node the frame
    // has drawn already; else the parent's own.
    private Rect HostRect(RectTransform to, Span<UiSlot> run, UiSpace? space, Rect own, LayoutGroup? group)
    {
        foreach (UiSlot o in run)
            if (o.rt == to) return o.placed ? o.Rest(group) : own;
        if (space is not { } sp) return own;
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            if (nodes[i].gameObject != to.gameObject) continue;
            Rect r = nodes[i].rect;
            Vector2 a = sp.FromScreen(r.min), b = sp.FromScreen(r.max);
            return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
        return own;
    }

    private static Rect Beside(Rect host, Rect parent, LayoutItem item, Vector2 size)
    {
        Rect line = item.acrossParent ? parent : host;
        float along = item.along;
        switch (item.side)
        {
            case AttachSide.Below:
            case AttachSide.Above:
                float x = line.x + (line.width - size.X) * along;
                return new Rect(x, item.side == AttachSide.Below ? host.y - item.gap - size.Y : host.yMax + item.gap, size.X, size.Y);
            default:
                // Units run up: 0 lines the tops up.
                float y = line.yMax - size.Y - (line.height - size.Y) * along;
                return new Rect(item.side == AttachSide.Left ? host.x - item.gap - size.X : host.xMax + item.gap, y, size.X, size.Y);
        }
    }

    /// <summary>A child stretched over its whole parent, with no offset or scale: a backdrop, or a node that passes the window on to its children.</summary>
    private bool CoversParent(in UiSlot s) =>
        s.rt is { } rt && rt.anchorMin == Vector2.Zero && rt.anchorMax == Vector2.One && rt.anchoredPosition == Vector2.Zero
        && s.Size(upright) == Vector2.Zero && rt.localScale == Vector3.One;

    /// <summary>
    /// How far in from the top and the bottom the children must keep, in the node's units, where any of them at rest
    /// (its own scale left out) would meet a cover and its margin: the row along that edge (what follows the edge
    /// wholly) just far enough to clear it, all of it together; the rest by the cover's whole depth and the margin, so a
    /// centred panel is centred in what is left. Hidden children count, so that nothing jumps when one shows.
    /// </summary>
    private Insets SafeInsets(UiSpace space, LayoutGroup? group, float margin, Span<UiSlot> run)
    {
        float pixels = MathF.Abs(space.scale.Y);
        int zoneCount = 0;
        foreach (Rect cover in covers)
        {
            SafeAreaState.Edge edge = SafeAreaState.EdgeOf(cover, screenHeight);
            if (edge == SafeAreaState.Edge.None || zoneCount == zones.Length) continue;
            Vector2 a = space.FromScreen(cover.min), b = space.FromScreen(cover.max);
            var zone = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
            bool fromTop = edge == SafeAreaState.Edge.Top;
            zones[zoneCount] = new Zone
            {
                area = fromTop ? new Rect(zone.x, zone.y - margin, zone.width, zone.height + margin) : new Rect(zone.x, zone.y, zone.width, zone.height + margin),
                fromTop = fromTop,
                full = (fromTop ? cover.yMax : screenHeight - cover.yMin) / pixels + margin,
            };
            zoneCount++;
        }
        var insets = new Insets();
        Span<float> needs = stackalloc float[zones.Length];
        foreach (ref UiSlot s in run)
        {
            if (s.rt is null || !s.placed || s.item is { ignoreSafeArea: true } || CoversParent(s)) continue;
            needs[..zoneCount].Clear();
            Reach(s.transform, s.rt, s.Rest(group), 0, zoneCount, needs);
            bool byGroup = group is not null && s.TakesPart;
            // How far each edge must come in for this node, and how far the whole cover would take it.
            float top = 0f, bottom = 0f, fullTop = 0f, fullBottom = 0f;
            for (int z = 0; z < zoneCount; z++)
            {
                if (needs[z] <= 0f) continue;
                bool fromTop = zones[z].fromTop;
                float follow = byGroup ? group!.Follows(fromTop, upright) : Follows(HostOf(s, run), fromTop);
                if (follow <= 0f) continue;
                float inset = MathF.Min(zones[z].full, needs[z] / follow);
                if (fromTop) (top, fullTop) = (MathF.Max(top, inset), MathF.Max(fullTop, zones[z].full));
                else (bottom, fullBottom) = (MathF.Max(bottom, inset), MathF.Max(fullBottom, zones[z].full));
            }
            // What follows an edge wholly is in that edge's row, which comes in just far enough; the rest is laid out in
            // what the cover leaves (a centred panel is centred below a banner).
            bool topRow = (byGroup ? group!.Follows(true, upright) : Follows(HostOf(s, run), true)) >= 1f;
            bool bottomRow = (byGroup ? group!.Follows(false, upright) : Follows(HostOf(s, run), false)) >= 1f;
            insets.Need(topRow, bottomRow, top > 0f && !topRow ? fullTop : top, bottom > 0f && !bottomRow ? fullBottom : bottom);
        }
        return insets;
    }

    /// <summary>The insets of one level: for the row along each edge, and for the rest.</summary>
    private struct Insets
    {
        public float rowTop, restTop, rowBottom, restBottom;

        public readonly bool Any => rowTop > 0f || restTop > 0f || rowBottom > 0f || restBottom > 0f;

        public void Need(bool topRow, bool bottomRow, float top, float bottom)
        {
            if (topRow) rowTop = MathF.Max(rowTop, top);
            else restTop = MathF.Max(restTop, top);
            if (bottomRow) rowBottom = MathF.Max(rowBottom, bottom);
            else restBottom = MathF.Max(restBottom, bottom);
        }

        /// <summary>The parent's rectangle less what a node that follows its top and its foot that far keeps clear of.</summary>
        public readonly Rect Apply(Rect own, float followTop, float followBottom)
        {
            float top = followTop >= 1f ? rowTop : followTop > 0f ? restTop : 0f;
            float bottom = followBottom >= 1f ? rowBottom : followBottom > 0f ? restBottom : 0f;
            return new Rect(own.x, own.y + bottom, own.width, MathF.Max(0f, own.height - top - bottom));
        }
    }

    // A node hanging from a sibling moves as that sibling does; a node by its anchors as its anchor.
    private static RectTransform HostOf(in UiSlot s, Span<UiSlot> run)
    {
        RectTransform at = s.rt!;
        for (int hops = 0; hops < 4 && ItemOf(at, run)?.attachTo is { } to; hops++) at = to;
        return at;
    }

    private static LayoutItem? ItemOf(RectTransform rt, Span<UiSlot> run)
    {
        foreach (UiSlot o in run)
            if (o.rt == rt) return o.item;
        return null;
    }

    private static float Follows(RectTransform rt, bool fromTop) => fromTop ? rt.anchorMax.Y : 1f - rt.anchorMin.Y;

    /// <summary>
    /// How far a node at rest (<paramref name="rest"/>, in the units of the zones) reaches into each zone, toward the
    /// zone's edge, into <paramref name="needs"/>; a node that draws nothing is looked through, to its children.
    /// </summary>
    private void Reach(Transform t, RectTransform rt, Rect rest, int depth, int zoneCount, Span<float> needs)
    {
        ref readonly UiParts parts = ref UiParts.Of(rt);
        int count = t.Children.Length;
        if (parts.IsContent || count == 0 || depth >= LookThroughDepth)
        {
            // An empty node draws nothing to keep clear.
            if (!parts.IsContent && count == 0) return;
            for (int z = 0; z < zoneCount; z++)
            {
                Rect area = zones[z].area;
                if (!rest.Overlaps(area)) continue;
                needs[z] = MathF.Max(needs[z], zones[z].fromTop ? rest.yMax - area.yMin : area.yMax - rest.yMin);
            }
            return;
        }
        // The children at rest in the node's own units (its pivot at the origin), then in the zones' units.
        Vector2 pivot = rest.min + rest.size * rt.pivot;
        int first = Fill(t, null);
        LayoutGroup? group = parts.Group(upright);
        Arrange(new Rect(-rt.pivot.X * rest.width, -rt.pivot.Y * rest.height, rest.width, rest.height), null, group, slots.AsSpan(first, count), default);
        for (int i = 0; i < count; i++)
        {
            UiSlot s = slots[first + i];
            if (s.rt is null || !s.placed || s.item is { ignoreSafeArea: true }) continue;
            Rect r = s.Rest(group);
            Reach(s.transform, s.rt, new Rect(r.x + pivot.X, r.y + pivot.Y, r.width, r.height), depth + 1, zoneCount, needs);
        }
        slotTop = first;
    }

    // A cover as the layout of one level sees it: its rectangle and margin in the level's units, and its edge's full inset.
    private struct Zone
    {
        public Rect area;
        public bool fromTop;
        public float full;
    }

    /// <summary>
    /// Where a node stands (or would stand, were it shown) in a layout of the world's UI at that screen size: its
    /// space from its outermost canvas (or, outside any canvas, a canvas of the default size) down.
    /// </summary>
    internal UiSpace SpaceOf(World world, Transform target, int width, int height)
    {
        Begin(world, width, height);
        Transform top = target.root;
        Canvas? canvas = null;
        for (Transform? a = target; a is not null; a = a.parent)
            if (a.gameObject.GetComponent<Canvas>() is { } c) { top = a; canvas = c; }
        float scale = canvas?.ScaleFor(screenWidth, screenHeight)
            ?? Canvas.ScaleFor(screenWidth, screenHeight, Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);
        float margin = canvas?.safeMargin ?? Canvas.DefaultSafeMargin;
        UiSpace space = UiSpace.Root(screenWidth, screenHeight, scale);
        if (target == top) return space;
        // The chain below the top, walked from the top down.
        int depth = 0;
        for (Transform? a = target; a != top && a is not null; a = a.parent) depth++;
        var chain = new Transform?[depth];
        int k = depth;
        for (Transform? a = target; a != top && a is not null; a = a.parent) chain[--k] = a;
        Transform parent = top;
        bool whole = true;
        foreach (Transform? step in chain)
        {
            LayoutGroup? group = (parent is RectTransform prt ? UiParts.Of(prt) : UiParts.Find(parent.gameObject)).Group(upright);
            int first = LayOutChildren(parent, space, group, margin, whole, step);
            UiSlot s = default;
            for (int i = first; i < slotTop; i++)
                if (slots[i].transform == step) s = slots[i];
            slotTop = first;
            if (s.rt is not null)
            {
                space = space.Placed(s.rect, s.rt, s.Offsets(group));
                whole = whole && !s.inset && CoversParent(s);
            }
            parent = step!;
        }
        ForgetSlots();
        return space;
    }

    /// <summary>The index of the topmost node that catches a pointer at that screen point, or -1; a node hidden since the frame was built catches nothing.</summary>
    public int Raycast(Vector2 screenPoint)
    {
        ReadOnlySpan<UiNode> span = Nodes;
        for (int i = span.Length - 1; i >= 0; i--)
            if (span[i].catchesPointer && span[i].rect.Contains(screenPoint) && span[i].gameObject.activeInHierarchy) return i;
        return -1;
    }

    /// <summary>The topmost graphic that catches a pointer at that point, or null.</summary>
    public Graphic? RaycastGraphic(Vector2 screenPoint)
    {
        int i = Raycast(screenPoint);
        return i < 0 ? null : nodes[i].graphic;
    }

    /// <summary>The selectable on (or above) whatever catches a pointer at that point, or null.</summary>
    public Selectable? SelectableAt(Vector2 screenPoint)
    {
        int i = Raycast(screenPoint);
        return i < 0 ? null : nodes[i].selectable ?? nodes[i].gameObject.GetComponentInParent<Selectable>();
    }

    /// <summary>The node's index in draw order, or -1 when it is not shown.</summary>
    public int IndexOf(GameObject go)
    {
        ReadOnlySpan<UiNode> span = Nodes;
        for (int i = 0; i < span.Length; i++)
            if (span[i].gameObject == go) return i;
        return -1;
    }

    /// <summary>The tint of the selectable whose target the graphic is, or white.</summary>
    public Color TintOf(Graphic g) => g.tintStamp == stamp && g.tintSource is { } s && s.IsAlive() ? s.CurrentTint : Color.white;
}
