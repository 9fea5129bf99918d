namespace Rova.Game.Presentation;

/// <summary>
/// A screen's second layout, for a window taller than wide: its canvas takes <see cref="uprightReference"/>
/// (narrower than the landscape one, so the screen's contents grow to use the width), each of
/// <see cref="nodes"/> moves to its upright place and each of <see cref="resized"/> takes its upright size (a panel
/// that stands taller than wide); a window wider than tall gets the landscape layout back.
/// Applied in the frame's update, before a banner clearance of the same screen measures it (which takes a
/// moved node's place from here).
/// </summary>
public sealed class UprightLayout : Behaviour
{
    /// <summary>The canvas's reference size while the window stands upright.</summary>
    public Vector2 uprightReference = new(720f, 1280f);
    /// <summary>The nodes that move, and where each stands while upright.</summary>
    public List<RectTransform> nodes = [];
    public List<Vector2> uprightPositions = [];
    /// <summary>The nodes whose size changes, and their size while upright.</summary>
    public List<RectTransform> resized = [];
    public List<Vector2> uprightSizes = [];
    /// <summary>True while the upright layout is on.</summary>
    public bool upright;

    [NonSerialized] private Vector2[]? landscapePositions;
    [NonSerialized] private Vector2[]? landscapeSizes;
    [NonSerialized] private Vector2 landscapeReference;
    [NonSerialized] private Canvas? canvas;
    [NonSerialized] private int applied = -1;

    public override void OnEnable()
    {
        applied = -1;
        Apply();
    }

    public override void Update() => Apply();

    /// <summary>Where <paramref name="node"/> stands in the layout on now, when it is one of the nodes this layout moves.</summary>
    public bool TryPlace(RectTransform node, out Vector2 place)
    {
        int i = nodes.IndexOf(node);
        bool moved = i >= 0 && landscapePositions is not null;
        place = moved ? PlaceOf(i) : default;
        return moved;
    }

    private Vector2 PlaceOf(int i) => upright && i < uprightPositions.Count ? uprightPositions[i] : landscapePositions![i];

    private void Apply()
    {
        canvas ??= gameObject.GetComponent<Canvas>();
        if (landscapePositions is null)
        {
            landscapePositions = new Vector2[nodes.Count];
            for (int i = 0; i < nodes.Count; i++) landscapePositions[i] = nodes[i].anchoredPosition;
            landscapeSizes = new Vector2[resized.Count];
            for (int i = 0; i < resized.Count; i++) landscapeSizes[i] = resized[i].sizeDelta;
            if (canvas is not null) landscapeReference = new Vector2(canvas.referenceWidth, canvas.referenceHeight);
        }
        bool tall = Screen.height > Screen.width;
        if ((tall ? 1 : 0) == applied) return;
        applied = tall ? 1 : 0;
        upright = tall;
        if (canvas is not null)
        {
            Vector2 reference = tall ? uprightReference : landscapeReference;
            canvas.referenceWidth = reference.X;
            canvas.referenceHeight = reference.Y;
        }
        for (int i = 0; i < nodes.Count; i++) nodes[i].anchoredPosition = PlaceOf(i);
        for (int i = 0; i < resized.Count && i < landscapeSizes!.Length; i++)
            resized[i].sizeDelta = tall && i < uprightSizes.Count ? uprightSizes[i] : landscapeSizes[i];
    }
}
