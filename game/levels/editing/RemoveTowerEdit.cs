namespace Stackfight.Game.Levels.Editing;

/// <summary>Takes a tower out of the row, with its floors and enemies; undo puts it back where it stood.</summary>
public sealed class RemoveTowerEdit(int index) : ILevelEdit
{
    private TowerData? _removed;

    public string Description => $"remove tower {index + 1}";

    public string? Refusal(LevelFile level) => LevelParts.NoTower(level, index);

    public void Apply(LevelFile level)
    {
        _removed = LevelParts.Tower(level, index);
        level.Towers.RemoveAt(index);
    }

    public void Revert(LevelFile level) => level.Towers.Insert(index, _removed!);
}
