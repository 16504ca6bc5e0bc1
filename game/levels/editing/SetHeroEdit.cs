/*
 * Swaps three hero settings of a level in one step, after a refusal check, and keeps the old ones
 * so that undo restores them together.
 */
namespace Stackfight.Game.Levels.Editing;

/// <summary>Sets the hero's label, the floors of his tower and the tutorial flag at once.</summary>
public sealed class SetHeroEdit(string hero, int heroFloors, bool tutorial, string description) : ILevelEdit
{
    /// <summary>
    /// Filled by Apply; calling Revert first would write a null hero and zero floors.
    /// </summary>
    private (string Hero, int Floors, bool Tutorial) _before;

    public string Description => description;

    public string? Refusal(LevelFile level) =>
        heroFloors < 1 || heroFloors > LevelValidator.MaxFloors ? $"The hero's tower has 1 to {LevelValidator.MaxFloors} floors" : null;

    public void Apply(LevelFile level)
    {
        _before = (level.Hero, level.HeroFloors, level.Tutorial);
        (level.Hero, level.HeroFloors, level.Tutorial) = (hero, heroFloors, tutorial);
    }

    public void Revert(LevelFile level) => (level.Hero, level.HeroFloors, level.Tutorial) = _before;
}
