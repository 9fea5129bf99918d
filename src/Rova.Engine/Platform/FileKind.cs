namespace Rova.Engine;

/// <summary>What a path names, found without opening it (opening a pipe would wait for a writer).</summary>
public enum FileKind
{
    Absent,
    Regular,
    Directory,
    /// <summary>A symbolic link whose target does not exist: writing through it would create a file somewhere else.</summary>
    BrokenLink,
    /// <summary>A device, pipe or socket.</summary>
    Special,
    /// <summary>A folder on the way cannot be searched, so nothing can be said.</summary>
    Inaccessible,
}
