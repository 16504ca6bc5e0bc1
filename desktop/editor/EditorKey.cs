using Raylib_cs;

namespace Stackfight.Desktop.Editor;

/// <summary>One key press in the editor, with the modifiers held at that moment.</summary>
public readonly record struct EditorKey(KeyboardKey Key, bool Ctrl = false, bool Shift = false)
{

    public override string ToString() => (Ctrl ? "Ctrl+" : "") + (Shift ? "Shift+" : "") + Key;
}
