namespace Rova.App;

/// <summary>
/// One parsed script command. <paramref name="text"/> is the object path (click), the type name
/// (call) or the file (dump, screenshot); <paramref name="method"/> and <paramref name="argument"/>
/// belong to call; <paramref name="x"/> and <paramref name="y"/> are window fractions (pointer down);
/// <paramref name="hours"/> is how far clock moves the clocks.
/// </summary>
internal sealed record ScriptLine(
    int line,
    double time,
    ScriptVerb verb,
    string source,
    KeyCode key = KeyCode.None,
    float x = 0f,
    float y = 0f,
    string text = "",
    string method = "",
    object? argument = null,
    double hours = 0);
