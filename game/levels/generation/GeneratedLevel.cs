namespace Stackfight.Game.Levels;

/// <summary>A proposed level with what the solver found: the share of winning orders, the moves and the hero's final number.</summary>
public sealed record GeneratedLevel(LevelFile Level, LevelSolution Solution, int FinalHero, string Idea)
{
    /// <summary>How the careful and the greedy player fare in it.</summary>
    public LevelPlayerFigures? Players { get; init; }

    public int Moves => Solution.WinningOrder.Count;

    public int Floors => Level.Towers.Sum(t => t.Floors.Count);

    public IReadOnlyList<EnemyKind> KindsUsed =>
        Level.Towers.SelectMany(t => t.Floors).SelectMany(f => f).Select(e => e.Kind).Distinct().Order().ToList();
}
