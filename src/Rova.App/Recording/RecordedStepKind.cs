namespace Rova.App.Recording;

/// <summary>What one line of a recording's run does, in the order a frame meets them.</summary>
internal enum RecordedStepKind
{
    /// <summary>Before the frame: the window's size changed.</summary>
    Screen,
    /// <summary>Before the frame: the real window lost or regained the player's focus.</summary>
    Focus,
    /// <summary>Before the frame: the run was handed to the simulated ad viewer.</summary>
    Viewer,
    /// <summary>Before the frame: the menu's demo began (the game's statics, the store's writes and the scene put aside).</summary>
    AttractBegin,
    /// <summary>In the frame the demo took the input that ended it, and after the frame the game came back as it was.</summary>
    AttractEnd,
    /// <summary>At the frame's start: a line of the run's script ran (logged again; its input comes from the input lines).</summary>
    Script,
    /// <summary>Where the frame reads its input: a key, the pointer or the stick changed.</summary>
    Key,
    PointerDown,
    PointerUp,
    PointerMove,
    Stick,
    /// <summary>Frames run, each with its real frame time; the steps above belong to the first.</summary>
    Frames,
    /// <summary>After the frames so far: the random source and the game's log as they were then.</summary>
    Check,
    /// <summary>The run's end: its frame count, the game's log and the final state.</summary>
    End,
}
