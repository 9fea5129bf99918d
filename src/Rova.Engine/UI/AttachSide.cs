namespace Rova.Engine;

/// <summary>Where a node attached to another (<see cref="LayoutItem.attachTo"/>) lies: over it by its own anchors, or beside it.</summary>
public enum AttachSide
{
    /// <summary>Inside the other's rectangle, placed there by its own anchors, pivot and offset.</summary>
    Over,
    Below,
    Above,
    Left,
    Right,
}
