using System.Globalization;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Expressions;

namespace Stackfight.Game.Levels;

/// <summary>
/// Proposes tower levels. Each proposal is built along an intended order of floors, every enemy's number drawn so
/// that the hero just wins it at that point, and the floors then stand in their towers out of that order; what
/// makes a level a puzzle is that most other orders lose. The solver then says how many orders win, and only
/// proposals inside the asked ranges, valid, and unlike every level seen so far (up to renaming) are kept. The same
/// options and seed give the same levels.
/// </summary>
public sealed class LevelGenerator
{
    private readonly LevelGeneratorOptions _options;
    private readonly IExpressionEvaluator _evaluator;
    private readonly SeededRandom _random;
    private readonly HashSet<string> _seen;
    private readonly EnemyKind[] _fighters;
    private readonly EnemyKind[] _gates;

    private LevelGenerator(LevelGeneratorOptions options, IExpressionEvaluator evaluator)
    {
        _options = options;
        _evaluator = evaluator;
        _random = new SeededRandom(options.Seed);
        _seen = new HashSet<string>(options.Known, StringComparer.Ordinal);
        _fighters = options.Kinds.Where(k => !k.IsGate()).Distinct().Order().ToArray();
        _gates = options.Kinds.Where(k => k.IsGate()).Distinct().Order().ToArray();
        if (_fighters.All(k => k == EnemyKind.Booster))
            throw new ArgumentException("the kinds need at least one enemy that fights (Common, DoubleAttack, Kamikaze, Swapper or Boss)", nameof(options));
        var fightingTowers = options.Towers.Max - (_gates.Length > 0 ? 1 : 0);
        if (fightingTowers < 1)
            throw new ArgumentException($"a gate stands in a tower of its own, so --towers must allow at least 2 towers, not {options.Towers}", nameof(options));
        if (options.Towers.Max > LevelValidator.MaxTowers || options.Floors.Max > LevelValidator.MaxFloors || options.Towers.Min < 1 || options.Floors.Min < 1)
            throw new ArgumentException($"towers and floors go from 1 to {LevelValidator.MaxTowers} and {LevelValidator.MaxFloors}", nameof(options));
    }

    /// <summary>Up to <see cref="LevelGeneratorOptions.Count"/> levels; fewer when the ranges leave too little room.</summary>
    public static IReadOnlyList<GeneratedLevel> Generate(LevelGeneratorOptions options, IExpressionEvaluator evaluator) =>
        new LevelGenerator(options, evaluator).Run();

    private List<GeneratedLevel> Run()
    {
        var found = new List<GeneratedLevel>();
        var budget = (long)_options.AttemptsPerLevel * _options.Count;
        for (long attempt = 0; attempt < budget && found.Count < _options.Count; attempt++)
        {
            if (Propose() is { } level && Accept(level) is { } accepted) found.Add(accepted);
        }
        return found;
    }

    private GeneratedLevel? Accept(LevelFile level)
    {
        if (LevelValidator.Validate(level, _evaluator, "generated").Count > 0) return null;
        var key = LevelFingerprint.Of(level, _evaluator);
        if (_seen.Contains(key)) return null;
        var solution = LevelSolver.Solve(level, _evaluator);
        if (!solution.Winnable || solution.OverflowingBoosters.Count > 0 || solution.OverflowingSums.Count > 0) return null;
        // Whole percents are what was asked for; compare on the exact counts so 45% means at most 45 in 100.
        if (solution.WinningOrders * 100 < (long)_options.SharePercent.Min * solution.TotalOrders
            || solution.WinningOrders * 100 > (long)_options.SharePercent.Max * solution.TotalOrders) return null;
        if (!_options.Moves.Contains(solution.WinningOrder.Count)) return null;
        var played = LevelSolver.Play(level, _evaluator, solution.WinningOrder);
        if (played.Hero < 1 || played.Hero > _options.MaxNumber) return null;
        var players = LevelPlayers.Of(level, _evaluator);
        if (players.CarefulChance * 100 < _options.CarefulPercent.Min - 1e-9 || players.CarefulChance * 100 > _options.CarefulPercent.Max + 1e-9) return null;
        if (_options.GreedyLoses && players.GreedyWins) return null;
        _seen.Add(key);
        var claims = LevelIdea.DraftClaims(level, _evaluator);
        var idea = claims.Length == 0 ? "" : $"[{claims}] {LevelInsight.Of(level, _evaluator).KeyMove()}";
        return new GeneratedLevel(level, solution, played.Hero, idea) { Players = players };
    }

