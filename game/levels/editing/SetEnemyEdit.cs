namespace Stackfight.Game.Levels.Editing;

/// <summary>Gives an enemy a new kind, label, hidden flag and name at once (the ones not meant to change are passed as they were).</summary>
public sealed class SetEnemyEdit(EnemySlot at, EnemyData value, string description) : ILevelEdit
{
    private readonly EnemyData _value = LevelParts.Copy(value);
    private EnemyData? _before;

    public string Description => description;

    public string? Refusal(LevelFile level) => LevelParts.NoEnemy(level, at);

    public void Apply(LevelFile level)
    {
        var enemy = LevelParts.Enemy(level, at);
        _before = LevelParts.Copy(enemy);
        Assign(enemy, _value);
    }

    public void Revert(LevelFile level) => Assign(level.Towers[at.Tower].Floors[at.Floor][at.Enemy], _before!);

    private static void Assign(EnemyData to, EnemyData from)
    {
        to.Kind = from.Kind;
        to.Label = from.Label;
        to.Hidden = from.Hidden;
        to.Name = from.Name;
    }
}
