/*
 * Turns each editor command into an edit object and hands it to the document, or refuses it with a
 * line in the status bar. The add, remove, move and change methods work out a place from the
 * shared selection, and their edits go through Apply, which runs them, reports the result and
 * clamps the selection. Typed text is held in _typed until CommitTyping makes an edit of it. Save
 * picks a target and leaves the writing to SaveTo, while StartPlayTest and EndPlayTest swap the
 * engine the host shows. The mode field records which of these states the editor is in.
 */
using Stackfight.Game.Levels;
using Stackfight.Game.Levels.Editing;
using Stackfight.Game.Scenes;

namespace Stackfight.Desktop.Editor;

/// <summary>What the editor's keys and buttons do to the level.</summary>
public sealed partial class LevelEditor
{
    /// <summary>
    /// Builds a new object on each call, so no two floors or towers ever share one enemy.
    /// </summary>
    private static EnemyData NewEnemy() => new() { Kind = EnemyKind.Common, Label = "1" };

    /// <summary>
    /// Runs an edit and says what it did. An index the edit rejects becomes an error line instead
    /// of ending the editor. The selection is clamped either way, since an edit may have removed
    /// what it pointed at.
    /// </summary>
    private void Apply(ILevelEdit edit)
    {
        try
        {
            _doc.Execute(edit);
            Say(Capitalise(edit.Description));
        }
        catch (ArgumentOutOfRangeException ex)
        {
            // .NET appends the parameter's name to this exception's message, so "No such floor
            // (Parameter 'floor')" is shown as "No such floor".
            Say(ex.Message.Split(" (Parameter")[0], error: true);
        }
        _selection.Clamp(_doc.Level);
    }

