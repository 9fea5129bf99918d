namespace Rova.App;

/// <summary>A PNG of the window to save once the run has lasted <paramref name="seconds"/>.</summary>
internal readonly record struct ScreenshotRequest(string path, double seconds);
