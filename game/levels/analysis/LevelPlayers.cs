using System.Numerics;
using Stackfight.Platform.Expressions;

namespace Stackfight.Game.Levels;

/// <summary>
/// How two kinds of player fare in a level, beside the solver's count of winning plays.
/// <para>
/// The careful player knows the rules and reads every number he can see: he never takes a floor he can see he would
/// lose to, keeps floors with a hidden number until no visible floor is safe, and otherwise picks at random. His
/// chance is exact, every pick among his choices equally likely. He looks one fight ahead, never further, so a level
/// beats him with a move that is safe now and loses later, or with a hidden number he must guess at.
/// </para>
/// <para>
/// The greedy player takes the weakest visible floor first (a floor is as strong as its strongest number), floors
/// with a hidden number after those, and floors with a pick-up last in their tower, the lower floor first on a tie.
/// </para>
/// <para>
/// A play stops at its first lost fight, so the solver's share counts plays; the share over full orders counts every
/// order of all the floors (towers in turn), a lost play standing for every order that starts with it.
/// </para>
/// </summary>
public static class LevelPlayers
{
    public static LevelPlayerFigures Of(LevelFile level, IExpressionEvaluator evaluator)
    {
        var positions = new LevelPositions(level, evaluator);
        var careful = new Dictionary<long, double>();
        var full = new Dictionary<long, BigInteger>();
        var greedy = Greedy(positions, out var greedyWins);
        BigInteger orders = 1;
        foreach (var tower in positions.Towers) orders *= Factorial(tower.Length);
        var fullWins = positions.Towers.Length == 0 ? 1 : FullWins(positions, full, 0, positions.FullMask(0), positions.Hero);
        return new LevelPlayerFigures(
            positions.Towers.Length == 0 ? 1 : Careful(positions, careful, 0, positions.FullMask(0), positions.Hero),
            greedyWins, greedy, fullWins, orders);
    }

    private static double Careful(LevelPositions level, Dictionary<long, double> memo, int tower, int mask, int hero)
    {
        var key = LevelPositions.Key(tower, mask, hero);
        if (memo.TryGetValue(key, out var known)) return known;
        var safe = new List<int>();
        var unknown = new List<int>();
        for (var f = 0; f < level.Towers[tower].Length; f++)
        {
            if ((mask & (1 << f)) == 0) continue;
            switch (level.LooksWon(tower, f, hero))
            {
                case true: safe.Add(f); break;
                case null: unknown.Add(f); break;
            }
        }
        var picks = safe.Count > 0 ? safe : unknown;
        double chance = 0;
        foreach (var f in picks)
        {
            var step = level.Take(tower, mask, f, hero);
            if (step.Outcome == FightOutcome.Lost) continue;
            chance += step.Finished(level.Towers.Length) ? 1 : Careful(level, memo, step.Tower, step.Mask, step.Hero);
        }
        chance = picks.Count == 0 ? 0 : chance / picks.Count;
        memo[key] = chance;
        return chance;
    }

    private static List<LevelMove> Greedy(LevelPositions level, out bool wins)
    {
        var order = new List<LevelMove>();
        int tower = 0, mask = level.FullMask(0), hero = level.Hero;
        wins = level.Towers.Length == 0;
        while (tower < level.Towers.Length)
        {
            var floors = level.Towers[tower];
            var pick = Enumerable.Range(0, floors.Length).Where(f => (mask & (1 << f)) != 0)
                .OrderBy(f => floors[f].Any(e => e.Kind == EnemyKind.Booster) ? 2 : floors[f].Any(e => e.Hidden) ? 1 : 0)
                .ThenBy(f => floors[f].Any(e => e.Hidden) ? 0 : floors[f].Max(e => e.Number))
                .ThenBy(f => f)
                .First();
            order.Add(new LevelMove(tower + 1, pick));
            var step = level.Take(tower, mask, pick, hero);
            if (step.Outcome == FightOutcome.Lost) return order;
            if (step.Finished(level.Towers.Length)) break;
            (tower, mask, hero) = (step.Tower, step.Mask, step.Hero);
        }
        wins = true;
        return order;
    }

    private static BigInteger FullWins(LevelPositions level, Dictionary<long, BigInteger> memo, int tower, int mask, int hero)
    {
        var key = LevelPositions.Key(tower, mask, hero);
        if (memo.TryGetValue(key, out var known)) return known;
        BigInteger wins = 0;
        for (var f = 0; f < level.Towers[tower].Length; f++)
        {
            if ((mask & (1 << f)) == 0) continue;
            var step = level.Take(tower, mask, f, hero);
            if (step.Outcome == FightOutcome.Lost) continue;
            // A beaten gate ends the level: every order of the floors still standing wins with it.
            if (step.Outcome == FightOutcome.LevelWon) wins += OrdersOf(level, tower, mask & ~(1 << f));
            else if (step.Tower == level.Towers.Length) wins += 1;
            else wins += FullWins(level, memo, step.Tower, step.Mask, step.Hero);
        }
        memo[key] = wins;
        return wins;
    }

    private static BigInteger OrdersOf(LevelPositions level, int tower, int mask)
    {
        var orders = Factorial(BitOperations.PopCount((uint)mask));
        for (var t = tower + 1; t < level.Towers.Length; t++) orders *= Factorial(level.Towers[t].Length);
        return orders;
    }

    private static BigInteger Factorial(int n)
    {
        BigInteger f = 1;
        for (var i = 2; i <= n; i++) f *= i;
        return f;
    }
}

/// <summary>What <see cref="LevelPlayers"/> found for one level.</summary>
public sealed record LevelPlayerFigures(double CarefulChance, bool GreedyWins, IReadOnlyList<LevelMove> GreedyOrder, BigInteger FullWins, BigInteger FullOrders)
{
    /// <summary>The winning orders' part of all full orders, 0 to 1.</summary>
    public double FullShare => FullOrders.IsZero ? 0 : (double)FullWins / (double)FullOrders;

    /// <summary>The careful player wins whatever he picks.</summary>
    public bool CarefulAlwaysWins => CarefulChance >= 1 - 1e-12;
}
