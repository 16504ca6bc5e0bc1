using System.Globalization;
using Stackfight.Platform.Expressions;

namespace Stackfight.Game.Levels;

/// <summary>
/// What every winning order of a level has in common: the floors whose place in their tower's order is fixed. The
/// level tools print it as the level's key move, a first draft of the "idea" comment a designer then rewrites.
/// </summary>
public sealed class LevelInsight
{
    private const int MaxOrders = 20_000;

    private readonly (EnemyKind Kind, int Number, string Name)[][][] _towers;
    private readonly int _hero;
    // Per tower and floor: the places (0 = first of its tower) the floor took in the winning orders seen.
    private readonly HashSet<int>[][] _places;
    private int _orders;

    private LevelInsight(LevelFile level, IExpressionEvaluator evaluator)
    {
        LevelLabels.TryHeroNumber(level.Hero, out _hero, out _);
        _towers = level.Towers.Select(t => t.Floors.Select(f => f.Select(e => (e.Kind, LevelLabels.NumberOf(e, evaluator), e.Name ?? e.Kind.ToString())).ToArray()).ToArray()).ToArray();
        _places = _towers.Select(t => t.Select(_ => new HashSet<int>()).ToArray()).ToArray();
    }

    /// <summary>The winning orders looked at (at most 20,000: enough to tell which places are fixed).</summary>
    public int OrdersSeen => _orders;

    /// <summary>Places of tower <paramref name="tower"/>'s floor <paramref name="floor"/> (0-based) in the winning orders.</summary>

    public static LevelInsight Of(LevelFile level, IExpressionEvaluator evaluator)
    {
        var insight = new LevelInsight(level, evaluator);
        insight.Walk(0, 0, insight._hero, new int[level.Towers.Count > 0 ? level.Towers.Max(t => t.Floors.Count) : 0], 0);
        return insight;
    }

    /// <summary>One line on the floors whose place is fixed, the most telling first; "" when nothing is fixed.</summary>
    public string KeyMove()
    {
        var fixedFloors = new List<(int Score, string Text)>();
        for (var t = 0; t < _towers.Length; t++)
        {
            var floors = _towers[t].Length;
            if (floors < 2) continue;
            for (var f = 0; f < floors; f++)
            {
                if (_places[t][f].Count != 1) continue;
                var place = _places[t][f].First();
                var (kind, number, name) = _towers[t][f][0];
                var when = place == 0 ? "first" : place == floors - 1 ? "last" : Ordinal(place + 1);
                var score = (kind is EnemyKind.Common ? 0 : 2) + (floors >= 3 ? 1 : 0) + (_towers[t][f].Length > 1 ? 1 : 0);
                var label = kind == EnemyKind.Booster ? $"x{number}" : number.ToString(CultureInfo.InvariantCulture);
                fixedFloors.Add((score, $"the {name} ({label}) must be taken {when} in tower {t + 1}"));
            }
        }
        return string.Join("; ", fixedFloors.OrderByDescending(f => f.Score).Take(2).Select(f => f.Text));
    }

    private static string Ordinal(int n) => n switch { 2 => "second", 3 => "third", 4 => "fourth", _ => $"{n}th" };

    // place[f] holds the place floor f took in the current tower; step is how many floors of it are done.
    private void Walk(int tower, int mask, int hero, int[] place, int step)
    {
        if (_orders >= MaxOrders) return;
        var floors = _towers[tower].Length;
        for (var f = 0; f < floors; f++)
        {
            if ((mask & (1 << f)) != 0) continue;
            var h = hero;
            var outcome = FightOutcome.Won;
            foreach (var (kind, number, _) in _towers[tower][f])
            {
                outcome = LevelSolver.Fight(kind, h, number, out h);
                if (outcome != FightOutcome.Won) break;
            }
            if (outcome == FightOutcome.Lost) continue;
            place[f] = step;
            var done = mask | (1 << f);
            if (outcome == FightOutcome.LevelWon || (done == (1 << floors) - 1 && tower == _towers.Length - 1))
            {
                Record(tower, done, place);
                continue;
            }
            if (done == (1 << floors) - 1)
            {
                var saved = (int[])place.Clone();
                var before = _orders;
                Walk(tower + 1, 0, h, new int[place.Length], 0);
                // This tower's places count only when some order through them went on to win.
                if (_orders > before) Record(tower, done, saved, count: false);
            }
            else Walk(tower, done, h, place, step + 1);
        }
    }

    private void Record(int tower, int done, int[] place, bool count = true)
    {
        for (var f = 0; f < _towers[tower].Length; f++)
            if ((done & (1 << f)) != 0) _places[tower][f].Add(place[f]);
        if (count) _orders++;
    }
}
