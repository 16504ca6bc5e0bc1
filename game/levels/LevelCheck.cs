using System.Globalization;
using Stackfight.Platform.Expressions;

namespace Stackfight.Game.Levels;

/// <summary>
/// Validates and solves level files and lays the results out as a table: per level whether it is valid
/// and winnable, one winning order, how many orders win out of all, and that share; and names any level
/// that repeats another up to renaming.
/// </summary>
public static class LevelCheck
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;

    private static readonly string[] Header = ["level", "valid", "winnable", "winning order", "wins/orders", "share"];

    /// <summary>
    /// Checks <paramref name="files"/> (paths, named in errors as given), or every built-in level of
    /// <paramref name="levelsDirectory"/> (default: <see cref="LevelLibrary.BuiltInDirectory"/>) when none is given.
    /// </summary>
    public static LevelCheckReport Run(IReadOnlyList<string> files, IExpressionEvaluator evaluator, string? levelsDirectory = null)
    {
        var rows = new List<LevelCheckRow>();
        var missing = new List<string>();
        if (files.Count > 0)
        {
            foreach (var file in files) rows.Add(CheckFile(file, file, evaluator));
        }
        else
        {
            var directory = levelsDirectory ?? LevelLibrary.BuiltInDirectory;
            var found = LevelLibrary.FindLevelFiles(directory);
            if (found.Count == 0) missing.Add($"{Path.Combine(directory, LevelLibrary.ScenePrefix + "0.json")}: no level files found");
            foreach (var file in found) rows.Add(CheckFile(file, Path.GetFileName(file), evaluator));
        }

        var lines = Format(rows);
        lines.AddRange(missing);
        // Two levels that differ only in names and floor order play alike move for move: one of them is wasted.
        var repeats = LevelFingerprint.Duplicates(rows.Where(r => r.Valid && r.Content is not null).Select(r => (r.File, r.Content!)), evaluator);
        lines.AddRange(repeats.Select(d => $"{d.Again}: the same level as {d.First} up to renaming"));
        var passed = missing.Count == 0 && repeats.Count == 0 && rows.All(r => r.Passed);
        return new LevelCheckReport(rows, lines, passed ? ExitOk : ExitFailed);
    }

    /// <summary>Loads, validates and (when valid) solves one file. Never throws for a bad file.</summary>
    public static LevelCheckRow CheckFile(string path, string displayName, IExpressionEvaluator evaluator) =>
        Check(LevelLoader.LoadFile(path, displayName), LevelLibrary.SceneNameOf(path), displayName, evaluator);

    /// <summary>
    /// Checks level text held in memory exactly as <see cref="CheckFile"/> checks a file of that text (the editor's
    /// live verdict); <paramref name="sceneName"/> is the level's name, <paramref name="displayName"/> names it in errors.
    /// </summary>
    public static LevelCheckRow CheckText(string text, string sceneName, string displayName, IExpressionEvaluator evaluator) =>
        Check(LevelLoader.Load(text, displayName), sceneName, displayName, evaluator);

    private static LevelCheckRow Check(LevelLoadResult loaded, string name, string displayName, IExpressionEvaluator evaluator)
    {
        var errors = LevelValidator.Validate(loaded, evaluator);
        if (loaded.Level is null || errors.Count > 0) return new LevelCheckRow(name, displayName, null, errors);

        var solution = LevelSolver.Solve(loaded.Level, evaluator);
        if (solution.TooLarge)
            return new LevelCheckRow(name, displayName, solution, [new LevelError(displayName, 0, "",
                $"too large to solve: the search gave up after {solution.PositionsSearched} positions (fewer floors, or fewer boosters between the fights, make it smaller)")]);
        var warnings = solution.OverflowingBoosters
            .Select(field => new LevelError(displayName, loaded.Source.LineOf(field + ".label"), field + ".label",
                "along some order this booster's product leaves the 32-bit range and wraps around", IsWarning: true))
            .ToList();
        if (!solution.Winnable)
            warnings.Add(new LevelError(displayName, 0, "", $"no order of moves wins this level ({solution.TotalOrders} orders tried)"));
        return new LevelCheckRow(name, displayName, solution, warnings) { Content = loaded.Level };
    }

    /// <summary>The table, then every problem on a line of its own, then a one-line summary.</summary>
    public static List<string> Format(IReadOnlyList<LevelCheckRow> rows)
    {
        var table = new List<string[]> { Header };
        foreach (var row in rows)
        {
            var s = row.Solution;
            table.Add(new[]
            {
                row.Level,
                row.Valid ? "yes" : "no",
                s is null ? "-" : s.TooLarge ? "too large to solve" : s.Winnable ? "yes" : "no",
                s is { Winnable: true } ? s.OrderText : "-",
                s is null || s.TooLarge ? "-" : $"{s.WinningOrders}/{s.TotalOrders}",
                s is null || s.TooLarge ? "-" : (s.Share * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%",
            });
        }

        var widths = Enumerable.Range(0, table[0].Length).Select(c => table.Max(r => r[c].Length)).ToArray();
        var lines = table.Select(r => string.Join("  ", r.Select((cell, c) => c == r.Length - 1 ? cell : cell.PadRight(widths[c]))).TrimEnd()).ToList();
        foreach (var row in rows)
            lines.AddRange(row.Problems.Select(p => p.ToString()));
        var valid = rows.Count(r => r.Valid);
        var winnable = rows.Count(r => r.Winnable);
        lines.Add($"{rows.Count} levels: {valid} valid, {winnable} winnable");
        return lines;
    }
}