    private static string Capitalise(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    private void Undo()
    {
        // Read before the undo, because afterwards the description would be that of the next step
        // back.
        var what = _doc.UndoDescription;
        Say(_doc.Undo() ? $"Undid: {what}" : "Nothing to undo");
        _selection.Clamp(_doc.Level);
    }

    private void Redo()
    {
        var what = _doc.RedoDescription;
        Say(_doc.Redo() ? $"Redid: {what}" : "Nothing to redo");
        _selection.Clamp(_doc.Level);
    }

    private void AddTower()
    {
        if (_doc.Level.Towers.Count >= LevelValidator.MaxTowers)
        {
            Say($"A level holds at most {LevelValidator.MaxTowers} enemy towers (the camera's framing)", error: true);
            return;
        }
        // The new tower goes right after the selected one: with tower 1 selected it becomes tower
        // 2, and later towers move up by one.
        var at = _selection.Tower + 1;
        Apply(new AddTowerEdit(at, new TowerData { Floors = [[NewEnemy()]] }));
        _selection.Select(at, 0, 0);
    }

    /// <summary>
    /// Adds above the selected floor. On the hero's tower it raises the floor count instead, and in
    /// a level without enemy towers it adds a tower, which brings its own first floor.
    /// </summary>
    private void AddFloor()
    {
        if (_selection.OnHero)
        {
            SetHero(_doc.Level.Hero, _doc.Level.HeroFloors + 1, _doc.Level.Tutorial);
            return;
        }
        if (_doc.Level.Towers.Count == 0)
        {
            AddTower();
            return;
        }
        var floors = _doc.Level.Towers[_selection.Tower].Floors;
        if (floors.Count >= LevelValidator.MaxFloors)
        {
            Say($"A tower holds at most {LevelValidator.MaxFloors} floors (the camera's framing)", error: true);
            return;
        }
        var at = floors.Count == 0 ? 0 : _selection.Floor + 1;
        Apply(new AddFloorEdit(_selection.Tower, at, [NewEnemy()]));
        _selection.Select(_selection.Tower, at, 0);
    }

    /// <summary>
    /// Inserts after the selected enemy, or at place 0 on an empty floor. With no floor to put it
    /// on, the command falls through to AddFloor, whose new floor already holds an enemy.
    /// </summary>
    private void AddEnemy()
    {
        if (!_selection.HasFloor(_doc.Level))
        {
            AddFloor();
            return;
        }
        var enemies = _doc.Level.Towers[_selection.Tower].Floors[_selection.Floor];
        var at = enemies.Count == 0 ? 0 : _selection.Enemy + 1;
        Apply(new AddEnemyEdit(new EnemySlot(_selection.Tower, _selection.Floor, at), NewEnemy()));
        _selection.Enemy = at;
    }

    /// <summary>
    /// Removes the smallest thing selected: the enemy, else its empty floor. On the hero's tower it
    /// takes one floor away, and SetHero refuses to go below one.
    /// </summary>
    private void RemoveEnemy()
    {
        if (_selection.OnHero)
        {
            SetHero(_doc.Level.Hero, _doc.Level.HeroFloors - 1, _doc.Level.Tutorial);
            return;
        }
        if (_selection.Slot(_doc.Level) is { } slot) Apply(new RemoveEnemyEdit(slot));
        else if (_selection.HasFloor(_doc.Level)) RemoveFloor();
        else Say("Nothing selected to remove");
    }

    /// <summary>
    /// Hands the hero's tower to RemoveEnemy, which deals with it and returns before it could call
    /// back here, so the two cannot loop. A tower with no floor selected is removed whole.
    /// </summary>
    private void RemoveFloor()
    {
        if (_selection.OnHero) RemoveEnemy();
        else if (_selection.HasFloor(_doc.Level)) Apply(new RemoveFloorEdit(_selection.Tower, _selection.Floor));
        else if (_doc.Level.Towers.Count > 0) RemoveTower();
    }

    private void RemoveTower()
    {
        if (_selection.OnHero || _doc.Level.Towers.Count == 0)
        {
            Say("The hero's tower stays; select an enemy tower to remove it", error: true);
            return;
        }
        Apply(new RemoveTowerEdit(_selection.Tower));
        // Removing the last tower in the list steps the selection back: index 2 of three towers
        // becomes 1.
        if (_selection.Tower >= _doc.Level.Towers.Count) _selection.Tower = _doc.Level.Towers.Count - 1;
    }

    /// <summary>
    /// Swaps places along one floor and stops at the ends: enemy 0 with step -1 gives -1 and
    /// nothing happens.
    /// </summary>
    private void MoveEnemyAlong(int step)
    {
        if (_selection.Slot(_doc.Level) is not { } from) return;
        var count = _doc.Level.Towers[from.Tower].Floors[from.Floor].Count;
        var place = from.Enemy + step;
        if (place < 0 || place >= count) return;
        Move(from, new EnemySlot(from.Tower, from.Floor, place));
    }

    private void MoveEnemyToFloor(int step)
    {
        if (_selection.Slot(_doc.Level) is not { } from) return;
        var floors = _doc.Level.Towers[from.Tower].Floors;
        var floor = from.Floor + step;
        if (floor < 0 || floor >= floors.Count) return;
        // The floor's count is the place after its last enemy, so the moved one fights last there.
        Move(from, new EnemySlot(from.Tower, floor, floors[floor].Count));
    }

    /// <summary>
    /// A move onto its own place is dropped, so it leaves no step to undo. Otherwise the selection
    /// follows the enemy.
    /// </summary>
    private void Move(EnemySlot from, EnemySlot to)
    {
        if (from == to) return;
        Apply(new MoveEnemyEdit(from, to));
        _selection.Select(to.Tower, to.Floor, to.Enemy);
    }

    private void CycleKind(int step)
    {
        if (_selection.Slot(_doc.Level) is not { } slot) return;
        var count = EnemyKinds.Names.Count;
        // C# keeps the sign of a remainder, so count is added to wrap backwards: with 5 kinds,
        // kind 0 and step -1 give -1, then 4.
        var kind = (EnemyKind)((((int)LevelParts.Enemy(_doc.Level, slot).Kind + step) % count + count) % count);
        SetKind(kind);
    }

    private void SetKind(EnemyKind kind)
    {
        if (_selection.Slot(_doc.Level) is not { } slot) return;
        // Changes go into a copy, so the level's own enemy stays as it was until the edit is
        // executed.
        var enemy = LevelParts.Copy(LevelParts.Enemy(_doc.Level, slot));
        if (enemy.Kind == kind) return;
        enemy.Kind = kind;
        // Boosters and gates cannot be hidden: the kind change says so instead of leaving a fault behind.
        var unhidden = enemy.Hidden && !kind.IsFighter();
        // Cleared in the same edit as the kind, so a single undo brings both back.
        if (unhidden) enemy.Hidden = false;
        Apply(new SetEnemyEdit(slot, enemy, $"make the enemy at {slot} a {kind}"));
        if (unhidden) Say($"Made it a {kind}, and shown: a {kind} cannot be hidden");
    }

    private void ToggleHidden()
    {
        if (_selection.Slot(_doc.Level) is not { } slot) return;
        var enemy = LevelParts.Copy(LevelParts.Enemy(_doc.Level, slot));
        enemy.Hidden = !enemy.Hidden;
        Apply(new SetEnemyEdit(slot, enemy, enemy.Hidden ? $"hide the number at {slot}" : $"show the number at {slot}"));
    }

    /// <summary>
    /// Takes all three hero settings at once and keeps the floor limits for its callers, which pass
    /// the count plus or minus one unchecked. Unchanged values make no edit.
    /// </summary>
    private void SetHero(string hero, int floors, bool tutorial)
    {
        if (floors < 1 || floors > LevelValidator.MaxFloors)
        {
            Say($"The hero's tower has 1 to {LevelValidator.MaxFloors} floors", error: true);
            return;
        }
        var level = _doc.Level;
        if (hero == level.Hero && floors == level.HeroFloors && tutorial == level.Tutorial) return;
        // Names only the first difference, in the order label, floors, tutorial.
        var what = hero != level.Hero ? $"set the hero's label to \"{hero}\""
            : floors != level.HeroFloors ? $"give the hero's tower {floors} floor{(floors == 1 ? "" : "s")}"
            : tutorial ? "show the tutorial hand" : "hide the tutorial hand";
        Apply(new SetHeroEdit(hero, floors, tutorial, what));
    }

    private void BeginTyping(EditorField field)
    {
        if (field != EditorField.Hero && _selection.Slot(_doc.Level) is not { }) return;
        // Text still being typed in another field is kept first, while _field and _typed still
        // belong to it.
        if (_mode == EditorMode.Typing) CommitTyping();
        _field = field;
        _typed = field switch
        {
            EditorField.Hero => _doc.Level.Hero,
            EditorField.Label => LevelParts.Enemy(_doc.Level, _selection.Slot(_doc.Level)!.Value).Label,
            _ => LevelParts.Enemy(_doc.Level, _selection.Slot(_doc.Level)!.Value).Name ?? "",
        };
        _mode = EditorMode.Typing;
        Say(field == EditorField.Name ? "Type a name; Enter keeps it, Esc leaves it" : "Type; the verdict follows as you type. Enter keeps it, Esc leaves it");
    }

    /// <summary>Puts the typed text into the level, faults and all: the verdict says what is wrong with it.</summary>
    private void CommitTyping()
    {
        _mode = EditorMode.Edit;
        if (_field == EditorField.Hero)
        {
            SetHero(_typed, _doc.Level.HeroFloors, _doc.Level.Tutorial);
            return;
        }
        if (TypingEdit() is { } edit) Apply(edit);
    }

    /// <summary>The edit the typed text makes, or null when it changes nothing.</summary>
    private ILevelEdit? TypingEdit()
    {
        var level = _doc.Level;
        if (_field == EditorField.Hero)
            return _typed == level.Hero ? null : new SetHeroEdit(_typed, level.HeroFloors, level.Tutorial, $"set the hero's label to \"{_typed}\"");
        if (_selection.Slot(level) is not { } slot) return null;
        var enemy = LevelParts.Copy(LevelParts.Enemy(level, slot));
        // The label is kept exactly as typed, while a name is trimmed and a blank one becomes
        // null, which stands for the kind's default name.
        if (_field == EditorField.Label) enemy.Label = _typed;
        else enemy.Name = string.IsNullOrWhiteSpace(_typed) ? null : _typed.Trim();
        if (LevelParts.Same(enemy, LevelParts.Enemy(level, slot))) return null;
        return new SetEnemyEdit(slot, enemy, _field == EditorField.Label ? $"label the enemy at {slot} \"{enemy.Label}\"" : $"name the enemy at {slot} {enemy.Name ?? enemy.Kind.Info().DefaultName + " (the default)"}");
    }

    private void ToggleOrder()
    {
        _showOrder = !_showOrder;
        // The switch flips even when there is no order to show; the message then tells a faulty
        // level from a sound one that cannot be won.
        if (_showOrder && !_verdict.Winnable) Say(_verdict.Valid ? "No order wins this level, so there is none to show" : "Mend the level's fault first; then its winning order shows", error: true);
    }

    /// <summary>Where Ctrl+S writes: the file saved last or opened, else --save-as, else a file in the working folder.</summary>
    private string SaveTarget()
    {
        // The path from --save-as comes before the opened file's until one save has succeeded;
        // from then on the document's own path is used.
        if (_saveAs is { } asked && !_savedOnce) return asked;
        return _doc.SavePath ?? Path.GetFullPath(_doc.Name + ".json");
    }

    private bool _savedOnce;

    private void Save()
    {
        var target = SaveTarget();
        // Checked before the overwrite question, so that question is never asked about the game's
        // own levels.
        if (LevelDocument.IsShipped(target))
        {
            Say($"{target} is one of the game's own levels; give another file with --save-as", error: true);
            return;
        }
        // Writing over a file the editor neither opened nor saved must be asked for.
        if (File.Exists(target) && !string.Equals(target, _doc.SavePath, StringComparison.Ordinal))
        {
            _overwritePath = target;
            _mode = EditorMode.ConfirmOverwrite;
            return;
        }
        SaveTo(target);
    }

    /// <summary>
    /// Writes the file even when the level has a fault, then checks it again so that the reported
    /// verdict is the one for what was saved.
    /// </summary>
    private void SaveTo(string path)
    {
        try
        {
            _doc.Save(path);
            _savedOnce = true;
            _verdict = _doc.Check(_evaluator);
            _verdictRevision = _doc.Revision;
            Say($"Saved {path}" + (_verdict.Valid ? "" : " (with its fault: the game will not load it until it is mended)"), error: !_verdict.Valid);
            Console.WriteLine($"saved {path}: {_verdict.Summary}");
            // Reached only after a successful write, so a failed save keeps the editor open.
            if (_quitAfterSave) Quit = true;
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Say($"Not saved: {ex.Message}", error: true);
            Console.Error.WriteLine($"stackfight: not saved: {ex.Message}");
        }
        // Cleared after a failure too, so a later ordinary save does not close the editor.
        _quitAfterSave = false;
    }

    private void StartPlayTest()
    {
        // Only a fault blocks playing; a valid level that no order wins can still be tried.
        if (!_verdict.Valid)
        {
            Say($"Mend the fault before playing: {_verdict.FirstFault!.Message}", error: true);
            return;
        }
        try
        {
            _play = EditorPlayTest.Start(_setup, _launch, _doc, _evaluator, _host);
            // Set only once the start has succeeded, so a failed one leaves the editor in the mode
            // it was in.
            _mode = EditorMode.PlayTest;
            Console.WriteLine($"play-test of {_doc.Name} started");
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException)
        {
            Say($"The play-test did not start: {ex.Message}", error: true);
        }
    }

    private void EndPlayTest()
    {
        var outcome = _play?.Outcome ?? "Play-test ended";
        _play?.Dispose();
        _play = null;
        // The play-test attached its own engine to this same host, so the preview's must be put
        // back.
        _host.Attach(_preview.Engine, EditorLayers.Preview());
        _mode = EditorMode.Edit;
        // The game's scene set the frame rate and framing; the level itself is untouched, as it was.
        _previewRevision = -1;
        Say(outcome);
        Console.WriteLine($"play-test of {_doc.Name}: {outcome}");
    }
}
