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

    /// <summary>Where the pointer is: touch 0 when there is one, else the mouse.</summary>
    public Vector2 PointerPosition => Touches.Count > 0 ? Touches[0].Position : MousePosition;
}
