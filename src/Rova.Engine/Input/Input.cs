using System.Numerics;

namespace Rova.Engine;

/// <summary>
/// What game code reads of input this frame. The pointer position is in pixels with the
/// origin at the bottom left, as screen positions are in game code.
/// </summary>
public static class Input
{
    private static InputState S => World.Current.input;

    public static bool GetMouseButton(int button) => button == 0 && S.PointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.PointerUp;

    public static Vector3 mousePosition
    {
        get
        {
            Vector2 p = S.PointerPosition;
            return new Vector3(p.X, World.Current.screenHeight - p.Y, 0f);
        }
    }

    public static int touchCount => S.PointerHeld ? 1 : 0;

    public static bool GetKey(KeyCode key) => S.Key(key);
    public static bool GetKeyDown(KeyCode key) => S.KeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.KeyUp(key);

    /// <summary>Logical buttons "Submit" and "Cancel".</summary>
    public static bool GetButton(string name) => S.Button(name, InputState.Edge.Held);
    public static bool GetButtonDown(string name) => S.Button(name, InputState.Edge.Down);
    public static bool GetButtonUp(string name) => S.Button(name, InputState.Edge.Up);

    /// <summary>Axes "Horizontal" and "Vertical", in [-1, 1].</summary>
    public static float GetAxis(string name) => name switch
    {
        "Horizontal" => S.Horizontal(),
        "Vertical" => S.Vertical(),
        _ => UnknownAxis(name),
    };

    public static float GetAxisRaw(string name) => MathF.Round(GetAxis(name));

    private static float UnknownAxis(string name)
    {
        Debug.LogError($"Input Axis {name} is not set up");
        return 0f;
    }
}
