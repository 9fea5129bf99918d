/*
 * Folds the keys and pointer state of one frame into the few flags the overlay screens act on, so
 * a key binding is changed here and not in each screen.
 */
namespace Rova.MobileAds.Simulation;

/// <summary>Reads the overlay hook's frame into what the service's screens use.</summary>
internal static class OverlayFrames
{
    public static OverlayInput Read(OverlayFrame frame) => new(
        frame.pointerPosition,
        frame.pointerWentDown,
        frame.pointerWentUp,
        back: frame.KeyWentDown(KeyCode.Escape) || frame.KeyWentDown(KeyCode.Backspace),
        confirm: frame.KeyWentDown(KeyCode.Return) || frame.KeyWentDown(KeyCode.Space),
        next: frame.KeyWentDown(KeyCode.Tab) || frame.KeyWentDown(KeyCode.Right),
        previous: frame.KeyWentDown(KeyCode.Left));
}
