using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Rova.Engine.Raylib;

/// <summary>
/// Copies the window's mouse, touch, keyboard and first gamepad into the world's raw input.
/// Only changes are reported (a press, a release, a move), so input a script or test injected
/// stays in force until the real device does something. A key pressed and released between two frames
/// is reported as both, from raylib's queue of pressed keys; the world shows it as a tap. raylib keeps
/// no such record for mouse buttons or pad buttons, so a click shorter than a frame cannot be seen here.
/// </summary>
internal sealed class InputReader
{
    private const float StickDeadZone = 0.2f;

    private static readonly (KeyboardKey key, KeyCode code)[] Keys =
    [
        (KeyboardKey.Left, KeyCode.Left), (KeyboardKey.Right, KeyCode.Right), (KeyboardKey.Up, KeyCode.Up), (KeyboardKey.Down, KeyCode.Down),
        (KeyboardKey.A, KeyCode.A), (KeyboardKey.D, KeyCode.D), (KeyboardKey.W, KeyCode.W), (KeyboardKey.S, KeyCode.S),
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
        (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
        (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
        (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
        (KeyboardKey.F1, KeyCode.F1), (KeyboardKey.F2, KeyCode.F2), (KeyboardKey.F3, KeyCode.F3), (KeyboardKey.F4, KeyCode.F4),
        (KeyboardKey.F5, KeyCode.F5), (KeyboardKey.F6, KeyCode.F6), (KeyboardKey.F7, KeyCode.F7), (KeyboardKey.F8, KeyCode.F8),
        (KeyboardKey.F9, KeyCode.F9), (KeyboardKey.F10, KeyCode.F10), (KeyboardKey.F11, KeyCode.F11), (KeyboardKey.F12, KeyCode.F12),
    ];

    private static readonly (GamepadButton button, KeyCode code)[] Pad =
    [
        (GamepadButton.RightFaceDown, KeyCode.PadA), (GamepadButton.RightFaceRight, KeyCode.PadB),
        (GamepadButton.MiddleRight, KeyCode.PadStart),
        (GamepadButton.LeftFaceLeft, KeyCode.PadLeft), (GamepadButton.LeftFaceRight, KeyCode.PadRight),
        (GamepadButton.LeftFaceUp, KeyCode.PadUp), (GamepadButton.LeftFaceDown, KeyCode.PadDown),
    ];

    private readonly bool[] queued = new bool[Keys.Length];
    private bool touching;
    private float lastStick;

    public void Read(InputState input)
    {
        // A press and release within one frame leave the key's state as it was; only the queue saw the press.
        Array.Clear(queued);
        for (int pressed = RL.GetKeyPressed(); pressed != 0; pressed = RL.GetKeyPressed())
            for (int i = 0; i < Keys.Length; i++)
                if ((int)Keys[i].key == pressed) queued[i] = true;

        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, code) = Keys[i];
            if (RL.IsKeyPressed(key)) input.SetKey(code, true);
            else if (RL.IsKeyReleased(key)) input.SetKey(code, IsOtherKeyHeld(code, key));
            else if (queued[i] && !RL.IsKeyDown(key))
            {
                input.SetKey(code, true);
                input.SetKey(code, IsOtherKeyHeld(code, key));
            }
        }

        ReadPointer(input);

        if (RL.IsGamepadAvailable(0))
        {
            for (int i = 0; i < Pad.Length; i++)
            {
                var (button, code) = Pad[i];
                if (RL.IsGamepadButtonPressed(0, button)) input.SetKey(code, true);
                else if (RL.IsGamepadButtonReleased(0, button)) input.SetKey(code, false);
            }
            float x = RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            x = MathF.Abs(x) < StickDeadZone ? 0f : (x - MathF.CopySign(StickDeadZone, x)) / (1f - StickDeadZone);
            if (x != lastStick) input.SetStickX(x);
            lastStick = x;
        }
    }

    // Enter and keypad Enter are one game key: releasing one while the other is held keeps it down.
    private static bool IsOtherKeyHeld(KeyCode code, KeyboardKey released)
    {
        for (int i = 0; i < Keys.Length; i++)
            if (Keys[i].code == code && Keys[i].key != released && RL.IsKeyDown(Keys[i].key)) return true;
        return false;
    }

    private void ReadPointer(InputState input)
    {
        int touches = RL.GetTouchPointCount();
        if (touches > 0)
        {
            touching = true;
            input.SetPointer(true, RL.GetTouchPosition(0));
            return;
        }
        if (touching)
        {
            touching = false;
            input.SetPointer(false, RL.GetMousePosition());
            return;
        }
        Vector2 mouse = RL.GetMousePosition();
        if (RL.IsMouseButtonPressed(MouseButton.Left)) input.SetPointer(true, mouse);
        else if (RL.IsMouseButtonReleased(MouseButton.Left)) input.SetPointer(false, mouse);
        else if (RL.GetMouseDelta() != Vector2.Zero) input.SetPointerPosition(mouse);
    }
}
