namespace Stackfight.Platform.Input;

/// <summary>What a key or gamepad press means, whichever device made it.</summary>
[Flags]
public enum NavAction
{
    None = 0,
    Up = 1 << 0,
    Down = 1 << 1,
    Left = 1 << 2,
    Right = 1 << 3,
    Confirm = 1 << 4,
    Back = 1 << 5,
    Next = 1 << 6,
    Previous = 1 << 7,
    Slot1 = 1 << 8,
    Slot2 = 1 << 9,
    Slot3 = 1 << 10,
    Slot4 = 1 << 11,
    Pause = 1 << 12,

    /// <summary>Ask for a hint (H, the gamepad's Y) where a scene offers one.</summary>
    Hint = 1 << 13,
}
