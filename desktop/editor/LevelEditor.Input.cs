using System.Numerics;
using Raylib_cs;
using Stackfight.Game.Levels.Editing;

namespace Stackfight.Desktop.Editor;

/// <summary>The window's keys and clicks, turned into the session's commands.</summary>
public sealed partial class LevelEditor
{
    private void Handle(EditorFrame frame)
    {
        var mode = _session.Mode;
        if (mode == EditorMode.Help && frame.Pressed)
        {
            _session.CloseHelp();
            return;
        }
        EditorKeys.Play(_session, frame);
        if (mode is EditorMode.ConfirmQuit or EditorMode.ConfirmOverwrite)
        {
            if (frame.Pressed && _session.Mode == mode) _canvas.Click(frame.Mouse);
            return;
        }
        if (mode is (EditorMode.Edit or EditorMode.Typing) && _session.Mode is (EditorMode.Edit or EditorMode.Typing)) HandleMouse(frame);
    }

    private void HandleMouse(EditorFrame frame)
    {
        if (frame.Pressed)
        {
            if (_session.Mode == EditorMode.Typing && !_canvas.Covers(frame.Mouse)) _session.CommitTyping();
            if (_canvas.Click(frame.Mouse)) return;
            if (Pick(frame.Mouse) is { } hit)
            {
                _session.Select(hit.Tower, hit.Floor, Math.Max(0, hit.Enemy));
                _pressedOn = hit.Enemy >= 0 && hit.Tower >= 0 ? new EnemySlot(hit.Tower, hit.Floor, hit.Enemy) : null;
                _pressedAt = frame.Mouse;
                _dragging = false;
            }
        }
        else if (frame.Down && _pressedOn != null && Vector2.Distance(frame.Mouse, _pressedAt) > 6)
        {
            _dragging = true;
        }
        if (frame.Released)
        {
            if (_dragging && _pressedOn is { } from && DropTarget(frame.Mouse, from) is { } to) _session.Move(from, to);
            _pressedOn = null;
            _dragging = false;
        }
    }

    private (int Tower, int Floor, int Enemy)? Pick(Vector2 point) => _preview.Pick(Doc.Level, point);

    /// <summary>Where a dragged enemy lands: the floor under the point, at the place nearest to it.</summary>
    private EnemySlot? DropTarget(Vector2 point, EnemySlot from)
    {
        if (Pick(point) is not { Tower: >= 0 } hit) return null;
        var rects = _preview.EnemyRects(hit.Tower + 1, hit.Floor);
        var sameFloor = hit.Tower == from.Tower && hit.Floor == from.Floor;
        var place = rects.Count(r => r.X + r.Width / 2 < point.X);
        if (sameFloor && place > from.Enemy) place--;
        var count = Doc.Level.Towers[hit.Tower].Floors[hit.Floor].Count - (sameFloor ? 1 : 0);
        return new EnemySlot(hit.Tower, hit.Floor, Math.Clamp(place, 0, count));
    }
}

/// <summary>The window's keys as the editor's: the keys it gives a meaning to by name, any other as <see cref="EditorKeyCode.Other"/>.</summary>
public static class EditorKeys
{
    /// <summary>A frame's typing and keys, given to the session as its mode reads them (the mouse is the window's).</summary>
    public static void Play(EditorSession session, EditorFrame frame)
    {
        if (session.Mode == EditorMode.Typing) session.Type(frame.Typed);
        session.Press(frame.Keys.Select(Of));
    }

    public static EditorKeyPress Of(EditorKey key) => new(Code(key.Key), key.Ctrl, key.Shift);

    private static EditorKeyCode Code(KeyboardKey key) => key switch
    {
        KeyboardKey.Enter or KeyboardKey.KpEnter => EditorKeyCode.Enter,
        KeyboardKey.Escape => EditorKeyCode.Escape,
        // The rest carry the same name on both sides.
        _ => Enum.TryParse<EditorKeyCode>(key.ToString(), out var code) && code != EditorKeyCode.Other ? code : EditorKeyCode.Other,
    };
}
