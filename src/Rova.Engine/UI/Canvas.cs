namespace Rova.Engine;

/// <summary>
/// A screen-space root of user interface, laid out in reference pixels (1280 × 720 by default, another size
/// while the window stands upright if one is given) and scaled to the window so that nothing is cut off.
/// Higher sorting orders draw on top. Its content keeps <see cref="safeMargin"/> clear of what covers the window.
/// </summary>
public sealed class Canvas : Component, IWorldMember
{
    public int sortingOrder;
    internal const float DefaultReferenceWidth = 1280f, DefaultReferenceHeight = 720f, DefaultSafeMargin = 16f;

    public float referenceWidth = DefaultReferenceWidth;
    public float referenceHeight = DefaultReferenceHeight;
    /// <summary>The reference size while the window stands upright (taller than wide); 0 keeps the usual one.</summary>
    public float uprightReferenceWidth, uprightReferenceHeight;
    /// <summary>Reference pixels kept between the content and a cover of the safe area.</summary>
    public float safeMargin = DefaultSafeMargin;
    public bool enabled = true;

    /// <summary>Reference pixels to screen pixels for a screen of that size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight) =>
        screenHeight > screenWidth && uprightReferenceWidth > 0f && uprightReferenceHeight > 0f
            ? ScaleFor(screenWidth, screenHeight, uprightReferenceWidth, uprightReferenceHeight)
            : ScaleFor(screenWidth, screenHeight, referenceWidth, referenceHeight);

    /// <summary>The smaller ratio, so the whole reference area fits; also for nodes outside any canvas, at the default size.</summary>
    internal static float ScaleFor(int screenWidth, int screenHeight, float referenceWidth, float referenceHeight) =>
        Math.Min(screenWidth / referenceWidth, screenHeight / referenceHeight);

    void IWorldMember.Join(World world) => world.members.canvases.Add(this);
    void IWorldMember.Leave(World world) => world.members.canvases.Remove(this);
}
