namespace Rova.Engine;

/// <summary>
/// An engine component that resets its own bookkeeping when its copy is recycled, keeping buffers
/// and version counters the generic reset would throw away or wind back.
/// </summary>
internal interface IRecyclable
{
    /// <summary>Puts every field a copy does not take back to what a fresh component has.</summary>
    void ResetForReuse();

    /// <summary>On a copy made ahead: allocates now what the component would allocate early in its life.</summary>
    void AllocateAhead();
}
