using Stackfight.Game.Scenes;

namespace Stackfight.Game.Levels.Editing;

/// <summary>What the editor's keys and buttons do to the level and to the selection.</summary>
public sealed partial class EditorSession
{
    private static EnemyData NewEnemy() => new() { Kind = EnemyKind.Common, Label = "1" };

    private EditResult Apply(ILevelEdit edit)
    {
        var result = Document.Execute(edit);
        Selection.Clamp(Level);
        return Report(result);
    }

    public EditResult Undo()
    {
        var what = Document.UndoDescription;
        var result = Document.Undo() ? EditResult.Applied($"Undid: {what}") : EditResult.Unchanged("Nothing to undo");
        Selection.Clamp(Level);
        return Report(result);
    }

    public EditResult Redo()
    {
        var what = Document.RedoDescription;
        var result = Document.Redo() ? EditResult.Applied($"Redid: {what}") : EditResult.Unchanged("Nothing to redo");
        Selection.Clamp(Level);
        return Report(result);
    }

    /// <summary>Selects a tower (<see cref="EditorSelection.HeroTower"/> for the hero's), a floor and an enemy, or the nearest that exists.</summary>
    public void Select(int tower, int floor, int enemy)
    {
        Selection.Select(tower, floor, enemy);
        Selection.Clamp(Level);
    }

    /// <summary>Moves the selection by towers, floors or places on a floor, within what exists.</summary>
    public void Walk(int towers, int floors, int places)
    {
        if (towers != 0)
        {
            Selection.Tower = Math.Clamp(Selection.Tower + towers, EditorSelection.HeroTower, Level.Towers.Count - 1);
            Selection.Enemy = 0;
        }
        if (floors != 0)
        {
            var count = Selection.OnHero ? Math.Max(1, Level.HeroFloors) : Level.Towers[Selection.Tower].Floors.Count;
            Selection.Floor = Math.Clamp(Selection.Floor + floors, 0, Math.Max(0, count - 1));
            Selection.Enemy = Math.Min(Selection.Enemy, 0);
        }
        if (places != 0 && Selection.HasFloor(Level))
        {
            var count = Level.Towers[Selection.Tower].Floors[Selection.Floor].Count;
            if (count > 0) Selection.Enemy = ((Selection.Enemy + places) % count + count) % count;
        }
        Selection.Clamp(Level);
    }

    /// <summary>A tower after the selected one (the first when the hero's is selected), with one floor of one enemy.</summary>
    public EditResult AddTower()
    {
        var at = Selection.Tower + 1;
        var result = Apply(new AddTowerEdit(at, new TowerData { Floors = [[NewEnemy()]] }));
        if (result.IsApplied) Selection.Select(at, 0, 0);
        return result;
    }

    /// <summary>A floor above the selected one with one enemy; on the hero's tower, one floor more for him.</summary>
    public EditResult AddFloor()
    {
        if (Selection.OnHero) return SetHeroFloors(Level.HeroFloors + 1);
        if (Level.Towers.Count == 0) return AddTower();
        var floors = Level.Towers[Selection.Tower].Floors;
        var at = floors.Count == 0 ? 0 : Selection.Floor + 1;
        var result = Apply(new AddFloorEdit(Selection.Tower, at, [NewEnemy()]));
        if (result.IsApplied) Selection.Select(Selection.Tower, at, 0);
        return result;
    }

    /// <summary>An enemy after the selected one; with no floor selected, a floor for it first.</summary>
    public EditResult AddEnemy()
    {
        if (!Selection.HasFloor(Level)) return AddFloor();
        var enemies = Level.Towers[Selection.Tower].Floors[Selection.Floor];
        var at = enemies.Count == 0 ? 0 : Selection.Enemy + 1;
        var result = Apply(new AddEnemyEdit(new EnemySlot(Selection.Tower, Selection.Floor, at), NewEnemy()));
        if (result.IsApplied) Selection.Enemy = at;
        return result;
    }

    /// <summary>The selected enemy (an empty floor: the floor; the hero's tower: one of his floors).</summary>
    public EditResult RemoveEnemy()
    {
        if (Selection.OnHero) return SetHeroFloors(Level.HeroFloors - 1);
        if (Selection.Slot(Level) is { } slot) return Apply(new RemoveEnemyEdit(slot));
        if (Selection.HasFloor(Level)) return RemoveFloor();
        return Report(EditResult.Unchanged("Nothing selected to remove"));
    }

    public EditResult RemoveFloor()
    {
        if (Selection.OnHero) return RemoveEnemy();
        if (Selection.HasFloor(Level)) return Apply(new RemoveFloorEdit(Selection.Tower, Selection.Floor));
        return Level.Towers.Count > 0 ? RemoveTower() : Report(EditResult.Unchanged("Nothing selected to remove"));
    }

    public EditResult RemoveTower()
    {
        if (Selection.OnHero || Level.Towers.Count == 0) return Refuse("The hero's tower stays; select an enemy tower to remove it");
        var result = Apply(new RemoveTowerEdit(Selection.Tower));
        Selection.Clamp(Level);
        return result;
    }

    /// <summary>The selected enemy one place earlier or later in its floor's fighting order.</summary>
    public EditResult MoveEnemyAlong(int step)
    {
        if (Selection.Slot(Level) is not { } from) return EditResult.Unchanged();
        var count = Level.Towers[from.Tower].Floors[from.Floor].Count;
        var place = from.Enemy + step;
        if (place < 0 || place >= count) return EditResult.Unchanged();
        return Move(from, new EnemySlot(from.Tower, from.Floor, place));
    }

