using Stackfight.Platform.Expressions;

namespace Stackfight.Game.Levels;

/// <summary>
/// The fight rules as a search over the orders in which the player can take the floors. Only floors of
/// the current enemy tower (the leftmost one with enemies left) can be taken; each floor's enemies are
/// fought in file order, each fight settled by the <see cref="FightTable"/> the played game reads too.
/// Hidden numbers fight the same.
/// <para>
/// A position (tower, floors left, hero's number) is searched once and remembered. By the game's own rules a hero
/// who cannot lose any more (his number at least every fight's need, never falling, never leaving the 32-bit range
/// along any order) wins every order left, which is counted without playing them. Past
/// <see cref="DefaultMaxPositions"/> positions the search stops and the level is reported too large to solve.
/// </para>
/// </summary>
public sealed class LevelSolver
{
    private readonly record struct Enemy(EnemyKind Kind, int Number, string Path);

    private readonly record struct Counts(long Win, long Total);

    private readonly record struct FloorResult(FightOutcome Outcome, int Hero);

    private readonly Enemy[][][] _towers;
    /// <summary>Each floor of <see cref="_towers"/> as a move names it: the level file's tower and floor numbers.</summary>
    private readonly LevelMove[][] _moves;
    private readonly int _hero;
    private readonly FightTable _rules;
    /// <summary>What the rest of the level needs of a hero who is to win every order of it.</summary>
    private readonly record struct SureWin(bool Possible, long Need, long Adds, long Product, long Orders);

    /// <summary>
    /// Positions searched before a level counts as too large: the built-in levels take a few hundred at most, and a
    /// million keeps a refused level to about a second and a hundred megabytes.
    /// </summary>
    public const int DefaultMaxPositions = 1_000_000;

    private readonly Dictionary<long, Counts> _memo = new();
    private readonly Dictionary<(int Tower, int Mask), SureWin> _sure = new();
    private readonly SortedSet<string> _overflowingBoosters = new(StringComparer.Ordinal);
    private readonly SortedSet<string> _overflowingSums = new(StringComparer.Ordinal);
    private readonly int _maxPositions;

    private sealed class TooLargeException : Exception;

    private LevelSolver(LevelFile level, IExpressionEvaluator evaluator, FightTable? rules, int maxPositions = DefaultMaxPositions)
        : this(Validated(level, evaluator), rules, maxPositions)
    {
    }

    private LevelSolver(LevelPosition position, FightTable? rules, int maxPositions)
    {
        _rules = rules ?? FightTable.Standard;
        _maxPositions = maxPositions;
        _hero = position.Hero;
        _towers = position.Towers.Select(tower => tower.Floors.Select(floor => floor.Enemies.Select((enemy, e) =>
            new Enemy(enemy.Kind, enemy.Number, LevelFieldPath.Enemy(tower.Tower - 1, floor.Floor, e))).ToArray()).ToArray()).ToArray();
        _moves = position.Towers.Select(tower => tower.Floors.Select(floor => new LevelMove(tower.Tower, floor.Floor)).ToArray()).ToArray();
    }

    private static LevelPosition Validated(LevelFile level, IExpressionEvaluator evaluator)
    {
        if (LevelValidator.Validate(level, evaluator, "level") is { Count: > 0 } errors)
            throw new ArgumentException($"the level does not validate: {errors[0]}", nameof(level));
        return LevelPosition.Start(level, evaluator);
    }

    /// <summary>
    /// Searches every order of the (valid) level, by the game's rules unless <paramref name="rules"/> says otherwise.
    /// Throws <see cref="ArgumentException"/> for a level that does not validate.
    /// </summary>
    /// <param name="maxPositions">Positions searched before the level is reported as too large to solve.</param>
    public static LevelSolution Solve(LevelFile level, IExpressionEvaluator evaluator, FightTable? rules = null, int maxPositions = DefaultMaxPositions) =>
        new LevelSolver(level, evaluator, rules, maxPositions).Solve();

