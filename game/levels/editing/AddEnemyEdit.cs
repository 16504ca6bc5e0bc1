/*
 * Inserts one enemy into a floor's fighting order, and reverts by removing whatever stands at that
 * same index.
 */
namespace Stackfight.Game.Levels.Editing;

/// <summary>Places an enemy on a floor at <see cref="EnemySlot.Enemy"/> (0 = fought first).</summary>
public sealed class AddEnemyEdit(EnemySlot at, EnemyData enemy) : ILevelEdit
{
    private readonly EnemyData _enemy = LevelParts.Copy(enemy);

    public string Description => $"add {_enemy.Kind} to {at}";

    public void Apply(LevelFile level)
    {
        var enemies = LevelParts.Floor(level, at.Tower, at.Floor);
        // Must precede the insert, so a rejected place leaves the floor unchanged.
        LevelParts.CheckInsert(at.Enemy, enemies.Count, $"a new enemy on floor {at.Floor} of tower {at.Tower + 1}");
        enemies.Insert(at.Enemy, LevelParts.Copy(_enemy));
    }

    /// <summary>
    /// Goes by index alone: unless later edits are reverted first, another enemy may be removed.
    /// </summary>
    public void Revert(LevelFile level) => level.Towers[at.Tower].Floors[at.Floor].RemoveAt(at.Enemy);
}
