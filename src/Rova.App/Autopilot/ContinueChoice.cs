namespace Rova.App.Autopilot;

/// <summary>What the autopilot does when the continue panel offers a video to continue a wrecked run.</summary>
internal enum ContinueChoice
{
    Decline,
    Watch,
}
