using System.Globalization;
using Stackfight.Game.Levels;

namespace Stackfight.Game.Scenes;

/// <summary>One step on the way to the next boss: a tower level, and the boss its gate opens when it has one.</summary>
public readonly record struct RouteStop(int Level, string? Boss);

/// <summary>
/// Where the player stands on the stretch of levels that leads to a boss: <paramref name="Total"/> levels from
/// the one after the last gate up to the next gate, <paramref name="Won"/> of them won, <paramref name="Left"/>
/// still to win counting the one in hand (the gate's level included). The heads-up display and the victory
/// panels all read this one count, so a panel and the band of the level after it say the same.
/// </summary>
public readonly record struct RouteProgress(string Boss, int Total, int Won, int Left)
{
    /// <summary>The band's line while a level of the stretch is played.</summary>
    public string PlayingCaption => Left <= 1
        ? $"The {Boss} boss awaits through the portal"
        : Left.ToString(CultureInfo.InvariantCulture) + $" levels to the {Boss} boss";

    /// <summary>The victory panel's line, read for the level the panel's continue control opens.</summary>
    public string NextCaption => Left <= 1
        ? $"Next: the portal to the {Boss} boss"
        : Left.ToString(CultureInfo.InvariantCulture) + $" levels to the {Boss} boss";

    /// <summary>The stretch's dots, at most <paramref name="max"/> (the last ones), and how many of those are won.</summary>
    public (int Shown, int Won) Dots(int max)
    {
        var shown = Math.Min(Total, max);
        return (shown, Math.Clamp(Won - (Total - shown), 0, shown));
    }
}

/// <summary>
/// What the built-in levels hold, read once from their files: which levels carry a gate to a boss, and what each
/// level shows the player for the first time, so the heads-up display can tell the way to the next boss and give
/// one instruction line on the levels that need it. The order of play is the game's own next-level rule.
/// </summary>
public sealed class LevelRoute
{
    // The scene catalog hands over the built-in levels it has read already, so the first frame that shows the
    // route does not read and parse every level file a second time; without a catalog they are read here.
    private static IReadOnlyList<LevelEntry>? s_loaded;
    private static readonly Lazy<LevelRoute> s_builtIn = new(() => new LevelRoute(
        (Volatile.Read(ref s_loaded) ?? LevelLibrary.Load(LevelLibrary.BuiltInDirectory).Levels).Select(l => (l.Name, l.Level))));

    /// <summary>The built-in levels as the scene catalog read them, for <see cref="BuiltIn"/> to be made from.</summary>
    public static void UseLoaded(IReadOnlyList<LevelEntry> builtIn) => Volatile.Write(ref s_loaded, builtIn);

    // Only what the route needs is kept of each level (its gate's boss and its line), not the level itself: the
    // levels' content is read once and left to the collector, so the game holds a few strings, not every tower.
    private readonly Dictionary<int, string?> _bosses = new();
    private readonly Dictionary<int, string> _hints = new();

    public LevelRoute(IEnumerable<(string Name, LevelFile Level)> levels)
    {
        var byIndex = new SortedDictionary<int, LevelFile>();
        foreach (var (name, level) in levels)
            if (name.StartsWith("Level_", StringComparison.Ordinal) &&
                int.TryParse(name.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out var index))
                byIndex[index] = level;
        var seen = new HashSet<string>();
        foreach (var (index, level) in byIndex)
        {
            string? hint = null;
            foreach (var (thing, line) in Things(level))
                if (seen.Add(thing)) hint ??= line;
            _hints[index] = hint ?? (index <= 2 ? DragHint : null)!;
            _bosses[index] = GateBoss(level);
        }
    }

    public static LevelRoute BuiltIn => s_builtIn.Value;

    /// <summary>The instruction line of a level: the drag on the first levels, then each new enemy kind; null for none.</summary>
    public string? HintFor(int index) => _hints.TryGetValue(index, out var h) ? h : null;

    /// <summary>The boss whose gate stands in a level, or null.</summary>
    public string? BossIn(int index) => _bosses.TryGetValue(index, out var boss) ? boss : null;

    private static string? GateBoss(LevelFile level)
    {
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

    /// <summary>
    /// The stretch to the next boss as seen from the level with stored number <paramref name="levelNumber"/> and
    /// index <paramref name="index"/> (the level being played, or the one a panel's continue control opens); null
    /// when no level ahead holds a gate.
    /// </summary>
    public RouteProgress? Progress(int levelNumber, int index, int lastIndex)
    {
        var way = WayToNextBoss(levelNumber, index, lastIndex);
        if (way.Count == 0) return null;
        // Back from this level to the one after the last gate passed, in the order of play.
        var l = IndexOf(levelNumber, lastIndex) == index ? levelNumber : index;
        var won = 0;
        for (var back = l - 1; back >= 0 && won <= 2 * lastIndex + 2; back--)
        {
            if (BossIn(IndexOf(back, lastIndex)) != null) break;
            won++;
        }
        return new RouteProgress(way[^1].Boss!, won + way.Count, won, way.Count);
    }

    /// <summary><see cref="Progress"/> from the level the stored number plays next (the game's next-level rule).</summary>
    public RouteProgress? ProgressFrom(int levelNumber, int lastIndex) =>
        lastIndex < 1 ? null : Progress(levelNumber, IndexOf(levelNumber, lastIndex), lastIndex);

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
