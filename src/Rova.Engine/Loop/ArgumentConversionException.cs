namespace Rova.Engine;

/// <summary>A call by name whose argument cannot reach the method's parameter; logged, never thrown to game code.</summary>
public sealed class ArgumentConversionException(string message) : Exception(message);
