namespace Rova.Engine;

/// <summary>Whether a call by name that finds no method is logged as an error.</summary>
public enum SendMessageOptions
{
    RequireReceiver,
    DontRequireReceiver,
}