    private LevelFile? Propose()
    {
        var towers = _random.Range(_options.Towers.Min, _options.Towers.Max + 1);
        var gate = _gates.Length > 0 ? _gates[_random.Range(0, _gates.Length)] : (EnemyKind?)null;
        var fighting = Math.Max(1, towers - (gate is null ? 0 : 1));
        var start = _random.Range(2, 10);
        var hero = start;
        var level = new LevelFile { Hero = start.ToString(CultureInfo.InvariantCulture), HeroFloors = 1 };

        for (var t = 0; t < fighting; t++)
        {
            var floors = new List<EnemyData>[_random.Range(_options.Floors.Min, _options.Floors.Max + 1)];
            var boosted = false;
            foreach (var slot in Shuffled(floors.Length))
            {
                var floor = new List<EnemyData>();
                var enemies = _random.NextDouble() < 0.2 ? 2 : 1;
                for (var e = 0; e < enemies; e++)
                {
                    var kind = PickKind(boosted);
                    boosted |= kind == EnemyKind.Booster;
                    if (NumberFor(kind, hero) is not { } number) return null;
                    if (LevelSolver.Fight(kind, hero, number, out var after) != FightOutcome.Won) return null;
                    if (after < 1 || after > _options.MaxNumber) return null;
                    floor.Add(Enemy(kind, number, hero));
                    hero = after;
                }
                floors[slot] = floor;
            }
            level.Towers.Add(new TowerData { Floors = floors.ToList() });
        }

        if (gate is { } g)
        {
            var number = RoundDown(hero);
            var name = g.Info().GeneratorName(new GeneratedEnemy(number, hero, false));
            level.Towers.Add(new TowerData { Floors = [[new EnemyData { Kind = g, Label = number.ToString(CultureInfo.InvariantCulture), Name = name }]] });
        }
        return level;
    }

    private int[] Shuffled(int count)
    {
        var order = Enumerable.Range(0, count).ToArray();
        for (var i = count - 1; i > 0; i--)
        {
            var j = _random.Range(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        return order;
    }

    private EnemyKind PickKind(bool boosted)
    {
        // Plain enemies carry a level; the others are its spice. One booster per tower keeps numbers readable.
        var choices = _fighters.Where(k => !(boosted && k == EnemyKind.Booster))
            .SelectMany(k => Enumerable.Repeat(k, k == EnemyKind.Common ? 3 : 1)).ToArray();
        return choices[_random.Range(0, choices.Length)];
    }

    /// <summary>A number the hero with <paramref name="hero"/> beats (a multiplier for a booster), or null when the kind cannot fit here.</summary>
    private int? NumberFor(EnemyKind kind, int hero)
    {
        switch (kind)
        {
            case EnemyKind.Common:
                return Between((int)Math.Ceiling(hero * _random.Range(0.25f, 0.95f)), hero);
            case EnemyKind.Boss:
                return Between((int)Math.Ceiling(hero * 0.7), hero);
            case EnemyKind.DoubleAttack:
                return hero < 2 ? null : Between(Math.Max(1, hero / 4), hero / 2);
            case EnemyKind.Swapper:
                var most = Math.Min(hero * 3, _options.MaxNumber - hero);
                return most < hero ? null : Between(hero + 1, Math.Max(hero + 1, most));
            case EnemyKind.Kamikaze:
                if (_random.NextDouble() < 0.5) return hero < 2 ? null : Between(1, Math.Max(1, hero / 2));
                return -Between((int)Math.Ceiling(hero * 0.3), hero);
            case EnemyKind.Booster:
                var times = _random.NextDouble() < 0.7 ? 2 : 3;
                return (long)hero * times > _options.MaxNumber ? null : times;
            default:
                return null;
        }
    }

    private int Between(int min, int max) => _random.Range(Math.Max(1, min), Math.Max(1, max) + 1);

    private EnemyData Enemy(EnemyKind kind, int number, int hero)
    {
        var hidden = kind is not EnemyKind.Booster && _random.NextDouble() < _options.HiddenChance;
        return new EnemyData
        {
            Kind = kind,
            Label = kind == EnemyKind.Booster ? $"x{number}" : Label(kind, number),
            Hidden = hidden,
            Name = kind.Info().GeneratorName(new GeneratedEnemy(number, hero, hidden)),
        };
    }

    /// <summary>
    /// Now and then a sum to work out instead of the plain number; only below 100, where it stays as short as a
    /// number (a long one runs into the next tower's labels).
    /// </summary>
    private string Label(EnemyKind kind, int number)
    {
        var plain = number.ToString(CultureInfo.InvariantCulture);
        if (kind == EnemyKind.Kamikaze || number is < 6 or >= 100 || _random.NextDouble() > 0.2) return plain;
        var factors = Enumerable.Range(2, 11).Where(a => number % a == 0 && number / a is >= 2 and <= 20).ToArray();
        if (factors.Length > 0)
        {
            var a = factors[_random.Range(0, factors.Length)];
            return string.Create(CultureInfo.InvariantCulture, $"{a}x{number / a}");
        }
        if (number < 12) return plain;
        var first = _random.Range(1, number);
        return string.Create(CultureInfo.InvariantCulture, $"{first}+{number - first}");
    }

    /// <summary>The gate's number: the hero's, cut to two leading digits, so the round figure reads as a threshold.</summary>
    private static int RoundDown(int value)
    {
        var step = 1;
        while (value / step >= 100) step *= 10;
        return value / step * step;
    }
}