    /// <summary>The selected enemy to the end of the floor above or below.</summary>
    public EditResult MoveEnemyToFloor(int step)
    {
        if (Selection.Slot(Level) is not { } from) return EditResult.Unchanged();
        var floors = Level.Towers[from.Tower].Floors;
        var floor = from.Floor + step;
        if (floor < 0 || floor >= floors.Count) return EditResult.Unchanged();
        return Move(from, new EnemySlot(from.Tower, floor, floors[floor].Count));
    }

    /// <summary>An enemy to another place (a drag); the moved enemy stays selected.</summary>
    public EditResult Move(EnemySlot from, EnemySlot to)
    {
        if (from == to) return EditResult.Unchanged();
        var result = Apply(new MoveEnemyEdit(from, to));
        if (result.IsApplied) Selection.Select(to.Tower, to.Floor, to.Enemy);
        return result;
    }

    /// <summary>The selected enemy's next (or previous) kind in the format's order.</summary>
    public EditResult CycleKind(int step)
    {
        if (Selection.Slot(Level) is not { } slot) return EditResult.Unchanged();
        var count = EnemyKinds.Names.Count;
        return SetKind((EnemyKind)((((int)LevelParts.Enemy(Level, slot).Kind + step) % count + count) % count));
    }

    public EditResult SetKind(EnemyKind kind)
    {
        if (Selection.Slot(Level) is not { } slot) return EditResult.Unchanged();
        var enemy = LevelParts.Copy(LevelParts.Enemy(Level, slot));
        if (enemy.Kind == kind) return EditResult.Unchanged();
        enemy.Kind = kind;
        // Boosters and gates cannot be hidden: the kind change says so instead of leaving a fault behind.
        var unhidden = enemy.Hidden && !kind.IsFighter();
        if (unhidden) enemy.Hidden = false;
        var result = Apply(new SetEnemyEdit(slot, enemy, $"make the enemy at {slot} a {kind}"));
        return unhidden && result.IsApplied ? Report(EditResult.Applied($"Made it a {kind}, and shown: a {kind} cannot be hidden")) : result;
    }

    public EditResult ToggleHidden()
    {
        if (Selection.Slot(Level) is not { } slot) return EditResult.Unchanged();
        var enemy = LevelParts.Copy(LevelParts.Enemy(Level, slot));
        enemy.Hidden = !enemy.Hidden;
        return Apply(new SetEnemyEdit(slot, enemy, enemy.Hidden ? $"hide the number at {slot}" : $"show the number at {slot}"));
    }

    public EditResult SetHeroFloors(int floors) => SetHero(Level.Hero, floors, Level.Tutorial);

    public EditResult ToggleTutorial() => SetHero(Level.Hero, Level.HeroFloors, !Level.Tutorial);

    private EditResult SetHero(string hero, int floors, bool tutorial)
    {
        if (hero == Level.Hero && floors == Level.HeroFloors && tutorial == Level.Tutorial) return EditResult.Unchanged();
        return Apply(new SetHeroEdit(hero, floors, tutorial, HeroDescription(hero, floors, tutorial)));
    }

    private string HeroDescription(string hero, int floors, bool tutorial) =>
        hero != Level.Hero ? $"set the hero's label to \"{hero}\""
        : floors != Level.HeroFloors ? $"give the hero's tower {floors} floor{(floors == 1 ? "" : "s")}"
        : tutorial ? "show the tutorial hand" : "hide the tutorial hand";

    public EditResult ToggleOrder()
    {
        ShowOrder = !ShowOrder;
        var v = SavedVerdict;
        if (ShowOrder && !v.Winnable)
            return Refuse(v.Valid ? "No order wins this level, so there is none to show" : "Mend the level's fault first; then its winning order shows");
        return EditResult.Applied();
    }

    public EditResult ShowHelp()
    {
        Mode = EditorMode.Help;
        return EditResult.Applied();
    }

    public EditResult CloseHelp()
    {
        if (Mode == EditorMode.Help) Mode = EditorMode.Edit;
        return EditResult.Applied();
    }

    /// <summary>Asks for a play-test of the level as it stands; the window starts it when the mode says so.</summary>
    public EditResult StartPlayTest()
    {
        var v = SavedVerdict;
        if (!v.Valid) return Refuse($"Mend the fault before playing: {v.FirstFault!.Message}");
        Mode = EditorMode.PlayTest;
        return EditResult.Applied();
    }

    /// <summary>The play-test is over (or could not start): back to editing, with its outcome on the status line.</summary>
    public EditResult EndPlayTest(EditResult outcome)
    {
        Mode = EditorMode.Edit;
        return Report(outcome);
    }

    /// <summary>What a label comes to in play, in words ("fights as 12"); empty when it does not read.</summary>
    public string Reading(EnemyData enemy)
    {
        if (enemy.Kind == EnemyKind.Booster && LevelLabels.TryBoosterMultiplier(enemy.Label, out var m, out _)) return $"multiplies the hero's number by {m}";
        if (enemy.Kind.IsGate() && LevelLabels.TryGateNumber(enemy.Label, out var g, out _)) return $"a gate of {g}: a hero of at least {g} opens it";
        if (LevelLabels.TryFighterNumber(enemy.Label, _evaluator, out var n, out _)) return enemy.Hidden ? $"fights as {n}, shown as \"?\" until the fight" : $"fights as {n}";
        return "";
    }

    /// <summary>The validator's first message for an enemy's label as it stands (or as typed), or null when it reads.</summary>
    public string? LabelFault(EnemyData enemy) => LevelDocument.EnemyFaults(enemy, _evaluator) is { Count: > 0 } faults ? faults[0] : null;

    /// <summary>The name a nameless enemy of this kind plays under.</summary>
    public static string DefaultName(EnemyKind kind) => kind.Info().DefaultName;
}
