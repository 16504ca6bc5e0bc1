using System.Numerics;

namespace Stackfight.Platform.Input;

/// <summary>
/// Reads the keyboard and gamepad fields of each frame's snapshot as meanings: arrows, D-pad and the left stick
/// are directions; Enter, Space and A confirm; Esc, Backspace and B go back; Tab and the right shoulder go to the
/// next target, Shift+Tab and the left shoulder to the previous one; 1-4 choose a slot; Start pauses; H and Y ask for a hint. A direction
/// held down fires again after <see cref="RepeatDelay"/>, then every <see cref="RepeatInterval"/>, as keys repeat.
/// One reader per input stream: it keeps the repeat timers and the stick's last direction.
/// </summary>
public sealed class NavReader
{
    public const float DeadZone = 0.25f;

    /// <summary>How far the stick must lean before it counts as a direction press.</summary>
    public const float StickPress = 0.6f;

    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;

    private const NavAction Directions = NavAction.Up | NavAction.Down | NavAction.Left | NavAction.Right;

    private NavAction _held;
    private float _heldFor;
    private float _nextRepeat;

    public NavFrame Read(InputSnapshot input, float dt)
    {
        var keys = input.KeysPressed;
        var pad = input.PadPressed;
        var pressed = NavAction.None;
        if ((keys & (Keys.Enter | Keys.Space)) != 0 || (pad & PadButtons.A) != 0) pressed |= NavAction.Confirm;
        if ((keys & (Keys.Escape | Keys.Backspace)) != 0 || (pad & PadButtons.B) != 0) pressed |= NavAction.Back;
        var shift = (input.KeysHeld & Keys.Shift) != 0;
        if (((keys & Keys.Tab) != 0 && !shift) || (pad & PadButtons.RightShoulder) != 0) pressed |= NavAction.Next;
        if (((keys & Keys.Tab) != 0 && shift) || (pad & PadButtons.LeftShoulder) != 0) pressed |= NavAction.Previous;
        if ((keys & Keys.Digit1) != 0) pressed |= NavAction.Slot1;
        if ((keys & Keys.Digit2) != 0) pressed |= NavAction.Slot2;
        if ((keys & Keys.Digit3) != 0) pressed |= NavAction.Slot3;
        if ((keys & Keys.Digit4) != 0) pressed |= NavAction.Slot4;
        if ((pad & PadButtons.Start) != 0) pressed |= NavAction.Pause;
        if ((keys & Keys.H) != 0 || (pad & PadButtons.Y) != 0) pressed |= NavAction.Hint;

        var held = HeldDirections(input);
        var move = Vector2.Zero;
        if ((held & NavAction.Left) != 0) move.X -= 1;
        if ((held & NavAction.Right) != 0) move.X += 1;
        if ((held & NavAction.Up) != 0) move.Y += 1;
        if ((held & NavAction.Down) != 0) move.Y -= 1;
        var stick = input.LeftStick;
        if (stick.LengthSquared() > DeadZone * DeadZone) move += stick;
        if (move.LengthSquared() > 1) move = Vector2.Normalize(move);

        // A direction fires when it goes down, and again while it stays down.
        var fresh = held & ~_held;
        if (held != _held)
        {
            _heldFor = 0;
            _nextRepeat = RepeatDelay;
        }
        else if (held != NavAction.None)
        {
            _heldFor += dt;
            if (_heldFor >= _nextRepeat)
            {
                fresh |= held;
                _nextRepeat += RepeatInterval;
            }
        }
        _held = held;
        return new NavFrame(pressed | (fresh & Directions), move);
    }

    private static NavAction HeldDirections(InputSnapshot input)
    {
        var held = NavAction.None;
        var k = input.KeysHeld | input.KeysPressed;
        var p = input.PadHeld | input.PadPressed;
        if ((k & Keys.Up) != 0 || (p & PadButtons.DpadUp) != 0 || input.LeftStick.Y > StickPress) held |= NavAction.Up;
        if ((k & Keys.Down) != 0 || (p & PadButtons.DpadDown) != 0 || input.LeftStick.Y < -StickPress) held |= NavAction.Down;
        if ((k & Keys.Left) != 0 || (p & PadButtons.DpadLeft) != 0 || input.LeftStick.X < -StickPress) held |= NavAction.Left;
        if ((k & Keys.Right) != 0 || (p & PadButtons.DpadRight) != 0 || input.LeftStick.X > StickPress) held |= NavAction.Right;
        return held;
    }
}
