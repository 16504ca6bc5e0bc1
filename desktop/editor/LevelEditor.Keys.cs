/*
 * Routes a frame's keys, typed characters and mouse to the editor's commands, according to _mode.
 * Handle picks the route once per frame; the key loops stop as soon as a key changes the mode or
 * gives an answer. The canvas gets a click before the level does, and Pick then finds the enemy or
 * floor under the point from the preview's rectangles. A press stores _pressedOn and _pressedAt,
 * moving far enough sets _dragging, and the release turns the drag into a move.
 */
using Raylib_cs;
using Stackfight.Game.Levels;
using Stackfight.Game.Levels.Editing;

namespace Stackfight.Desktop.Editor;

/// <summary>The editor's keys and clicks, by mode.</summary>
public sealed partial class LevelEditor
{
    private void Handle(EditorFrame frame)
    {
        switch (_mode)
        {
            case EditorMode.Typing:
                // The key that ends the typing (Enter) must not act again as an editing key in the same frame.
                HandleTyping(frame);
                HandleMouse(frame);
                return;
            case EditorMode.Help:
                if (frame.Keys.Any(k => k.Key is KeyboardKey.F1 or KeyboardKey.Escape or KeyboardKey.Enter) || frame.Pressed) _mode = EditorMode.Edit;
                return;
            case EditorMode.ConfirmQuit:
            case EditorMode.ConfirmOverwrite:
                HandleConfirm(frame);
                return;
        }
        HandleKeys(frame);
        HandleMouse(frame);
    }

    private void HandleKeys(EditorFrame frame)
    {
        foreach (var k in frame.Keys)
        {
            // An earlier key of the same frame may have opened help, typing or a question. With F1
            // and then T in one frame, T adds no tower.
            if (_mode != EditorMode.Edit) return;
            if (k.Ctrl)
            {
                switch (k.Key)
                {
                    // The guarded case must stand before the plain Z, which would otherwise take
                    // Ctrl+Shift+Z as an undo.
                    case KeyboardKey.Z when k.Shift: Redo(); break;
                    case KeyboardKey.Z: Undo(); break;
                    case KeyboardKey.Y: Redo(); break;
                    case KeyboardKey.S: Save(); break;
                    case KeyboardKey.Q: AskToQuit(); break;
                    case KeyboardKey.Left: MoveEnemyAlong(-1); break;
                    case KeyboardKey.Right: MoveEnemyAlong(1); break;
                    case KeyboardKey.Up: MoveEnemyToFloor(1); break;
                    case KeyboardKey.Down: MoveEnemyToFloor(-1); break;
                    case KeyboardKey.Delete or KeyboardKey.Backspace: RemoveTower(); break;
                }
                // Keeps Ctrl combinations out of the plain keys below: Ctrl+F does nothing instead
                // of adding a floor.
                continue;
            }
            switch (k.Key)
            {
                case KeyboardKey.Left: Walk(-1, 0, 0); break;
                case KeyboardKey.Right: Walk(1, 0, 0); break;
                case KeyboardKey.Up: Walk(0, 1, 0); break;
                case KeyboardKey.Down: Walk(0, -1, 0); break;
                case KeyboardKey.Tab: Walk(0, 0, k.Shift ? -1 : 1); break;
                case KeyboardKey.T: AddTower(); break;
                case KeyboardKey.F: AddFloor(); break;
                case KeyboardKey.E: AddEnemy(); break;
                // The guard covers both keys of the pattern, so Shift with either removes the
                // floor; without Shift they fall to the next case.
                case KeyboardKey.Delete or KeyboardKey.Backspace when k.Shift: RemoveFloor(); break;
                case KeyboardKey.Delete or KeyboardKey.Backspace: RemoveEnemy(); break;
                case KeyboardKey.K: CycleKind(k.Shift ? -1 : 1); break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.L: BeginTyping(_selection.OnHero ? EditorField.Hero : EditorField.Label); break;
                case KeyboardKey.N when !_selection.OnHero: BeginTyping(EditorField.Name); break;
                case KeyboardKey.H: ToggleHidden(); break;
                case KeyboardKey.U: SetHero(_doc.Level.Hero, _doc.Level.HeroFloors, !_doc.Level.Tutorial); break;
                case KeyboardKey.LeftBracket: SetHero(_doc.Level.Hero, _doc.Level.HeroFloors - 1, _doc.Level.Tutorial); break;
                case KeyboardKey.RightBracket: SetHero(_doc.Level.Hero, _doc.Level.HeroFloors + 1, _doc.Level.Tutorial); break;
                case KeyboardKey.W: ToggleOrder(); break;
                case KeyboardKey.F5: StartPlayTest(); break;
                case KeyboardKey.F1: _mode = EditorMode.Help; break;
                case KeyboardKey.Escape: AskToQuit(); break;
            }
        }
    }

