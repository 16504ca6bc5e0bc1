namespace Stackfight.Platform.Input;

/// <summary>The buttons of a standard gamepad (Xbox layout names), as a set.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    DpadUp = 1 << 0,
    DpadDown = 1 << 1,
    DpadLeft = 1 << 2,
    DpadRight = 1 << 3,
    A = 1 << 4,
    B = 1 << 5,
    X = 1 << 6,
    Y = 1 << 7,
    LeftShoulder = 1 << 8,
    RightShoulder = 1 << 9,
    Start = 1 << 10,
    /// <summary>The small button left of the middle (Back, Select, View).</summary>
    Back = 1 << 11,
}
