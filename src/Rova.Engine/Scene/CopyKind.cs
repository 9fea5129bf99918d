namespace Rova.Engine;

/// <summary>How a copy treats a value of a declared type.</summary>
internal enum CopyKind
{
    /// <summary>Copied as it is: value types, strings, delegates, sealed non-[Serializable] classes.</summary>
    Shared,
    /// <summary>An engine object: the copy's counterpart when it is inside the copied hierarchy.</summary>
    Remapped,
    /// <summary>An array, a list or a record, or a type whose values must be judged one by one.</summary>
    Dynamic,
}
