namespace Stackfight.Game.Levels.Editing;

/// <summary>
/// Moves an enemy to another place, on its floor or another one. <paramref name="to"/> is where it stands
/// afterwards: its place counts the destination floor's enemies without the moved one.
/// </summary>
public sealed class MoveEnemyEdit(EnemySlot from, EnemySlot to) : ILevelEdit
{
    public string Description => $"move the enemy at {from} to {to}";

    public EnemySlot From => from;

    public EnemySlot To => to;

    public string? Refusal(LevelFile level)
    {
        if ((LevelParts.NoEnemy(level, from) ?? LevelParts.NoFloor(level, to.Tower, to.Floor)) is { } missing) return missing;
        var sameFloor = from.Tower == to.Tower && from.Floor == to.Floor;
        var count = LevelParts.Floor(level, to.Tower, to.Floor).Count - (sameFloor ? 1 : 0);
        if (count >= LevelValidator.MaxEnemiesPerFloor) return $"A floor holds at most {LevelValidator.MaxEnemiesPerFloor} enemies";
        return LevelParts.NoPlace(to.Enemy, count, $"the enemy's new place on floor {to.Floor} of tower {to.Tower + 1}");
    }

    public void Apply(LevelFile level)
    {
        var enemy = LevelParts.Enemy(level, from);
        var target = LevelParts.Floor(level, to.Tower, to.Floor);
        level.Towers[from.Tower].Floors[from.Floor].RemoveAt(from.Enemy);
        target.Insert(to.Enemy, enemy);
    }

    public void Revert(LevelFile level)
    {
        var target = level.Towers[to.Tower].Floors[to.Floor];
        var enemy = target[to.Enemy];
        target.RemoveAt(to.Enemy);
        level.Towers[from.Tower].Floors[from.Floor].Insert(from.Enemy, enemy);
    }
}
