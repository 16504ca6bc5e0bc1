namespace Stackfight.Game.Levels.Editing;

/// <summary>The keys the editor gives a meaning to; the window's keyboard maps onto these, any other key is <see cref="Other"/>.</summary>
public enum EditorKeyCode
{
    Other,
    Left,
    Right,
    Up,
    Down,
    Tab,
    Enter,
    Escape,
    Backspace,
    Delete,
    F1,
    F5,
    LeftBracket,
    RightBracket,
    E,
    F,
    H,
    K,
    L,
    N,
    Q,
    S,
    T,
    U,
    W,
    Y,
    Z,
}

/// <summary>One key press with the modifiers held at that moment.</summary>
public readonly record struct EditorKeyPress(EditorKeyCode Key, bool Ctrl = false, bool Shift = false)
{
    public override string ToString() => (Ctrl ? "Ctrl+" : "") + (Shift ? "Shift+" : "") + Key;
}
