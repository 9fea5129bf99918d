namespace Rova.Engine;

/// <summary>What a host supplies to the frame loop: input, drawing, sound and the outside world.</summary>
public interface IPlatformBackend
{
    /// <summary>Copies this frame's raw input into the world's input state.</summary>
    void ReadInput(World world);

    /// <summary>Draws the frame (and plays its sound); the headless host does nothing.</summary>
    void Render(World world);

    void OpenUrl(string url);

    /// <summary>The device's local date-time as the host reads it, before the moves of <see cref="World.MoveClocks"/>.</summary>
    DateTime DeviceTime(World world);
}
