namespace Rova.App;

/// <summary>What one script line does.</summary>
internal enum ScriptVerb
{
    KeyDown,
    KeyUp,
    PointerDown,
    PointerUp,
    Click,
    Call,
    Pause,
    Resume,
    Clock,
    Ad,
    Consent,
    Dump,
    Screenshot,
    Quit,
}
