namespace Rova.Engine;

/// <summary>The kind a preference was written as; reading it as another kind yields the caller's default.</summary>
public enum PrefKind
{
    // Explicit values: they are stored in the file's kind column.
    Int = 0,
    Float = 1,
    String = 2,
}