    private void HandleTyping(EditorFrame frame)
    {
        // Characters are added before the keys are looked at, so text typed in the same frame as
        // Enter is part of what gets committed.
        _typed += frame.Typed;
        foreach (var k in frame.Keys)
        {
            switch (k.Key)
            {
                case KeyboardKey.Backspace when k.Ctrl: _typed = ""; break;
                case KeyboardKey.Backspace when _typed.Length > 0:
                    // A character outside the basic plane takes two chars, and cutting one would
                    // leave half a surrogate pair. For "a" plus one emoji, Length is 3 and the cut
                    // leaves 1.
                    _typed = _typed[..(char.IsLowSurrogate(_typed[^1]) && _typed.Length > 1 ? _typed.Length - 2 : _typed.Length - 1)];
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Tab: CommitTyping(); return;
                case KeyboardKey.Escape:
                    // The text lived only in _typed, so leaving the mode is enough and there is
                    // nothing to undo.
                    _mode = EditorMode.Edit;
                    Say("typing cancelled; nothing changed");
                    return;
            }
        }
    }

    private void HandleConfirm(EditorFrame frame)
    {
        foreach (var k in frame.Keys)
        {
            if (k.Key == KeyboardKey.Y) { Confirm(true); return; }
            if (k.Key is KeyboardKey.N or KeyboardKey.Escape) { Confirm(false); return; }
            if (k.Key == KeyboardKey.S && _mode == EditorMode.ConfirmQuit) { SaveAndQuit(); return; }
        }
        // While a question is open a click reaches the canvas only, so it cannot change the
        // selection behind it.
        if (frame.Pressed) _canvas.Click(frame.Mouse);
    }

    private void Confirm(bool yes)
    {
        // Remembered before the reset, because it tells which of the two questions is being
        // answered.
        var mode = _mode;
        _mode = EditorMode.Edit;
        if (mode == EditorMode.ConfirmQuit)
        {
            if (yes) Quit = true;
            else Say("still editing");
            return;
        }
        if (yes && _overwritePath is { } path) SaveTo(path);
        else
        {
            // A no also drops a pending quit; otherwise the next successful save would close the
            // editor.
            _quitAfterSave = false;
            Say("not saved; give another file with --save-as to keep this one", error: false);
        }
        _overwritePath = null;
    }

    private void SaveAndQuit()
    {
        // Must come before Save, which may set ConfirmOverwrite; resetting afterwards would wipe
        // out that question.
        _mode = EditorMode.Edit;
        _quitAfterSave = true;
        Save();
    }

    private void AskToQuit()
    {
        if (_mode is EditorMode.ConfirmQuit) return;
        if (!_doc.IsDirty)
        {
            Quit = true;
            return;
        }
        _mode = EditorMode.ConfirmQuit;
    }

    private void HandleMouse(EditorFrame frame)
    {
        if (frame.Pressed)
        {
            // Committed before the selection can move, because the typed text goes to whatever
            // enemy is selected at that moment.
            if (_mode == EditorMode.Typing && !_canvas.Covers(frame.Mouse)) CommitTyping();
            if (_canvas.Click(frame.Mouse)) return;
            if (Pick(frame.Mouse) is { } hit)
            {
                _selection.Select(hit.Tower, hit.Floor, hit.Enemy);
                // Enemies can be dragged; a bare floor or the hero's tower leaves nothing to drag.
                _pressedOn = hit.Enemy >= 0 && hit.Tower >= 0 ? new EnemySlot(hit.Tower, hit.Floor, hit.Enemy) : null;
                // Pick gives -1 for a floor hit beside its enemies; the selection takes the first
                // place instead, as its index must not be negative.
                if (hit.Enemy < 0) _selection.Enemy = 0;
                _pressedAt = frame.Mouse;
                _dragging = false;
            }
        }
        else if (frame.Down && _pressedOn != null && System.Numerics.Vector2.Distance(frame.Mouse, _pressedAt) > 6)
        {
            _dragging = true;
        }
        // Tested apart from the press, so a press and release within one frame still clears the
        // drag state.
        if (frame.Released)
        {
            if (_dragging && _pressedOn is { } from && DropTarget(frame.Mouse, from) is { } to) Move(from, to);
            _pressedOn = null;
            _dragging = false;
        }
    }

