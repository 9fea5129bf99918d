namespace Rova.Engine;

/// <summary>
/// A screen-space root of user interface, laid out in reference pixels (1280 × 720 by default)
/// and scaled to the window so that nothing is cut off. Higher sorting orders draw on top.
/// </summary>
public sealed class Canvas : Component, IWorldMember
{
    public int sortingOrder;
    internal const float DefaultReferenceWidth = 1280f, DefaultReferenceHeight = 720f;

    public float referenceWidth = DefaultReferenceWidth;
    public float referenceHeight = DefaultReferenceHeight;
    public bool enabled = true;

    /// <summary>Reference pixels to screen pixels for a screen of that size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight) => ScaleFor(screenWidth, screenHeight, referenceWidth, referenceHeight);

    /// <summary>The smaller ratio, so the whole reference area fits; also for nodes outside any canvas, at the default size.</summary>
    internal static float ScaleFor(int screenWidth, int screenHeight, float referenceWidth, float referenceHeight) =>
        Math.Min(screenWidth / referenceWidth, screenHeight / referenceHeight);

    void IWorldMember.Join(World world) => world.members.canvases.Add(this);
    void IWorldMember.Leave(World world) => world.members.canvases.Remove(this);
}
