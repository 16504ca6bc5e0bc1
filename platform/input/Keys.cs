namespace Stackfight.Platform.Input;

/// <summary>The keyboard keys the game can be played with, as a set. Hosts map their own key codes onto these.</summary>
[Flags]
public enum Keys
{
    None = 0,
    Up = 1 << 0,
    Down = 1 << 1,
    Left = 1 << 2,
    Right = 1 << 3,
    Enter = 1 << 4,
    Space = 1 << 5,
    Escape = 1 << 6,
    Tab = 1 << 7,
    Shift = 1 << 8,
    Backspace = 1 << 9,
    Digit1 = 1 << 10,
    Digit2 = 1 << 11,
    Digit3 = 1 << 12,
    Digit4 = 1 << 13,
    M = 1 << 14,
    H = 1 << 15,
    /// <summary>F1, or the key with "?" on it: the legend of what is on screen.</summary>
    Help = 1 << 16,
}
