using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Editor;

/// <summary>The window's keyboard and mouse, read once a frame.</summary>
public sealed class WindowEditorInput : IEditorInput
{
    // Held down, these keep repeating, as in any text field or list.
    private static readonly KeyboardKey[] s_repeating =
        [KeyboardKey.Backspace, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Tab];

    private bool _closeSeen;

    public bool Finished => false;

    public EditorFrame Next()
    {
        var frame = new EditorFrame();
        var ctrl = IsKeyDown(KeyboardKey.LeftControl) || IsKeyDown(KeyboardKey.RightControl);
        var shift = IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift);
        for (var key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
            frame.Keys.Add(new EditorKey(key, ctrl, shift));
        foreach (var key in s_repeating)
            if (IsKeyPressedRepeat(key)) frame.Keys.Add(new EditorKey(key, ctrl, shift));
        var typed = new System.Text.StringBuilder();
        for (var c = GetCharPressed(); c != 0; c = GetCharPressed())
            if (c >= 32 && c != 127 && !ctrl) typed.Append(char.ConvertFromUtf32(c));
        frame.Typed = typed.ToString();
        frame.Mouse = GetMousePosition();
        frame.Pressed = IsMouseButtonPressed(MouseButton.Left);
        frame.Down = IsMouseButtonDown(MouseButton.Left);
        frame.Released = IsMouseButtonReleased(MouseButton.Left);
        // raylib keeps the close flag set once raised, so only its first frame is a request.
        var close = WindowShouldClose();
        frame.CloseRequested = close && !_closeSeen;
        _closeSeen = close;
        return frame;
    }
}
