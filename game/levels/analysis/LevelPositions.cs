using Stackfight.Platform.Expressions;

namespace Stackfight.Game.Levels;

/// <summary>
/// A valid level as the player models and the idea check walk it: per tower and floor the enemies' kinds, numbers
/// and hidden flags, and the game's rules for one move (only floors of the leftmost tower with enemies can be taken,
/// a floor's enemies fight in file order, a beaten gate ends the level).
/// </summary>
internal sealed class LevelPositions
{
    internal readonly record struct Enemy(EnemyKind Kind, int Number, bool Hidden);

    internal readonly record struct Step(FightOutcome Outcome, int Hero, int Tower, int Mask)
    {
        /// <summary>The move ended the level: a gate was beaten or the last floor cleared.</summary>
        public bool Finished(int towers) => Outcome == FightOutcome.LevelWon || (Outcome == FightOutcome.Won && Tower == towers);
    }

    public LevelPositions(LevelFile level, IExpressionEvaluator evaluator)
    {
        LevelLabels.TryHeroNumber(level.Hero, out var hero, out _);
        Hero = hero;
        Towers = level.Towers.Select(t => t.Floors.Select(f => f.Select(e => new Enemy(e.Kind, LevelLabels.NumberOf(e, evaluator), e.Hidden)).ToArray()).ToArray()).ToArray();
    }

    public Enemy[][][] Towers { get; }

    public int Hero { get; }

    public int FullMask(int tower) => tower < Towers.Length ? (1 << Towers[tower].Length) - 1 : 0;

    /// <summary>Takes floor <paramref name="floor"/> of the current tower with the hero at <paramref name="hero"/>.</summary>
    public Step Take(int tower, int mask, int floor, int hero)
    {
        foreach (var enemy in Towers[tower][floor])
        {
            var outcome = LevelSolver.Fight(enemy.Kind, hero, enemy.Number, out hero);
            if (outcome != FightOutcome.Won) return new Step(outcome, hero, tower, mask);
        }
        var left = mask & ~(1 << floor);
        if (left != 0) return new Step(FightOutcome.Won, hero, tower, left);
        return new Step(FightOutcome.Won, hero, tower + 1, FullMask(tower + 1));
    }

    /// <summary>
    /// What a player who knows the rules sees of a floor before taking it: null when a hidden number stands in the
    /// way of knowing, else whether it is won (fought up to the first hidden enemy; a visible loss before it shows).
    /// </summary>
    public bool? LooksWon(int tower, int floor, int hero)
    {
        foreach (var enemy in Towers[tower][floor])
        {
            if (enemy.Hidden) return null;
            var outcome = LevelSolver.Fight(enemy.Kind, hero, enemy.Number, out hero);
            if (outcome == FightOutcome.Lost) return false;
            if (outcome == FightOutcome.LevelWon) return true;
        }
        return true;
    }

    public static long Key(int tower, int mask, int hero) => ((long)tower << 48) | ((long)(mask & 0xFFFF) << 32) | (uint)hero;
}
