namespace Stackfight.Game.Levels.Editing;

/// <summary>Takes an enemy off its floor; the floor may end up empty, which the verdict then reports.</summary>
public sealed class RemoveEnemyEdit(EnemySlot at) : ILevelEdit
{
    private EnemyData? _removed;

    public string Description => $"remove the enemy at {at}";

    public string? Refusal(LevelFile level) => LevelParts.NoEnemy(level, at);

    public void Apply(LevelFile level)
    {
        _removed = LevelParts.Enemy(level, at);
        level.Towers[at.Tower].Floors[at.Floor].RemoveAt(at.Enemy);
    }

    public void Revert(LevelFile level) => level.Towers[at.Tower].Floors[at.Floor].Insert(at.Enemy, _removed!);
}
