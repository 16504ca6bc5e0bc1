namespace Stackfight.Game.Levels.Editing;

/// <summary>Takes a floor out of a tower, with its enemies; the floors above move down one.</summary>
public sealed class RemoveFloorEdit(int tower, int floor) : ILevelEdit
{
    private List<EnemyData>? _removed;

    public string Description => $"remove floor {floor} of tower {tower + 1}";

    public string? Refusal(LevelFile level) => LevelParts.NoFloor(level, tower, floor);

    public void Apply(LevelFile level)
    {
        _removed = LevelParts.Floor(level, tower, floor);
        level.Towers[tower].Floors.RemoveAt(floor);
    }

    public void Revert(LevelFile level) => level.Towers[tower].Floors.Insert(floor, _removed!);
}
