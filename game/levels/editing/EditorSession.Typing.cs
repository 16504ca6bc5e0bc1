namespace Stackfight.Game.Levels.Editing;

/// <summary>Typing into the label, name and hero fields; saving; leaving.</summary>
public sealed partial class EditorSession
{
    /// <summary>Starts typing into a field of the selection, with its value marked so that typing replaces it.</summary>
    public EditResult BeginTyping(EditorField field)
    {
        if (field != EditorField.Hero && Selection.Slot(Level) is null) return Refuse("Select an enemy first");
        if (field == EditorField.Hero && !Selection.OnHero) Selection.Select(EditorSelection.HeroTower, 0, 0);
        if (Mode == EditorMode.Typing) CommitTyping();
        Field = field;
        Typed = field switch
        {
            EditorField.Hero => Level.Hero,
            EditorField.Label => LevelParts.Enemy(Level, Selection.Slot(Level)!.Value).Label,
            _ => LevelParts.Enemy(Level, Selection.Slot(Level)!.Value).Name ?? "",
        };
        TypedIsMarked = Typed.Length > 0;
        Mode = EditorMode.Typing;
        return Report(EditResult.Applied(field == EditorField.Name
            ? "Type a name; Enter keeps it, Esc leaves it"
            : "Type; the verdict follows as you type. Enter keeps it, Esc leaves it"));
    }

    /// <summary>Characters typed into the field: they replace a marked value, else they go at its end.</summary>
    public EditResult Type(string text)
    {
        if (Mode != EditorMode.Typing || text.Length == 0) return EditResult.Unchanged();
        Typed = TypedIsMarked ? text : Typed + text;
        TypedIsMarked = false;
        return EditResult.Applied();
    }

    /// <summary>Backspace: the marked value, or the last character (a whole one, surrogate pairs kept together).</summary>
    public EditResult Erase()
    {
        if (Mode != EditorMode.Typing || Typed.Length == 0) return EditResult.Unchanged();
        Typed = TypedIsMarked ? "" : Typed[..(char.IsLowSurrogate(Typed[^1]) && Typed.Length > 1 ? Typed.Length - 2 : Typed.Length - 1)];
        TypedIsMarked = false;
        return EditResult.Applied();
    }

    /// <summary>Ctrl+Backspace: the whole field.</summary>
    public EditResult ClearTyped()
    {
        if (Mode != EditorMode.Typing) return EditResult.Unchanged();
        Typed = "";
        TypedIsMarked = false;
        return EditResult.Applied();
    }

    public EditResult CancelTyping()
    {
        if (Mode != EditorMode.Typing) return EditResult.Unchanged();
        Mode = EditorMode.Edit;
        return Report(EditResult.Unchanged("typing cancelled; nothing changed"));
    }

    /// <summary>Puts the typed text into the level, faults and all: the verdict says what is wrong with it.</summary>
    public EditResult CommitTyping()
    {
        if (Mode != EditorMode.Typing) return EditResult.Unchanged();
        var edit = TypingEdit();
        Mode = EditorMode.Edit;
        return edit is null ? EditResult.Unchanged() : Apply(edit);
    }

    /// <summary>The edit the typed text makes, or null when it changes nothing.</summary>
    private ILevelEdit? TypingEdit()
    {
        if (Field == EditorField.Hero)
            return Typed == Level.Hero ? null : new SetHeroEdit(Typed, Level.HeroFloors, Level.Tutorial, HeroDescription(Typed, Level.HeroFloors, Level.Tutorial));
        if (Selection.Slot(Level) is not { } slot) return null;
        var before = LevelParts.Enemy(Level, slot);
        var enemy = LevelParts.Copy(before);
        if (Field == EditorField.Label) enemy.Label = Typed;
        else enemy.Name = string.IsNullOrWhiteSpace(Typed) ? null : Typed.Trim();
        if (LevelParts.Same(enemy, before)) return null;
        return new SetEnemyEdit(slot, enemy, Field == EditorField.Label
            ? $"label the enemy at {slot} \"{enemy.Label}\""
            : $"name the enemy at {slot} {enemy.Name ?? DefaultName(enemy.Kind) + " (the default)"}");
    }

    /// <summary>
    /// Saves where <see cref="SaveTarget"/> says. One of the game's own files (links followed) is refused; a file
    /// the editor neither opened nor saved is asked about first (<see cref="EditorMode.ConfirmOverwrite"/>).
    /// </summary>
    public EditResult Save()
    {
        var target = SaveTarget;
        if (LevelPaths.IsShipped(target)) return SaveTo(target);
        if (File.Exists(target) && (Document.SavePath is not { } own || !LevelPaths.Same(target, own)))
        {
            OverwritePath = target;
            Mode = EditorMode.ConfirmOverwrite;
            return EditResult.Applied();
        }
        return SaveTo(target);
    }

    private bool _quitAfterSave;

    private EditResult SaveTo(string path)
    {
        var result = Document.Save(path);
        var quit = _quitAfterSave;
        _quitAfterSave = false;
        if (!result.IsApplied)
        {
            Print($"stackfight: not saved: {result.Message}", true);
            return Refuse($"Not saved: {result.Message}");
        }
        _savedOnce = true;
        var verdict = Verdict;
        Print($"saved {Document.SavePath}: {verdict.Summary}", false);
        if (quit) Quit = true;
        return Report(verdict.Valid
            ? EditResult.Applied(result.Message)
            : EditResult.Applied(result.Message + " (with its fault: the game will not load it until it is mended)"));
    }

    /// <summary>Leaves at once with nothing unsaved; else asks (<see cref="EditorMode.ConfirmQuit"/>).</summary>
    public EditResult AskToQuit()
    {
        if (Mode == EditorMode.ConfirmQuit) return EditResult.Unchanged();
        if (Mode == EditorMode.Typing) CommitTyping();
        if (!Document.IsDirty)
        {
            Quit = true;
            return EditResult.Applied();
        }
        Mode = EditorMode.ConfirmQuit;
        return EditResult.Applied();
    }

    /// <summary>The answer to the open question: quit and lose the changes, or write over the file.</summary>
    public EditResult Confirm(bool yes)
    {
        var mode = Mode;
        if (mode is not (EditorMode.ConfirmQuit or EditorMode.ConfirmOverwrite)) return EditResult.Unchanged();
        Mode = EditorMode.Edit;
        if (mode == EditorMode.ConfirmQuit)
        {
            if (yes) Quit = true;
            return yes ? EditResult.Applied() : Report(EditResult.Unchanged("still editing"));
        }
        var path = OverwritePath;
        OverwritePath = null;
        if (yes && path is not null) return SaveTo(path);
        _quitAfterSave = false;
        return Report(EditResult.Unchanged("not saved; give another file with --save-as to keep this one"));
    }

    /// <summary>Save, then quit once the save is done (a question about writing over a file comes first).</summary>
    public EditResult SaveAndQuit()
    {
        Mode = EditorMode.Edit;
        _quitAfterSave = true;
        var result = Save();
        if (Mode != EditorMode.ConfirmOverwrite) _quitAfterSave = false;
        return result;
    }
}
