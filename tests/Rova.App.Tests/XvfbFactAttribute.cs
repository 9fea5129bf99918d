using Rova.Engine.Raylib;

namespace Rova.App.Tests;

/// <summary>A window test on an Xvfb server it starts itself: skipped, with the reason, where Xvfb is not installed or the window backend is not built.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        Skip = new WindowFactAttribute().Skip ?? (VirtualDisplay.installed ? null : "Xvfb is not installed (.ci/run installs it)");
    }
}
