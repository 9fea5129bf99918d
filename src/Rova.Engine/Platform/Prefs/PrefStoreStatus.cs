namespace Rova.Engine;

/// <summary>Where a store's writes go.</summary>
public enum PrefStoreStatus
{
    /// <summary>":memory:" was asked for: nothing is ever written to disk.</summary>
    InMemory,
    /// <summary>The file is open and each commit reaches it.</summary>
    Saving,
    /// <summary>The file was read, and is left untouched: another copy of the game holds it, or it cannot be written.</summary>
    ReadOnly,
    /// <summary>
    /// The file could not be opened for writing (a full disk, an I/O error, no memory) and is left as it is: what it
    /// held was read if it could be, changes wait in memory, and opening is tried again until it works (then
    /// <see cref="Saving"/>, every change so far written at once).
    /// </summary>
    WaitingToSave,
    /// <summary>Nothing could be read from the path (not a store, not a file, unreadable); this run keeps preferences in memory.</summary>
    Unavailable,
}