    /// <summary>
    /// Plays the moves in turn as the game would: a move onto anything but a standing floor of the current
    /// enemy tower is a drag to nowhere and changes nothing. Stops at the first win or loss.
    /// </summary>
    public static LevelPlayResult Play(LevelFile level, IExpressionEvaluator evaluator, IEnumerable<LevelMove> moves, FightTable? rules = null) =>
        new LevelSolver(level, evaluator, rules).Play(moves);

    /// <summary>Searches every order from <paramref name="position"/> on, as <see cref="Solve(LevelFile, IExpressionEvaluator, FightTable?, int)"/> does from the start.</summary>
    public static LevelSolution Solve(LevelPosition position, FightTable? rules = null, int maxPositions = DefaultMaxPositions) =>
        new LevelSolver(position, rules, maxPositions).Solve();

    /// <summary>Plays the moves from <paramref name="position"/> on, as <see cref="Play(LevelFile, IExpressionEvaluator, IEnumerable{LevelMove}, FightTable?)"/> does from the start.</summary>
    public static LevelPlayResult Play(LevelPosition position, IEnumerable<LevelMove> moves, FightTable? rules = null) =>
        new LevelSolver(position, rules, DefaultMaxPositions).Play(moves);

    /// <summary>
    /// One move from <paramref name="position"/>: how it ended (<see cref="LevelPlayOutcome.Unfinished"/>: the level goes
    /// on) and the position it leaves, or null when the level ended. A move onto no standing floor of the current
    /// tower changes nothing.
    /// </summary>
    public static (LevelPlayOutcome Outcome, LevelPosition? After) Move(LevelPosition position, LevelMove move, FightTable? rules = null)
    {
        var solver = new LevelSolver(position, rules, DefaultMaxPositions);
        var floor = position.Towers.Count == 0 ? -1 : Array.IndexOf(solver._moves[0], move);
        if (floor < 0) return (LevelPlayOutcome.Unfinished, position);
        var result = solver.FightFloor(0, floor, position.Hero);
        if (result.Outcome == FightOutcome.Lost) return (LevelPlayOutcome.Lost, null);
        if (result.Outcome == FightOutcome.LevelWon) return (LevelPlayOutcome.Won, null);
        var current = position.Towers[0];
        var left = current.Floors.Where((_, f) => f != floor).ToArray();
        var towers = left.Length > 0 ? [current with { Floors = left }, .. position.Towers.Skip(1)] : position.Towers.Skip(1).ToArray();
        return towers.Length == 0 ? (LevelPlayOutcome.Won, null) : (LevelPlayOutcome.Unfinished, new LevelPosition(result.Hero, towers));
    }

    /// <summary>
    /// Positions a hint may search: a tenth of a check's budget keeps the longest hint to a small fraction of a second,
    /// and every built-in level needs a few hundred.
    /// </summary>
    public const int HintMaxPositions = DefaultMaxPositions / 10;

    /// <summary>
    /// What wins from <paramref name="position"/>: of the floors that can be taken now, the one whose orders win most
    /// often from there (a floor that ends the level counts as always winning; the lower floor on a tie), so a hint
    /// leaves the player the most room for a later slip. No such floor: <see cref="LevelHintKind.NoWin"/>.
    /// </summary>
    public static LevelHint Hint(LevelPosition position, FightTable? rules = null, int maxPositions = HintMaxPositions) =>
        new LevelSolver(position, rules, maxPositions).Hint();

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

    /// <summary>
    /// True when the fight's additions leave the 32-bit range: a double attacker's blow taken off the hero, a
    /// kamikaze's flip of the smallest number, or the winner absorbing the loser. The game wraps them; a level
    /// author almost never means it.
    /// </summary>
    private static bool SumWraps(FightTable rules, EnemyKind kind, int hero, int number)
    {
        if (kind == EnemyKind.Booster || kind.IsGate()) return false;
        if (kind == EnemyKind.DoubleAttack && (long)hero - number is < int.MinValue or > int.MaxValue) return true;
        if (kind == EnemyKind.Kamikaze && hero >= number && number == int.MinValue) return true;
        var met = rules.BeforeBlows(kind, new FightNumbers(hero, number));
        return rules.HeroWins(kind, met) && (long)met.Hero + met.Enemy is < int.MinValue or > int.MaxValue;
    }

