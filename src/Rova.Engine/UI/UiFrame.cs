using System.Numerics;
using System.Runtime.InteropServices;

namespace Rova.Engine;

/// <summary>
/// The shown UI of a world laid out for one screen size: every node of every enabled canvas in
/// draw order (canvases by sorting order, ties in creation order; then hierarchy order, parents
/// before children, later siblings on top). Rebuilt each frame into the same storage.
/// </summary>
public sealed class UiFrame
{
    private static int nextStamp;
    private readonly List<UiNode> nodes = new(256);
    private readonly List<Canvas> canvases = new(8);
    private int stamp;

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
        this.screenWidth = Math.Max(1, screenWidth);
        this.screenHeight = Math.Max(1, screenHeight);
        builtFrame = world.FrameCount;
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
            Walk(c.transform, UiSpace.Root(this.screenWidth, this.screenHeight, c.ScaleFor(this.screenWidth, this.screenHeight)), c, 0);

        // A selectable tints its target graphic, wherever that sits in the tree.
        if (tints)
        {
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

    private static bool IsNested(Canvas c)
    {
        for (Transform? t = c.transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is not null) return true;
        return false;
    }

    private void Walk(Transform t, UiSpace space, Canvas canvas, int depth)
    {
        GameObject go = t.gameObject;
        if (depth > 0 && go.GetComponent<Canvas>() is { enabled: false }) return;
        nodes.Add(new UiNode(go, canvas, space.ScreenRect, space.PixelScale, go.GetComponent<Graphic>(), go.GetComponent<Selectable>(), depth));
        ReadOnlySpan<Transform> children = t.Children;
        for (int i = 0; i < children.Length; i++)
        {
            Transform child = children[i];
            if (child.destroyed || !child.gameObject.activeInHierarchy) continue;
            Walk(child, child is RectTransform rt ? space.Child(rt) : space, canvas, depth + 1);
        }
    }

    /// <summary>The index of the topmost node that catches a pointer at that screen point, or -1.</summary>
    public int Raycast(Vector2 screenPoint)
    {
        ReadOnlySpan<UiNode> span = Nodes;
        for (int i = span.Length - 1; i >= 0; i--)
            if (span[i].catchesPointer && span[i].rect.Contains(screenPoint)) return i;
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
