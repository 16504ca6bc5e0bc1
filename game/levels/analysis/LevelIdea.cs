using System.Globalization;
using Stackfight.Platform.Expressions;

namespace Stackfight.Game.Levels;

/// <summary>
/// A level's idea line, <c>// idea: [claim, claim] what the player should feel</c>, among the comments before the
/// opening brace. The claims in brackets are what <c>levels check</c> holds the level to, against every winning order:
/// <list type="bullet">
/// <item><c>first T:F</c>, <c>last T:F</c>: every winning order takes the floor first (last) of its tower;</item>
/// <item><c>before T:F T:G</c>: every winning order takes the first floor before the second;</item>
/// <item><c>trap T:F</c>: somewhere on the way to a win the floor looks safe (its fight is seen to be won), yet taking it then loses the level later;</item>
/// <item><c>hidden T:F</c>: the floor hides a number, and somewhere on the way to a win taking it would lose;</item>
/// <item><c>gift T:F</c>: the floor holds only pick-ups, and the winning orders take it at more than one place;</item>
/// <item><c>strongest T:F</c>: no fighter of its tower has a larger number;</item>
/// <item><c>unique</c>: exactly one order wins;</item>
/// <item><c>tight</c>: an order that beats every floor before the gate can still be too weak for it;</item>
/// <item><c>kinds K ...</c>: the level holds every kind named.</item>
/// </list>
/// </summary>
public sealed class LevelIdea
{
    public const string Prefix = "// idea:";

    /// <summary>Winning orders walked before the check gives up on a level: the built-in ones have a few thousand at most.</summary>
    public const int MaxOrders = 500_000;

    private LevelIdea(int line, string text, IReadOnlyList<string[]> claims)
    {
        Line = line;
        Text = text;
        Claims = claims;
    }

    /// <summary>1-based line of the idea in its file.</summary>
    public int Line { get; }

    /// <summary>The line after the prefix, claims and words.</summary>
    public string Text { get; }

    /// <summary>Each claim as its words: the claim's name first.</summary>
    public IReadOnlyList<string[]> Claims { get; }

    /// <summary>The idea line of a level's text: null when none stands before the opening brace; an error for a malformed one.</summary>
    public static LevelIdea? Find(string text, string file, out LevelError? error)
    {
        error = null;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.StartsWith('{')) break;
            if (!line.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            var rest = line[Prefix.Length..].Trim();
            var close = rest.IndexOf(']', StringComparison.Ordinal);
            if (!rest.StartsWith('[') || close < 0)
            {
                error = new LevelError(file, i + 1, "", "the idea line must start with its claims in brackets, as in \"// idea: [last 2:1] ...\"");
                return null;
            }
            var claims = rest[1..close].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
                .Select(c => c.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToList();
            if (claims.Count == 0)
            {
                error = new LevelError(file, i + 1, "", "the idea line names no claim to check");
                return null;
            }
            return new LevelIdea(i + 1, rest, claims);
        }
        return null;
    }

    /// <summary>
    /// The claims a (valid, winnable) level bears out, the most telling first, at most <paramref name="most"/>: a
    /// first draft of its idea line's brackets, "" when nothing stands out.
    /// </summary>
    public static string DraftClaims(LevelFile level, IExpressionEvaluator evaluator, int most = 3)
    {
        var facts = LevelIdeaFacts.Of(new LevelPositions(level, evaluator), MaxOrders);
        if (facts is null) return "";
        var claims = new List<(int Score, string Text)>();
        for (var t = 1; t <= level.Towers.Count; t++)
        {
            var floors = level.Towers[t - 1].Floors;
            for (var f = 0; f < floors.Count; f++)
            {
                var m = new LevelMove(t, f);
                var special = floors[f].Any(e => e.Kind is not EnemyKind.Common) ? 2 : 0;
                if (facts.Traps.Contains(m)) claims.Add((6 + special, $"trap {m}"));
                if (facts.HiddenLosses.Contains(m)) claims.Add((5, $"hidden {m}"));
                if (floors.Count > 1 && floors[f].All(e => e.Kind == EnemyKind.Booster) && facts.Places(m).Count > 1) claims.Add((1, $"gift {m}"));
                if (floors.Count < 2 || facts.Places(m).Count != 1) continue;
                var place = facts.Places(m).First();
                if (place == 0) claims.Add((2 + special + (floors.Count >= 4 ? 1 : 0), $"first {m}"));
                else if (place == floors.Count - 1) claims.Add((2 + special + (floors.Count >= 4 ? 1 : 0), $"last {m}"));
            }
        }
        if (facts.GateLosses) claims.Add((4, "tight"));
        if (facts.Orders == 1) claims.Add((3, "unique"));
        return string.Join(", ", claims.OrderByDescending(c => c.Score).Take(most).Select(c => c.Text));
    }

