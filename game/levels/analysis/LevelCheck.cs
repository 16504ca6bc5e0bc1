using System.Globalization;
using Stackfight.Platform.Expressions;

namespace Stackfight.Game.Levels;

/// <summary>
/// Validates and solves level files and lays the results out as a table: per level whether it is valid
/// and winnable, one winning order, how many plays win out of all (a play stops at its first lost fight) and that
/// share, the share over full orders of every floor, the careful player's chance and whether the greedy player wins
/// (<see cref="LevelPlayers"/>), and whether the idea line holds (<see cref="LevelIdea"/>); and names any level that
/// repeats another up to renaming.
/// </summary>
public static class LevelCheck
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;

    private static readonly string[] Header =
        ["level", "valid", "winnable", "winning order", "won plays", "share of plays", "share of full orders", "careful wins", "greedy wins", "idea"];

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
        Check(LevelLoader.LoadFile(path, displayName), LevelLibrary.SceneNameOf(path), displayName, evaluator, () => File.ReadAllText(path));

    /// <summary>
    /// Checks level text held in memory exactly as <see cref="CheckFile"/> checks a file of that text (the editor's
    /// live verdict); <paramref name="sceneName"/> is the level's name, <paramref name="displayName"/> names it in errors.
    /// </summary>
    public static LevelCheckRow CheckText(string text, string sceneName, string displayName, IExpressionEvaluator evaluator) =>
        Check(LevelLoader.Load(text, displayName), sceneName, displayName, evaluator, () => text);

    /// <param name="text">The level's text again, for its idea line (a comment the loaded level does not keep).</param>
    private static LevelCheckRow Check(LevelLoadResult loaded, string name, string displayName, IExpressionEvaluator evaluator, Func<string> text)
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
            .Concat(solution.OverflowingSums.Select(field => new LevelError(displayName, loaded.Source.LineOf(field + ".label"), field + ".label",
                "along some order the hero's number leaves the 32-bit range at this fight and wraps around", IsWarning: true)))
            .ToList();
        if (!solution.Winnable)
        {
            warnings.Add(new LevelError(displayName, 0, "", $"no order of moves wins this level ({solution.TotalOrders} orders tried)"));
            return new LevelCheckRow(name, displayName, solution, warnings) { Content = loaded.Level };
        }
        var idea = ReadIdea(text, displayName, out var ideaError);
        IReadOnlyList<LevelError> ideaFaults = ideaError is not null ? [ideaError] : idea?.Check(loaded.Level, evaluator, displayName) ?? [];
        warnings.AddRange(ideaFaults);
        return new LevelCheckRow(name, displayName, solution, warnings)
        {
            Content = loaded.Level,
            Players = LevelPlayers.Of(loaded.Level, evaluator),
            Idea = idea,
            IdeaHolds = ideaFaults.Count == 0,
        };
    }

    private static LevelIdea? ReadIdea(Func<string> text, string displayName, out LevelError? error)
    {
        try
        {
            return LevelIdea.Find(text(), displayName, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = new LevelError(displayName, 0, "", $"cannot read the file again for its idea line: {e.Message}");
            return null;
        }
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
                s is null || s.TooLarge ? "-" : Percent(s.Share),
                row.Players is { } p ? Percent(p.FullShare) : "-",
                row.Players is { } c ? Percent(c.CarefulChance) : "-",
                row.Players is { } g ? (g.GreedyWins ? "yes" : "no") : "-",
                !row.Winnable ? "-" : !row.IdeaHolds ? "false" : row.Idea is null ? "none" : "holds",
            });
        }

        var widths = Enumerable.Range(0, table[0].Length).Select(c => table.Max(r => r[c].Length)).ToArray();
        var lines = table.Select(r => string.Join("  ", r.Select((cell, c) => c == r.Length - 1 ? cell : cell.PadRight(widths[c]))).TrimEnd()).ToList();
        foreach (var row in rows)
            lines.AddRange(row.Problems.Select(p => p.ToString()));
        var valid = rows.Count(r => r.Valid);
        var winnable = rows.Count(r => r.Winnable);
        var played = rows.Where(r => r.Players is not null).ToList();
        if (played.Count > 0)
            lines.Add($"the careful player wins {played.Count(r => r.Players!.CarefulAlwaysWins)} of them for certain, the greedy player {played.Count(r => r.Players!.GreedyWins)}; "
                + $"{played.Count(r => r.Idea is not null && r.IdeaHolds)} idea lines hold, {played.Count(r => !r.IdeaHolds)} are false");
        lines.Add($"{rows.Count} levels: {valid} valid, {winnable} winnable");
        return lines;
    }

    /// <summary>A share as a percentage: one decimal, more where a small share would read as zero.</summary>
    public static string Percent(double share)
    {
        var percent = share * 100;
        var format = percent is > 0 and < 0.1 ? "0.####" : "0.0";
        return percent.ToString(format, CultureInfo.InvariantCulture) + "%";
    }
}
