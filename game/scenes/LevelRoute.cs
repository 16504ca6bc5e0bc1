using System.Globalization;
using Stackfight.Game.Levels;

namespace Stackfight.Game.Scenes;

/// <summary>One step on the way to the next boss: a tower level, and the boss its gate opens when it has one.</summary>
public readonly record struct RouteStop(int Level, string? Boss);

/// <summary>
/// What the built-in levels hold, read once from their files: which levels carry a gate to a boss, and what each
/// level shows the player for the first time, so the heads-up display can tell the way to the next boss and give
/// one instruction line on the levels that need it. The order of play is the game's own next-level rule.
/// </summary>
public sealed class LevelRoute
{
    private static readonly Lazy<LevelRoute> s_builtIn = new(() => new LevelRoute(
        LevelLibrary.Load(LevelLibrary.BuiltInDirectory).Levels.Select(l => (l.Name, l.Level))));

    private readonly Dictionary<int, LevelFile> _levels = new();
    private readonly Dictionary<int, string> _hints = new();

    public LevelRoute(IEnumerable<(string Name, LevelFile Level)> levels)
    {
        foreach (var (name, level) in levels)
            if (name.StartsWith("Level_", StringComparison.Ordinal) &&
                int.TryParse(name.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out var index))
                _levels[index] = level;
        var seen = new HashSet<string>();
        foreach (var index in _levels.Keys.Order())
        {
            string? hint = null;
            foreach (var (thing, line) in Things(_levels[index]))
                if (seen.Add(thing)) hint ??= line;
            _hints[index] = hint ?? (index <= 2 ? DragHint : null)!;
        }
    }

    public static LevelRoute BuiltIn => s_builtIn.Value;

    /// <summary>The instruction line of a level: the drag on the first levels, then each new enemy kind; null for none.</summary>
    public string? HintFor(int index) => _hints.TryGetValue(index, out var h) ? h : null;

    /// <summary>The boss whose gate stands in a level, or null.</summary>
    public string? BossIn(int index)
    {
        if (!_levels.TryGetValue(index, out var level)) return null;
        foreach (var t in level.Towers)
            foreach (var f in t.Floors)
                foreach (var e in f)
                    if (e.Kind.Info().Boss is { } boss) return boss;
        return null;
    }

    /// <summary>
    /// The levels from the one being played (its stored level number <paramref name="levelNumber"/>, level
    /// index <paramref name="index"/>) up to and including the next that holds a gate, in the order the game
    /// plays them (<paramref name="lastIndex"/> is the highest level index before the order wraps); empty when
    /// no level ahead holds one.
    /// </summary>
    public IReadOnlyList<RouteStop> WayToNextBoss(int levelNumber, int index, int lastIndex)
    {
        var stops = new List<RouteStop>();
        if (lastIndex < 1) return stops;
        // A level started out of turn counts as the level number it stands for.
        var l = IndexOf(levelNumber, lastIndex) == index ? levelNumber : index;
        for (var step = 0; step <= 2 * lastIndex + 2; step++)
        {
            var at = IndexOf(l + step, lastIndex);
            var boss = BossIn(at);
            stops.Add(new RouteStop(at, boss));
            if (boss != null) return stops;
        }
        return Array.Empty<RouteStop>();
    }

    /// <summary>The way from the level the stored level number plays next (the game's next-level rule) to the next boss.</summary>
    public IReadOnlyList<RouteStop> WayFrom(int levelNumber, int lastIndex) =>
        lastIndex < 1 ? Array.Empty<RouteStop>() : WayToNextBoss(levelNumber, IndexOf(levelNumber, lastIndex), lastIndex);

    private static int IndexOf(int levelNumber, int lastIndex) => levelNumber > lastIndex ? levelNumber % lastIndex : levelNumber;

    // What a level shows, each with the line that teaches it: kinds that share a line (the gates) are one thing.
    private static IEnumerable<(string Thing, string? Line)> Things(LevelFile level)
    {
        foreach (var t in level.Towers)
            foreach (var f in t.Floors)
                foreach (var e in f)
                {
                    var info = e.Kind.Info();
                    yield return (info.Hint ?? info.Kind.ToString(), info.Hint);
                    if (e.Hidden) yield return ("hidden", HiddenHint);
                    else if (info.Reading != LabelReading.Multiplier && !IsPlainNumber(e.Label)) yield return ("sum", SumHint);
                }
    }

    private static bool IsPlainNumber(string label)
    {
        var t = label.Trim().TrimStart('-');
        return t.Length > 0 && t.All(char.IsDigit);
    }

    private const string DragHint = "Drag the hero onto a floor he can beat";
    private const string SumHint = "Work out the sum: its result is the enemy's number";
    private const string HiddenHint = "A ? hides the number until the fight starts";
}
