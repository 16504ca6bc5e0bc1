namespace Stackfight.Game.Levels.Editing;

/// <summary>The editor's keys, by mode: one table of what each key does while editing, typing, reading the help or answering a question.</summary>
public sealed partial class EditorSession
{
    /// <summary>One key press, as the mode at that moment reads it.</summary>
    public EditResult Press(EditorKeyPress k) => Mode switch
    {
        EditorMode.Typing => PressWhileTyping(k),
        EditorMode.Help => k.Key is EditorKeyCode.F1 or EditorKeyCode.Escape or EditorKeyCode.Enter ? CloseHelp() : EditResult.Unchanged(),
        EditorMode.ConfirmQuit or EditorMode.ConfirmOverwrite => PressWhileAsked(k),
        EditorMode.PlayTest => EditResult.Unchanged(),
        _ => k.Ctrl ? PressWithCtrl(k) : PressWhileEditing(k),
    };

    /// <summary>A frame's keys in order; a key that changes the mode (Enter starting to type) leaves the rest of the frame to the new mode.</summary>
    public void Press(IEnumerable<EditorKeyPress> keys)
    {
        foreach (var k in keys)
        {
            var mode = Mode;
            Press(k);
            // The key that ends the typing (Enter) must not act again as an editing key in the same frame.
            if (mode != Mode) return;
        }
    }

    private EditResult PressWithCtrl(EditorKeyPress k) => k.Key switch
    {
        EditorKeyCode.Z when k.Shift => Redo(),
        EditorKeyCode.Z => Undo(),
        EditorKeyCode.Y => Redo(),
        EditorKeyCode.S => Save(),
        EditorKeyCode.Q => AskToQuit(),
        EditorKeyCode.Left => MoveEnemyAlong(-1),
        EditorKeyCode.Right => MoveEnemyAlong(1),
        EditorKeyCode.Up => MoveEnemyToFloor(1),
        EditorKeyCode.Down => MoveEnemyToFloor(-1),
        EditorKeyCode.Delete or EditorKeyCode.Backspace => RemoveTower(),
        _ => EditResult.Unchanged(),
    };

    private EditResult PressWhileEditing(EditorKeyPress k)
    {
        switch (k.Key)
        {
            case EditorKeyCode.Left: Walk(-1, 0, 0); return EditResult.Applied();
            case EditorKeyCode.Right: Walk(1, 0, 0); return EditResult.Applied();
            case EditorKeyCode.Up: Walk(0, 1, 0); return EditResult.Applied();
            case EditorKeyCode.Down: Walk(0, -1, 0); return EditResult.Applied();
            case EditorKeyCode.Tab: Walk(0, 0, k.Shift ? -1 : 1); return EditResult.Applied();
        }
        return k.Key switch
        {
            EditorKeyCode.T => AddTower(),
            EditorKeyCode.F => AddFloor(),
            EditorKeyCode.E => AddEnemy(),
            EditorKeyCode.Delete or EditorKeyCode.Backspace when k.Shift => RemoveFloor(),
            EditorKeyCode.Delete or EditorKeyCode.Backspace => RemoveEnemy(),
            EditorKeyCode.K => CycleKind(k.Shift ? -1 : 1),
            EditorKeyCode.Enter or EditorKeyCode.L => BeginTyping(Selection.OnHero ? EditorField.Hero : EditorField.Label),
            EditorKeyCode.N when !Selection.OnHero => BeginTyping(EditorField.Name),
            EditorKeyCode.H => ToggleHidden(),
            EditorKeyCode.U => ToggleTutorial(),
            EditorKeyCode.LeftBracket => SetHeroFloors(Level.HeroFloors - 1),
            EditorKeyCode.RightBracket => SetHeroFloors(Level.HeroFloors + 1),
            EditorKeyCode.W => ToggleOrder(),
            EditorKeyCode.F5 => StartPlayTest(),
            EditorKeyCode.F1 => ShowHelp(),
            EditorKeyCode.Escape => AskToQuit(),
            _ => EditResult.Unchanged(),
        };
    }

    private EditResult PressWhileTyping(EditorKeyPress k) => k.Key switch
    {
        EditorKeyCode.Backspace when k.Ctrl => ClearTyped(),
        EditorKeyCode.Backspace => Erase(),
        EditorKeyCode.Enter or EditorKeyCode.Tab => CommitTyping(),
        EditorKeyCode.Escape => CancelTyping(),
        _ => EditResult.Unchanged(),
    };

    private EditResult PressWhileAsked(EditorKeyPress k) => k.Key switch
    {
        EditorKeyCode.Y => Confirm(true),
        EditorKeyCode.N or EditorKeyCode.Escape => Confirm(false),
        EditorKeyCode.S when Mode == EditorMode.ConfirmQuit => SaveAndQuit(),
        _ => EditResult.Unchanged(),
    };
}
