namespace Rova.Engine;

/// <summary>
/// A screen-space root of user interface, laid out in reference pixels (1280 × 720 by default)
/// and scaled to the window so that nothing is cut off. Higher sorting orders draw on top.
/// </summary>
public sealed class Canvas : Component, IWorldMember
{
    public int sortingOrder;
    public float referenceWidth = 1280f;
    public float referenceHeight = 720f;
    public bool enabled = true;

    /// <summary>Reference pixels to screen pixels for a screen of that size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight) =>
        Math.Min(screenWidth / referenceWidth, screenHeight / referenceHeight);

    void IWorldMember.Join(World world) => world.Members<Canvas>().Add(this);
    void IWorldMember.Leave(World world) => world.Members<Canvas>().Remove(this);
}
