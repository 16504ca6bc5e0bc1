using System.Numerics;

namespace Stackfight.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>
/// The pointer state of one frame. Screen points are pixels with y measured from the bottom of the screen;
/// hosts convert at the boundary.
/// </summary>
public sealed record InputSnapshot
{
    public static InputSnapshot Empty { get; } = new();

    public Vector2 MousePosition { get; init; }

    /// <summary>The primary button is down in this frame.</summary>
    public bool MouseHeld { get; init; }

    /// <summary>The primary button went down in this frame.</summary>
    public bool MousePressed { get; init; }

    /// <summary>The primary button went up in this frame.</summary>
    public bool MouseReleased { get; init; }

    public IReadOnlyList<Touch> Touches { get; init; } = Array.Empty<Touch>();

    public int TouchCount => Touches.Count;

    public Touch GetTouch(int index) => Touches[index];

    /// <summary>Keyboard keys down in this frame. Only the focus layer reads keys; the game sees pointer gestures.</summary>
    public Keys KeysHeld { get; init; }

    /// <summary>Keyboard keys that went down in this frame.</summary>
    public Keys KeysPressed { get; init; }

    /// <summary>Gamepad buttons down in this frame.</summary>
    public PadButtons PadHeld { get; init; }

    /// <summary>Gamepad buttons that went down in this frame.</summary>
    public PadButtons PadPressed { get; init; }

    /// <summary>The gamepad's left stick, each axis -1..1, y up.</summary>
    public Vector2 LeftStick { get; init; }

    /// <summary>Any key, gamepad button or stick deflection in this frame.</summary>
    public bool HasKeysOrPad => KeysHeld != Keys.None || KeysPressed != Keys.None || PadHeld != PadButtons.None ||
        PadPressed != PadButtons.None || LeftStick.LengthSquared() > NavReader.DeadZone * NavReader.DeadZone;

    /// <summary>Where the pointer is: touch 0 when there is one, else the mouse.</summary>
    public Vector2 PointerPosition => Touches.Count > 0 ? Touches[0].Position : MousePosition;
}
