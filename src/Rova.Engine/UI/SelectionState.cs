namespace Rova.Engine;

/// <summary>The look a selectable is drawn with.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