    private int FullMask(int tower) => (1 << _towers[tower].Length) - 1;

    private LevelSolution Solve()
    {
        if (_towers.Length == 0) return new LevelSolution([], 1, 1, []);
        try
        {
            var start = Count(0, FullMask(0), _hero);
            var order = new List<LevelMove>();
            if (start.Win > 0) FindOrder(order, winning: true);
            var losing = new List<LevelMove>();
            if (start.Win < start.Total) FindOrder(losing, winning: false);
            return new LevelSolution(order, start.Win, start.Total, _overflowingBoosters.ToArray()) { LosingOrder = losing, OverflowingSums = _overflowingSums.ToArray() };
        }
        catch (TooLargeException)
        {
            return new LevelSolution([], 0, 0, _overflowingBoosters.ToArray()) { OverflowingSums = _overflowingSums.ToArray(), TooLarge = true, PositionsSearched = _memo.Count };
        }
    }

    private LevelHint Hint()
    {
        if (_towers.Length == 0) return new LevelHint(LevelHintKind.Finished, default);
        try
        {
            int best = -1;
            double bestShare = 0;
            for (var floor = 0; floor < _towers[0].Length; floor++)
            {
                var result = FightFloor(0, floor, _hero);
                if (result.Outcome == FightOutcome.Lost) continue;
                var (nextTower, nextMask) = After(0, FullMask(0), floor);
                double share = 1;
                if (result.Outcome != FightOutcome.LevelWon && nextTower < _towers.Length)
                {
                    var rest = Count(nextTower, nextMask, result.Hero);
                    share = rest.Win == 0 ? 0 : (double)rest.Win / rest.Total;
                }
                if (share > bestShare)
                {
                    best = floor;
                    bestShare = share;
                }
            }
            return best < 0 ? new LevelHint(LevelHintKind.NoWin, default) : LevelHint.Take(_moves[0][best]);
        }
        catch (TooLargeException)
        {
            return new LevelHint(LevelHintKind.TooLarge, default);
        }
    }

    private static long Key(int tower, int mask, int hero) => ((long)tower << 48) | ((long)(mask & 0xFFFF) << 32) | (uint)hero;

    private Counts Count(int tower, int mask, int hero)
    {
        var key = Key(tower, mask, hero);
        if (_memo.TryGetValue(key, out var known)) return known;
        if (CannotLose(tower, mask, hero) is { } orders) return new Counts(orders, orders);
        if (_memo.Count >= _maxPositions) throw new TooLargeException();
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
        _memo[key] = counts;
        return counts;
    }

    /// <summary>
    /// The number of orders left when the hero provably wins every one of them; null when that is not certain. Only
    /// the game's own rules are known well enough for this: a changed table is searched order by order.
    /// </summary>
    private long? CannotLose(int tower, int mask, int hero)
    {
        if (!ReferenceEquals(_rules, FightTable.Standard) || hero < 0) return null;
        var sure = SureWinOf(tower, mask);
        if (!sure.Possible || hero < sure.Need) return null;
        // The largest number the hero can reach, taking every addition before every multiplication.
        if ((double)(hero + sure.Adds) * sure.Product > int.MaxValue) return null;
        return sure.Orders;
    }

