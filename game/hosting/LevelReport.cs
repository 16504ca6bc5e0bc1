using System.Globalization;
using Stackfight.Game.Progression;
using Stackfight.Platform.Analytics;

namespace Stackfight.Game.Hosting;

/// <summary>
/// The level designer's table from the local analytics database: per level, how often it was started, won and
/// lost, the win rate and the enemies that most often beat the hero. Levels are keyed by the events'
/// "SceneNumber": an integer names a tower level (Level_N), a string a boss scene. The enemy of a cause of death
/// is its text up to the last ", " ("Brute, 14:16" is Brute).
/// </summary>
public static class LevelReport
{
    public const int TopCauses = 3;

    private static readonly string[] Headings = { "Level", "Starts", "Wins", "Losses", "Win rate", "Most common causes of death" };

    public static IReadOnlyList<LevelReportRow> Build(IEnumerable<StoredAnalyticsRecord> records)
    {
        var levels = new Dictionary<string, Tally>(StringComparer.Ordinal);
        foreach (var r in records)
        {
            if (r.Kind != "event" || r.Name is not ("LevelStarted" or "LevelFinished")) continue;
            var key = LevelOf(r);
            if (!levels.TryGetValue(key.Name, out var tally)) levels[key.Name] = tally = new Tally(key);
            if (r.Name == "LevelStarted")
            {
                tally.Starts++;
                continue;
            }
            switch (Text(r, "Status"))
            {
                case "Win":
                    tally.Wins++;
                    break;
                case "Lose":
                    tally.Losses++;
                    var enemy = EnemyOf(Text(r, "CauseOfDeath"));
                    tally.Causes[enemy] = tally.Causes.GetValueOrDefault(enemy) + 1;
                    break;
            }
        }
        return levels.Values
            .OrderBy(t => t.Key.Number == null ? 1 : 0).ThenBy(t => t.Key.Number).ThenBy(t => t.Key.Name, StringComparer.Ordinal)
            .Select(t => new LevelReportRow(t.Key.Name, t.Starts, t.Wins, t.Losses,
                t.Causes.OrderByDescending(c => c.Value).ThenBy(c => c.Key, StringComparer.Ordinal).Take(TopCauses).Select(c => (c.Key, c.Value)).ToArray()))
            .ToArray();
    }

    /// <summary>The report as aligned text lines, a header first.</summary>
    public static IReadOnlyList<string> Format(IReadOnlyList<LevelReportRow> rows)
    {
        var table = new List<string[]> { Headings };
        foreach (var r in rows)
        {
            table.Add(new[]
            {
                r.Level, Number(r.Starts), Number(r.Wins), Number(r.Losses),
                r.WinRate is { } rate ? (rate * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%" : "-",
                r.Causes.Count == 0 ? "-" : string.Join(", ", r.Causes.Select(c => $"{c.Enemy} {Number(c.Count)}")),
            });
        }
        var widths = Enumerable.Range(0, 5).Select(c => table.Max(row => row[c].Length)).ToArray();
        return table.Select(row => string.Join("  ", row.Select((cell, c) => c switch
        {
            0 => cell.PadRight(widths[0]),
            5 => cell,
            _ => cell.PadLeft(widths[c]),
        })).TrimEnd()).ToArray();
    }

    /// <summary>The enemy's name in a cause of death: everything before the last ", ".</summary>
    public static string EnemyOf(string cause)
    {
        var at = cause.LastIndexOf(", ", StringComparison.Ordinal);
        var name = at >= 0 ? cause[..at] : cause;
        return name.Length == 0 ? "(unnamed)" : name;
    }

    private static (string Name, int? Number) LevelOf(StoredAnalyticsRecord r)
    {
        var scene = r.Properties.FirstOrDefault(p => p.Key == "SceneNumber").Value;
        return scene switch
        {
            int n => (Progress.LevelSceneName(n), n),
            string s => (s, null),
            _ => ("(no scene)", null),
        };
    }

    private static string Text(StoredAnalyticsRecord r, string key) =>
        r.Properties.FirstOrDefault(p => p.Key == key).Value as string ?? "";

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private sealed class Tally((string Name, int? Number) key)
    {
        public (string Name, int? Number) Key { get; } = key;
        public int Starts;
        public int Wins;
        public int Losses;
        public Dictionary<string, int> Causes { get; } = new(StringComparer.Ordinal);
    }
}
