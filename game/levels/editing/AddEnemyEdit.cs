/*
 * Inserts one enemy into a floor's list as an edit that can be undone: Refusal gives the reason it
 * does not fit, or null, Apply inserts, and Revert removes at the same index.
 */
namespace Stackfight.Game.Levels.Editing;

/// <summary>Places an enemy on a floor at <see cref="EnemySlot.Enemy"/> (0 = fought first).</summary>
public sealed class AddEnemyEdit(EnemySlot at, EnemyData enemy) : ILevelEdit
{
    private readonly EnemyData _enemy = LevelParts.Copy(enemy);

    public string Description => $"add {_enemy.Kind} to {at}";

    public string? Refusal(LevelFile level)
    {
        // The floor has to exist before its enemies can be counted below.
        if (LevelParts.NoFloor(level, at.Tower, at.Floor) is { } missing) return missing;
        var count = LevelParts.Floor(level, at.Tower, at.Floor).Count;
        if (count >= LevelValidator.MaxEnemiesPerFloor) return $"A floor holds at most {LevelValidator.MaxEnemiesPerFloor} enemies";
        return LevelParts.NoPlace(at.Enemy, count, $"a new enemy on floor {at.Floor} of tower {at.Tower + 1}");
    }

    public void Apply(LevelFile level) => LevelParts.Floor(level, at.Tower, at.Floor).Insert(at.Enemy, LevelParts.Copy(_enemy));

    /// <summary>
    /// Removes by position, not by enemy, so the floor must be as Apply left it.
    /// </summary>
    public void Revert(LevelFile level) => level.Towers[at.Tower].Floors[at.Floor].RemoveAt(at.Enemy);
}
