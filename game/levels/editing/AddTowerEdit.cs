/*
 * Inserts a tower into the level's row and takes it out again by index, so the towers to its right
 * shift by one each way.
 */
namespace Stackfight.Game.Levels.Editing;

/// <summary>Puts a tower into the row at <paramref name="index"/> (0 = leftmost enemy tower).</summary>
public sealed class AddTowerEdit(int index, TowerData tower) : ILevelEdit
{
    private readonly TowerData _tower = LevelParts.Copy(tower);

    public string Description => $"add tower {index + 1}";

    public string? Refusal(LevelFile level) =>
        level.Towers.Count >= LevelValidator.MaxTowers
            ? $"A level holds at most {LevelValidator.MaxTowers} enemy towers (the camera's framing)"
            : LevelParts.NoPlace(index, level.Towers.Count, "a new tower");

    /// <summary>
    /// An index equal to the count appends: with two towers, index 2 becomes the last.
    /// </summary>
    public void Apply(LevelFile level) => level.Towers.Insert(index, LevelParts.Copy(_tower));

    public void Revert(LevelFile level) => level.Towers.RemoveAt(index);
}
