using Stackfight.Platform.Expressions;

namespace Stackfight.Game.Levels;

/// <summary>
/// A tower level as it stands between two moves: the hero's number and what is left to fight, hidden numbers
/// included. Only standing floors with enemies are listed, and only towers that still have one, so the first tower
/// is the one the hero may attack now. Towers and floors keep the numbers the level file gives them.
/// </summary>
public sealed record LevelPosition(int Hero, IReadOnlyList<PositionTower> Towers)
{
    /// <summary>The level as it starts: every floor of every enemy tower, numbers read from the labels as the game reads them.</summary>
    public static LevelPosition Start(LevelFile level, IExpressionEvaluator evaluator)
    {
        LevelLabels.TryHeroNumber(level.Hero, out var hero, out _);
        return new LevelPosition(hero, level.Towers.Select((tower, t) => new PositionTower(t + 1,
            tower.Floors.Select((floor, f) => new PositionFloor(f, floor.Select(e => new PositionEnemy(e.Kind, LevelLabels.NumberOf(e, evaluator))).ToArray())).ToArray())).ToArray());
    }

    public override string ToString() =>
        $"hero {Hero}: " + string.Join(" | ", Towers.Select(t => $"{t.Tower}: " + string.Join(" ", t.Floors.Select(f => $"{f.Floor}[{string.Join(",", f.Enemies)}]"))));
}
