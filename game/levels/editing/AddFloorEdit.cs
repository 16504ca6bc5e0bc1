/*
 * Inserts a floor with its enemies into a tower's list, moving the floors from that index up one
 * higher; Revert removes at the same index, so they drop back.
 */
namespace Stackfight.Game.Levels.Editing;

/// <summary>Puts a floor with the given enemies into tower <paramref name="tower"/> at height <paramref name="floor"/> (0 = bottom).</summary>
public sealed class AddFloorEdit(int tower, int floor, IEnumerable<EnemyData> enemies) : ILevelEdit
{
    private readonly List<EnemyData> _enemies = enemies.Select(LevelParts.Copy).ToList();

    /// <summary>
    /// The text counts towers from 1 but floors from 0: tower 0 with floor 2 reads "add floor 2 to
    /// tower 1".
    /// </summary>
    public string Description => $"add floor {floor} to tower {tower + 1}";

    public string? Refusal(LevelFile level)
    {
        if (LevelParts.NoTower(level, tower) is { } missing) return missing;
        var count = LevelParts.Tower(level, tower).Floors.Count;
        if (count >= LevelValidator.MaxFloors) return $"A tower holds at most {LevelValidator.MaxFloors} floors (the camera's framing)";
        return LevelParts.NoPlace(floor, count, $"a new floor of tower {tower + 1}");
    }

    public void Apply(LevelFile level) => LevelParts.Tower(level, tower).Floors.Insert(floor, LevelParts.Copy(_enemies));

    public void Revert(LevelFile level) => level.Towers[tower].Floors.RemoveAt(floor);
}