    /// <summary>Every claim that the (valid, winnable) level does not bear out, one error each, naming the line.</summary>
    public IReadOnlyList<LevelError> Check(LevelFile level, IExpressionEvaluator evaluator, string file)
    {
        var errors = new List<LevelError>();
        var facts = LevelIdeaFacts.Of(new LevelPositions(level, evaluator), MaxOrders);
        if (facts is null)
            return [Fault(file, "", $"more than {MaxOrders} winning orders: too many to check the idea against")];
        foreach (var claim in Claims)
        {
            var name = string.Join(' ', claim);
            if (Judge(claim, facts, level) is { } why) errors.Add(Fault(file, name, why));
        }
        return errors;
    }

    private LevelError Fault(string file, string claim, string why) =>
        new(file, Line, "", claim.Length == 0 ? $"idea: {why}" : $"idea \"{claim}\" is false: {why}");

    private static string? Judge(string[] claim, LevelIdeaFacts facts, LevelFile level)
    {
        LevelMove a = default, b = default;
        bool Floor(int at, out LevelMove move) =>
            LevelMove.TryParse(claim.ElementAtOrDefault(at), out move) && move.Tower >= 1 && move.Tower <= level.Towers.Count
            && move.Floor >= 0 && move.Floor < level.Towers[move.Tower - 1].Floors.Count;
        string Places(LevelMove m) => string.Join(", ", facts.Places(m).Order().Select(p => (p + 1).ToString(CultureInfo.InvariantCulture)));
        switch (claim[0])
        {
            case "first" or "last" or "trap" or "hidden" or "gift" or "strongest" when claim.Length != 2 || !Floor(1, out a):
                return $"\"{claim[0]}\" takes one floor of the level, as in \"{claim[0]} 2:1\"";
            case "before" when claim.Length != 3 || !Floor(1, out a) || !Floor(2, out b):
                return "\"before\" takes two floors of the level, as in \"before 2:1 2:0\"";
            case "first":
                return facts.Places(a).SetEquals([0]) ? null : $"the winning orders take {a} at places {Places(a)} of its tower";
            case "last":
                var lastPlace = level.Towers[a.Tower - 1].Floors.Count - 1;
                return facts.Places(a).SetEquals([lastPlace]) ? null : $"the winning orders take {a} at places {Places(a)} of its tower, not only at {lastPlace + 1}";
            case "before":
                return facts.Before(a, b) ? null : $"some winning order takes {b} before {a}";
            case "trap":
                return facts.Traps.Contains(a) ? null : $"no point on the way to a win where {a} looks safe and loses the level later";
            case "hidden":
                if (!level.Towers[a.Tower - 1].Floors[a.Floor].Any(e => e.Hidden)) return $"{a} hides no number";
                return facts.HiddenLosses.Contains(a) ? null : $"taking {a} never loses on the way to a win, so its number does not matter";
            case "gift":
                if (!level.Towers[a.Tower - 1].Floors[a.Floor].All(e => e.Kind == EnemyKind.Booster)) return $"{a} holds more than pick-ups";
                return facts.Places(a).Count > 1 ? null : $"every winning order takes {a} at place {Places(a)} of its tower: a detour, not a gift";
            case "strongest":
                var own = facts.Strength(a);
                return facts.StrongestIn(a.Tower) <= own ? null : $"{a}'s number {own} is not the strongest of tower {a.Tower} ({facts.StrongestIn(a.Tower)})";
            case "unique":
                return claim.Length == 1 && facts.Orders == 1 ? null : $"{facts.Orders} orders win";
            case "tight":
                return claim.Length == 1 && facts.GateLosses ? null : "no order that reaches the gate is too weak for it";
            case "kinds":
                var missing = claim.Skip(1).Where(k => !EnemyKinds.TryParse(k, out var kind) || !level.Towers.SelectMany(t => t.Floors).SelectMany(f => f).Any(e => e.Kind == kind)).ToList();
                return claim.Length > 1 && missing.Count == 0 ? null : $"the level holds no {string.Join(", ", missing.DefaultIfEmpty("kind named"))}";
            default:
                return $"unknown claim \"{claim[0]}\" (first, last, before, trap, hidden, gift, strongest, unique, tight, kinds)";
        }
    }
}

/// <summary>What the winning orders of a level have in common, gathered in one walk over them.</summary>
internal sealed class LevelIdeaFacts
{
    private readonly LevelPositions _level;
    private readonly Dictionary<long, bool> _canWin = new();
    private readonly HashSet<int>[][] _places;
    // Pairs (a, b) of floors of one tower seen with b before a in some winning order.
    private readonly HashSet<(LevelMove, LevelMove)> _after = new();
    private readonly HashSet<long> _visited = new();

