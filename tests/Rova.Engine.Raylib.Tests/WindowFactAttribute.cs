namespace Rova.Engine.Raylib.Tests;

/// <summary>A fact that needs a display; reported as skipped, with the reason, where none can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayFixture.Unavailable() is { } reason) Skip = reason;
    }
}
