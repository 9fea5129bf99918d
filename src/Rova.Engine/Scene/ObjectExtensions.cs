namespace Rova.Engine;

/// <summary>The one test for "exists": false for null and for objects the engine has destroyed.</summary>
public static class ObjectExtensions
{
    public static bool IsAlive(this Object? obj) => obj is not null && !obj.destroyed;
}
