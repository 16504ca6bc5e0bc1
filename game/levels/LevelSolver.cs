using Stackfight.Platform.Expressions;

namespace Stackfight.Game.Levels;

/// <summary>
/// The fight rules as a search over the orders in which the player can take the floors. Only floors of
/// the current enemy tower (the leftmost one with enemies left) can be taken; each floor's enemies are
/// fought in file order, each fight settled by the <see cref="FightTable"/> the played game reads too.
/// Hidden numbers fight the same.
/// </summary>
public sealed class LevelSolver
{
    private readonly record struct Enemy(EnemyKind Kind, int Number, string Path);

    private readonly record struct Counts(long Win, long Total);

    private readonly record struct FloorResult(FightOutcome Outcome, int Hero);

    private readonly Enemy[][][] _towers;
    private readonly int _hero;
    private readonly FightTable _rules;
    private readonly Dictionary<(int Tower, int Mask, int Hero), Counts> _memo = new();
    private readonly SortedSet<string> _overflowingBoosters = new(StringComparer.Ordinal);

    private LevelSolver(LevelFile level, IExpressionEvaluator evaluator, FightTable? rules)
    {
        _rules = rules ?? FightTable.Standard;
        if (LevelValidator.Validate(level, evaluator, "level") is { Count: > 0 } errors)
            throw new ArgumentException($"the level does not validate: {errors[0]}", nameof(level));
        LevelLabels.TryHeroNumber(level.Hero, out _hero, out _);
        _towers = level.Towers.Select((tower, t) => tower.Floors.Select((floor, f) => floor.Select((enemy, e) =>
            new Enemy(enemy.Kind, NumberOf(enemy, evaluator), LevelFieldPath.Enemy(t, f, e))).ToArray()).ToArray()).ToArray();
    }

    /// <summary>
    /// Searches every order of the (valid) level, by the game's rules unless <paramref name="rules"/> says otherwise.
    /// Throws <see cref="ArgumentException"/> for a level that does not validate.
    /// </summary>
    public static LevelSolution Solve(LevelFile level, IExpressionEvaluator evaluator, FightTable? rules = null) =>
        new LevelSolver(level, evaluator, rules).Solve();

    /// <summary>
    /// Plays the moves in turn as the game would: a move onto anything but a standing floor of the current
    /// enemy tower is a drag to nowhere and changes nothing. Stops at the first win or loss.
    /// </summary>
    public static LevelPlayResult Play(LevelFile level, IExpressionEvaluator evaluator, IEnumerable<LevelMove> moves, FightTable? rules = null) =>
        new LevelSolver(level, evaluator, rules).Play(moves);

    /// <summary>
    /// One fight by the game's rules (<see cref="FightTable.Standard"/>): the hero with <paramref name="hero"/>
    /// against an enemy of <paramref name="kind"/> whose label gives <paramref name="number"/> (a booster's multiplier
    /// for a booster).
    /// </summary>
    public static FightOutcome Fight(EnemyKind kind, int hero, int number, out int heroAfter) =>
        Fight(FightTable.Standard, kind, hero, number, out heroAfter);

    /// <summary>One fight by the rules of <paramref name="rules"/>.</summary>
    public static FightOutcome Fight(FightTable rules, EnemyKind kind, int hero, int number, out int heroAfter)
    {
        var outcome = rules.Fight(kind, new FightNumbers(hero, number), out var after);
        heroAfter = after.Hero;
        return outcome;
    }

    private static int NumberOf(EnemyData enemy, IExpressionEvaluator evaluator)
    {
        int number;
        if (enemy.Kind == EnemyKind.Booster) LevelLabels.TryBoosterMultiplier(enemy.Label, out number, out _);
        else if (enemy.Kind.IsGate()) LevelLabels.TryGateNumber(enemy.Label, out number, out _);
        else LevelLabels.TryFighterNumber(enemy.Label, evaluator, out number, out _);
        return number;
    }

    private int FullMask(int tower) => (1 << _towers[tower].Length) - 1;

    private LevelSolution Solve()
    {
        var start = Count(0, FullMask(0), _hero);
        var order = new List<LevelMove>();
        if (start.Win > 0) FindWinningOrder(order);
        return new LevelSolution(order, start.Win, start.Total, _overflowingBoosters.ToArray());
    }