    private SureWin SureWinOf(int tower, int mask)
    {
        if (_sure.TryGetValue((tower, mask), out var known)) return known;
        bool possible = true;
        long need = 0, adds = 0, product = 1;
        for (var t = tower; t < _towers.Length; t++)
            for (var f = 0; f < _towers[t].Length; f++)
            {
                if (t == tower && (mask & (1 << f)) == 0) continue;
                foreach (var enemy in _towers[t][f])
                {
                    long n = enemy.Number;
                    switch (enemy.Kind)
                    {
                        // The hero wins at n or more and gains n: with n at least 0 he never falls.
                        case EnemyKind.Common or EnemyKind.Boss when n >= 0:
                            need = Math.Max(need, n);
                            adds += n;
                            break;
                        // The first blow takes n, the win gives it back: he needs 2n and keeps his number.
                        case EnemyKind.DoubleAttack when n >= 0:
                            need = Math.Max(need, 2 * n);
                            break;
                        case EnemyKind.Booster when n >= 1:
                            product = Math.Min(product * n, (long)int.MaxValue + 1);
                            break;
                        case var gate when gate.IsGate():
                            need = Math.Max(need, n);
                            break;
                        // A kamikaze takes from the hero, a swapper gives him the enemy's number, a booster by 0 or
                        // an enemy below 0 lowers him: none of them leaves the outcome certain.
                        default:
                            possible = false;
                            break;
                    }
                }
            }
        var sure = new SureWin(possible, need, adds, product, possible ? OrdersLeft(tower, mask) : 0);
        _sure[(tower, mask)] = sure;
        return sure;
    }

    /// <summary>How many orders are left when every fight is won: a floor with a gate ends the level.</summary>
    private long OrdersLeft(int tower, int mask)
    {
        long orders = 0;
        for (var floor = 0; floor < _towers[tower].Length; floor++)
        {
            if ((mask & (1 << floor)) == 0) continue;
            if (_towers[tower][floor].Any(e => e.Kind.IsGate()))
            {
                orders++;
                continue;
            }
            var (nextTower, nextMask) = After(tower, mask, floor);
            orders = checked(orders + (nextTower == _towers.Length ? 1 : SureWinOf(nextTower, nextMask) is { Possible: true } next ? next.Orders : OrdersLeft(nextTower, nextMask)));
        }
        return orders;
    }

    /// <summary>The lowest floor first at every step that still leads to a win (or, for a losing order, to a loss).</summary>
    private void FindOrder(List<LevelMove> order, bool winning)
    {
        int tower = 0, mask = FullMask(0), hero = _hero;
        while (true)
        {
            var moved = false;
            for (var floor = 0; floor < _towers[tower].Length && !moved; floor++)
            {
                if ((mask & (1 << floor)) == 0) continue;
                var result = FightFloor(tower, floor, hero);
                if (result.Outcome == FightOutcome.Lost)
                {
                    if (winning) continue;
                    order.Add(_moves[tower][floor]);
                    return;
                }
                var (nextTower, nextMask) = After(tower, mask, floor);
                var finished = result.Outcome == FightOutcome.LevelWon || nextTower == _towers.Length;
                if (finished ? !winning : !Leads(Count(nextTower, nextMask, result.Hero), winning)) continue;
                order.Add(_moves[tower][floor]);
                if (finished) return;
                (tower, mask, hero) = (nextTower, nextMask, result.Hero);
                moved = true;
            }
            if (!moved) throw new InvalidOperationException(winning ? "a counted win has no order" : "a counted loss has no order");
        }
    }

    private static bool Leads(Counts rest, bool winning) => winning ? rest.Win > 0 : rest.Win < rest.Total;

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
            else if (SumWraps(_rules, enemy.Kind, hero, enemy.Number))
                _overflowingSums.Add(enemy.Path);
            var outcome = Fight(_rules, enemy.Kind, hero, enemy.Number, out hero);
            if (outcome != FightOutcome.Won) return new FloorResult(outcome, hero);
        }
        return new FloorResult(FightOutcome.Won, hero);
    }

    private LevelPlayResult Play(IEnumerable<LevelMove> moves)
    {
        int tower = 0, mask = _towers.Length == 0 ? 0 : FullMask(0), hero = _hero, played = 0, ignored = 0;
        foreach (var move in moves)
        {
            played++;
            var floor = tower < _towers.Length ? Array.IndexOf(_moves[tower], move) : -1;
            if (floor < 0 || (mask & (1 << floor)) == 0)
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
