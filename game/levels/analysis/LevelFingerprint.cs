using System.Globalization;
using System.Text;
using Stackfight.Platform.Expressions;

namespace Stackfight.Game.Levels;

/// <summary>
/// A level's puzzle with the names taken away: the hero's number and tower, and per tower its floors as the numbers
/// the game reads (so "3x4" and "12" are the same), their kinds and hidden flags. Floors of one tower are sorted,
/// since the player may take them in any order: two levels with the same fingerprint play alike move for move.
/// </summary>
public static class LevelFingerprint
{
    public static string Of(LevelFile level, IExpressionEvaluator evaluator)
    {
        LevelLabels.TryHeroNumber(level.Hero, out var hero, out _);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"hero {hero}/{level.HeroFloors}");
        foreach (var tower in level.Towers)
        {
            var floors = tower.Floors.Select(f => string.Join(",", f.Select(e => Enemy(e, evaluator)))).Order(StringComparer.Ordinal);
            text.Append(" | ").Append(string.Join(" ; ", floors));
        }
        return text.ToString();
    }

    /// <summary>Pairs of names whose levels share a fingerprint, each later level with the first of its kind.</summary>
    public static IReadOnlyList<(string First, string Again)> Duplicates(IEnumerable<(string Name, LevelFile Level)> levels, IExpressionEvaluator evaluator)
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        var found = new List<(string, string)>();
        foreach (var (name, level) in levels)
        {
            var key = Of(level, evaluator);
            if (seen.TryGetValue(key, out var first)) found.Add((first, name));
            else seen[key] = name;
        }
        return found;
    }

    private static string Enemy(EnemyData enemy, IExpressionEvaluator evaluator) =>
        string.Create(CultureInfo.InvariantCulture, $"{enemy.Kind}:{LevelLabels.NumberOf(enemy, evaluator)}{(enemy.Hidden ? "?" : "")}");
}