    private Counts Count(int tower, int mask, int hero)
    {
        if (_memo.TryGetValue((tower, mask, hero), out var known)) return known;
        long win = 0, total = 0;
        for (var floor = 0; floor < _towers[tower].Length; floor++)
        {
            if ((mask & (1 << floor)) == 0) continue;
            var result = FightFloor(tower, floor, hero);
            switch (result.Outcome)
            {
                case FightOutcome.Lost:
                    total++;
                    break;
                case FightOutcome.LevelWon:
                    win++;
                    total++;
                    break;
                default:
                    var (nextTower, nextMask) = After(tower, mask, floor);
                    if (nextTower == _towers.Length)
                    {
                        win++;
                        total++;
                    }
                    else
                    {
                        var rest = Count(nextTower, nextMask, result.Hero);
                        win = checked(win + rest.Win);
                        total = checked(total + rest.Total);
                    }
                    break;
            }
        }
        var counts = new Counts(win, total);
        _memo[(tower, mask, hero)] = counts;
        return counts;
    }

    /// <summary>The lowest floor first at every step that still leads to a win.</summary>
    private void FindWinningOrder(List<LevelMove> order)
    {
        int tower = 0, mask = FullMask(0), hero = _hero;
        while (true)
        {
            var moved = false;
            for (var floor = 0; floor < _towers[tower].Length && !moved; floor++)
            {
                if ((mask & (1 << floor)) == 0) continue;
                var result = FightFloor(tower, floor, hero);
                if (result.Outcome == FightOutcome.Lost) continue;
                var (nextTower, nextMask) = After(tower, mask, floor);
                var finished = result.Outcome == FightOutcome.LevelWon || nextTower == _towers.Length;
                if (!finished && Count(nextTower, nextMask, result.Hero).Win == 0) continue;
                order.Add(new LevelMove(tower + 1, floor));
                if (finished) return;
                (tower, mask, hero) = (nextTower, nextMask, result.Hero);
                moved = true;
            }
            if (!moved) throw new InvalidOperationException("a counted win has no order");
        }
    }

    private (int Tower, int Mask) After(int tower, int mask, int floor)
    {
        var left = mask & ~(1 << floor);
        if (left != 0) return (tower, left);
        return tower + 1 < _towers.Length ? (tower + 1, FullMask(tower + 1)) : (_towers.Length, 0);
    }

    private FloorResult FightFloor(int tower, int floor, int hero)
    {
        foreach (var enemy in _towers[tower][floor])
        {
            if (enemy.Kind == EnemyKind.Booster && (long)hero * enemy.Number is < int.MinValue or > int.MaxValue)
                _overflowingBoosters.Add(enemy.Path);
            var outcome = Fight(_rules, enemy.Kind, hero, enemy.Number, out hero);
            if (outcome != FightOutcome.Won) return new FloorResult(outcome, hero);
        }
        return new FloorResult(FightOutcome.Won, hero);
    }

    private LevelPlayResult Play(IEnumerable<LevelMove> moves)
    {
        int tower = 0, mask = FullMask(0), hero = _hero, played = 0, ignored = 0;
        foreach (var move in moves)
        {
            played++;
            var floor = move.Floor;
            if (move.Tower != tower + 1 || floor < 0 || floor >= _towers[tower].Length || (mask & (1 << floor)) == 0)
            {
                ignored++;
                continue;
            }
            var result = FightFloor(tower, floor, hero);
            hero = result.Hero;
            if (result.Outcome == FightOutcome.Lost) return new LevelPlayResult(LevelPlayOutcome.Lost, hero, played, ignored);
            if (result.Outcome == FightOutcome.LevelWon) return new LevelPlayResult(LevelPlayOutcome.Won, hero, played, ignored);
            (tower, mask) = After(tower, mask, floor);
            if (tower == _towers.Length) return new LevelPlayResult(LevelPlayOutcome.Won, hero, played, ignored);
        }
        return new LevelPlayResult(LevelPlayOutcome.Unfinished, hero, played, ignored);
    }
}
