using System.Numerics;
using Raylib_cs;
using Stackfight.Platform.Input;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Host;

/// <summary>
/// Reads the keyboard and the first gamepad from raylib into the input snapshot's key and button fields. Nothing
/// else in the game reads them from raylib: the focus layer turns them into pointer gestures.
/// </summary>
public static class KeyInput
{
    private static readonly (KeyboardKey Key, Keys As)[] s_keys =
    {
        (KeyboardKey.Up, Keys.Up), (KeyboardKey.W, Keys.Up),
        (KeyboardKey.Down, Keys.Down), (KeyboardKey.S, Keys.Down),
        (KeyboardKey.Left, Keys.Left), (KeyboardKey.A, Keys.Left),
        (KeyboardKey.Right, Keys.Right), (KeyboardKey.D, Keys.Right),
        (KeyboardKey.Enter, Keys.Enter), (KeyboardKey.KpEnter, Keys.Enter), (KeyboardKey.Space, Keys.Space),
        (KeyboardKey.Escape, Keys.Escape), (KeyboardKey.Backspace, Keys.Backspace), (KeyboardKey.Tab, Keys.Tab),
        (KeyboardKey.LeftShift, Keys.Shift), (KeyboardKey.RightShift, Keys.Shift),
        (KeyboardKey.One, Keys.Digit1), (KeyboardKey.Two, Keys.Digit2), (KeyboardKey.Three, Keys.Digit3), (KeyboardKey.Four, Keys.Digit4),
        (KeyboardKey.Kp1, Keys.Digit1), (KeyboardKey.Kp2, Keys.Digit2), (KeyboardKey.Kp3, Keys.Digit3), (KeyboardKey.Kp4, Keys.Digit4),
        (KeyboardKey.M, Keys.M), (KeyboardKey.H, Keys.H), (KeyboardKey.F1, Keys.Help), (KeyboardKey.Slash, Keys.Help),
    };

    private static readonly (GamepadButton Button, PadButtons As)[] s_buttons =
    {
        (GamepadButton.LeftFaceUp, PadButtons.DpadUp), (GamepadButton.LeftFaceDown, PadButtons.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButtons.DpadLeft), (GamepadButton.LeftFaceRight, PadButtons.DpadRight),
        (GamepadButton.RightFaceDown, PadButtons.A), (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceLeft, PadButtons.X), (GamepadButton.RightFaceUp, PadButtons.Y),
        (GamepadButton.LeftTrigger1, PadButtons.LeftShoulder), (GamepadButton.RightTrigger1, PadButtons.RightShoulder),
        (GamepadButton.MiddleRight, PadButtons.Start), (GamepadButton.MiddleLeft, PadButtons.Back),
    };

    /// <summary>Adds this frame's keys and gamepad to <paramref name="pointer"/>. Alt+Enter belongs to the full-screen switch and is left out.</summary>
    public static InputSnapshot Read(InputSnapshot pointer)
    {
        Keys held = Keys.None, pressed = Keys.None;
        foreach (var (key, to) in s_keys)
        {
            if (IsKeyDown(key)) held |= to;
            if (IsKeyPressed(key)) pressed |= to;
        }
        if (IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt))
        {
            held &= ~Keys.Enter;
            pressed &= ~Keys.Enter;
        }
        PadButtons padHeld = PadButtons.None, padPressed = PadButtons.None;
        var stick = Vector2.Zero;
        if (IsGamepadAvailable(0))
        {
            foreach (var (button, to) in s_buttons)
            {
                if (IsGamepadButtonDown(0, button)) padHeld |= to;
                if (IsGamepadButtonPressed(0, button)) padPressed |= to;
            }
            // Raylib's stick y points down; the snapshot's points up, as its screen y does.
            stick = new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        }
        return pointer with { KeysHeld = held, KeysPressed = pressed, PadHeld = padHeld, PadPressed = padPressed, LeftStick = stick };
    }
}
