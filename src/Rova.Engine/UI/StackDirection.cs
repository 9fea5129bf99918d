namespace Rova.Engine;

/// <summary>Which way a <see cref="Stack"/> lines its children up: top to bottom, or left to right.</summary>
public enum StackDirection
{
    Vertical,
    Horizontal,
}
