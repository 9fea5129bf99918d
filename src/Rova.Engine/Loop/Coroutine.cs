using System.Collections;

namespace Rova.Engine;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal enum Wait { NextFrame, Scaled, Realtime, Routine, Until }

    internal readonly Behaviour owner;
    internal readonly IEnumerator routine;
    internal Wait wait;
    internal double wakeAt;
    internal int yieldedFrame;
    internal Coroutine? waitingOn;
    internal Func<bool>? until;
    internal bool finished;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        this.routine = routine;
    }

    public bool isDone => finished;
}