    /// <summary>Moves the selection by towers, floors or places on a floor, within what exists.</summary>
    private void Walk(int towers, int floors, int places)
    {
        var level = _doc.Level;
        if (towers != 0)
        {
            // Stops at the hero's tower on one side and the last enemy tower on the other, without
            // wrapping.
            _selection.Tower = Math.Clamp(_selection.Tower + towers, EditorSelection.HeroTower, level.Towers.Count - 1);
            _selection.Enemy = 0;
        }
        if (floors != 0)
        {
            var count = _selection.OnHero ? Math.Max(1, level.HeroFloors) : level.Towers[_selection.Tower].Floors.Count;
            _selection.Floor = Math.Clamp(_selection.Floor + floors, 0, Math.Max(0, count - 1));
            _selection.Enemy = Math.Min(_selection.Enemy, 0);
        }
        if (places != 0 && _selection.HasFloor(level))
        {
            var count = level.Towers[_selection.Tower].Floors[_selection.Floor].Count;
            // Places wrap round, unlike towers and floors. With 3 enemies, -1 from place 0 gives
            // -1, then 2; an empty floor is skipped, as % 0 would throw.
            if (count > 0) _selection.Enemy = ((_selection.Enemy + places) % count + count) % count;
        }
        // The tower walked to may be lower than the last: from floor 3 into a tower of two floors,
        // the selection comes down to floor 1.
        _selection.Clamp(level);
    }

    /// <summary>
    /// Finds what lies under a point, with Enemy -1 for a floor alone and null for a miss.
    /// </summary>
    private (int Tower, int Floor, int Enemy)? Pick(System.Numerics.Vector2 point)
    {
        var level = _doc.Level;
        for (var t = 0; t < level.Towers.Count; t++)
            for (var f = 0; f < level.Towers[t].Floors.Count; f++)
            {
                // The preview counts the hero's tower as 0, so enemy tower t is t + 1 there.
                // Enemies are tried before their floor, whose rectangle would otherwise take the
                // click.
                var enemies = _preview.EnemyRects(t + 1, f);
                for (var e = 0; e < enemies.Count; e++)
                    if (EditorCanvas.Contains(enemies[e], point)) return (t, f, e);
                if (_preview.FloorRect(t + 1, f) is { } r && EditorCanvas.Contains(r, point)) return (t, f, -1);
            }
        for (var f = 0; f < Math.Max(1, level.HeroFloors); f++)
            if (_preview.FloorRect(0, f) is { } r && EditorCanvas.Contains(r, point)) return (EditorSelection.HeroTower, f, -1);
        return null;
    }

    /// <summary>Where a dragged enemy lands: the floor under the point, at the place nearest to it.</summary>
    private EnemySlot? DropTarget(System.Numerics.Vector2 point, EnemySlot from)
    {
        if (Pick(point) is not { Tower: >= 0 } hit) return null;
        var rects = _preview.EnemyRects(hit.Tower + 1, hit.Floor);
        var sameFloor = hit.Tower == from.Tower && hit.Floor == from.Floor;
        // Counts the enemies whose middle lies left of the point, which is the place to insert at.
        var place = rects.Count(r => r.X + r.Width / 2 < point.X);
        // The dragged enemy counted itself, but it leaves its place first. With middles at 100,
        // 200 and 300, dragging the first to 250 counts 2, which becomes 1: between the other two.
        if (sameFloor && place > from.Enemy) place--;
        // On its own floor the dragged enemy is not among those left, so the last place is one
        // lower.
        var count = _doc.Level.Towers[hit.Tower].Floors[hit.Floor].Count - (sameFloor ? 1 : 0);
        return new EnemySlot(hit.Tower, hit.Floor, Math.Clamp(place, 0, count));
    }
}
