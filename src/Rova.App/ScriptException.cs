namespace Rova.App;

/// <summary>A script that cannot run: a malformed line or unknown command, with its line number.</summary>
internal sealed class ScriptException(string message) : Exception(message);