    private LevelIdeaFacts(LevelPositions level)
    {
        _level = level;
        _places = level.Towers.Select(t => t.Select(_ => new HashSet<int>()).ToArray()).ToArray();
    }

    public long Orders { get; private set; }

    public HashSet<LevelMove> Traps { get; } = new();

    public HashSet<LevelMove> HiddenLosses { get; } = new();

    public bool GateLosses { get; private set; }

    public IReadOnlySet<int> Places(LevelMove m) => _places[m.Tower - 1][m.Floor];

    public bool Before(LevelMove a, LevelMove b) => a.Tower != b.Tower || !_after.Contains((a, b));

    public int Strength(LevelMove m) => _level.Towers[m.Tower - 1][m.Floor].Where(e => e.Kind.IsFighter()).Select(e => e.Number).DefaultIfEmpty(int.MinValue).Max();

    public int StrongestIn(int tower) => Enumerable.Range(0, _level.Towers[tower - 1].Length).Max(f => Strength(new LevelMove(tower, f)));

    /// <summary>The facts, or null when the level has more than <paramref name="maxOrders"/> winning orders.</summary>
    public static LevelIdeaFacts? Of(LevelPositions level, long maxOrders)
    {
        var facts = new LevelIdeaFacts(level);
        if (level.Towers.Length == 0) return facts;
        var order = new List<int>();
        if (!facts.Walk(0, level.FullMask(0), level.Hero, order, maxOrders)) return null;
        facts.GateLosses = facts.LosesAtGate(0, level.FullMask(0), level.Hero, new HashSet<long>());
        return facts;
    }

    private bool CanWin(int tower, int mask, int hero)
    {
        var key = LevelPositions.Key(tower, mask, hero);
        if (_canWin.TryGetValue(key, out var known)) return known;
        var can = false;
        for (var f = 0; f < _level.Towers[tower].Length && !can; f++)
        {
            if ((mask & (1 << f)) == 0) continue;
            var step = _level.Take(tower, mask, f, hero);
            can = step.Outcome != FightOutcome.Lost && (step.Finished(_level.Towers.Length) || CanWin(step.Tower, step.Mask, step.Hero));
        }
        _canWin[key] = can;
        return can;
    }

    // order holds the floors taken so far in the current tower; false when too many orders win.
    private bool Walk(int tower, int mask, int hero, List<int> order, long maxOrders)
    {
        var firstVisit = _visited.Add(LevelPositions.Key(tower, mask, hero));
        for (var f = 0; f < _level.Towers[tower].Length; f++)
        {
            if ((mask & (1 << f)) == 0) continue;
            var step = _level.Take(tower, mask, f, hero);
            var finished = step.Finished(_level.Towers.Length);
            var wins = step.Outcome != FightOutcome.Lost && (finished || CanWin(step.Tower, step.Mask, step.Hero));
            if (firstVisit)
            {
                var move = new LevelMove(tower + 1, f);
                if (!wins && step.Outcome != FightOutcome.Lost && _level.LooksWon(tower, f, hero) == true) Traps.Add(move);
                if (step.Outcome == FightOutcome.Lost && _level.Towers[tower][f].Any(e => e.Hidden)) HiddenLosses.Add(move);
            }
            if (!wins) continue;
            order.Add(f);
            if (finished || step.Tower != tower)
            {
                // The tower's order is complete (or the level ended inside it): record where each floor stood.
                RecordTower(tower, order);
                if (finished)
                {
                    if (++Orders > maxOrders) return false;
                }
                else if (!Walk(step.Tower, step.Mask, step.Hero, new List<int>(), maxOrders)) return false;
            }
            else if (!Walk(tower, step.Mask, step.Hero, order, maxOrders)) return false;
            order.RemoveAt(order.Count - 1);
        }
        return true;
    }

    private void RecordTower(int tower, List<int> order)
    {
        for (var i = 0; i < order.Count; i++)
        {
            _places[tower][order[i]].Add(i);
            for (var j = 0; j < i; j++) _after.Add((new LevelMove(tower + 1, order[i]), new LevelMove(tower + 1, order[j])));
        }
    }

    private bool LosesAtGate(int tower, int mask, int hero, HashSet<long> seen)
    {
        if (!seen.Add(LevelPositions.Key(tower, mask, hero))) return false;
        for (var f = 0; f < _level.Towers[tower].Length; f++)
        {
            if ((mask & (1 << f)) == 0) continue;
            var step = _level.Take(tower, mask, f, hero);
            if (step.Outcome == FightOutcome.Lost)
            {
                if (_level.Towers[tower][f].Any(e => e.Kind.IsGate()) && _level.Towers[tower][f].All(e => e.Kind.IsGate())) return true;
                continue;
            }
            if (!step.Finished(_level.Towers.Length) && LosesAtGate(step.Tower, step.Mask, step.Hero, seen)) return true;
        }
        return false;
    }
}
