namespace Rova.MobileAds.Simulation;

/// <summary>The frame's raw input as the service's screens read it.</summary>
internal readonly record struct OverlayInput(
    Vector2 pointer,
    bool pointerDown,
    bool pointerUp,
    bool back,
    bool confirm,
    bool next,
    bool previous);
