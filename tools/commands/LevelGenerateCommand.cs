/*
 * Builds the "levels generate" command, which turns ranges given as options into generated level
 * files and a summary table. Values are checked while the command line is parsed, so the action
 * can convert them without reporting errors again. The action collects them into
 * LevelGeneratorOptions, adds the fingerprints of the built-in levels, and hands over to Run. Run
 * generates all levels first, then checks every target name, and only then writes, so a name clash
 * leaves the folder untouched. One evaluator instance is shared by the fingerprinting and the
 * generator.
 */
using System.CommandLine;
using System.Globalization;
using Stackfight.Game.Levels;
using Stackfight.Platform.Expressions;

namespace Stackfight.Tools.Commands;

/// <summary>
/// <c>stackfight levels generate --count K [--seed S] [--kinds ...] [--towers A-B] [--floors A-B] [--moves A-B]
/// [--share P-Q] [--out DIR] [--first N]</c>: proposes levels that the validator accepts and the solver wins, inside
/// the asked ranges, and writes them as level files for a designer to choose from. Never overwrites a file.
/// </summary>
public static class LevelGenerateCommand
{
    /// <summary>
    /// Declares the options with their validators and wires the action. The order matters only in
    /// that the command-level validator needs both count and first to exist.
    /// </summary>
    public static Command Create()
    {
        var count = new Option<int>("--count") { Description = "How many levels to propose", Required = true };
        count.Validators.Add(r => { if (r.GetValueOrDefault<int>() is < 1 or > 1000) r.AddError("--count must be between 1 and 1000"); });
        var seed = new Option<int>("--seed") { Description = "Seed: the same options and seed propose the same levels (default 1)", DefaultValueFactory = _ => 1 };
        var kinds = new Option<string[]>("--kinds")
        {
            Description = $"Kinds the levels may use, comma-separated or repeated; a Summon kind adds its gate as a last tower (default: the six fighting kinds and Booster). One of: {string.Join(", ", EnemyKinds.Names)}",
            AllowMultipleArgumentsPerToken = true,
        };
        // Works on the raw tokens, split by the same helper as in the action, so both see the same
        // names and each unknown one gets its own error.
        kinds.Validators.Add(r =>
        {
            foreach (var name in Split(r.Tokens.Select(t => t.Value)))
                if (!EnemyKinds.TryParse(name, out _)) r.AddError($"--kinds: {EnemyKinds.UnknownKindMessage(name)}");
        });
        // The last two arguments are the hard limits for both ends of the range, while the
        // LevelRange is what applies when the option is absent.
        var towers = RangeOption("--towers", "Enemy towers per level, a gate's tower included", new LevelRange(2, 4), 1, LevelValidator.MaxTowers);
        var floors = RangeOption("--floors", "Floors per fighting tower", new LevelRange(2, 4), 1, LevelValidator.MaxFloors);
        var moves = RangeOption("--moves", "Moves of the winning order", new LevelRange(1, 25), 1, 25);
        var share = RangeOption("--share", "Winning orders in percent of all orders", new LevelRange(5, 45), 0, 100);
        var careful = RangeOption("--careful", "The careful player's chance to win, in percent", new LevelRange(0, 100), 0, 100);
        var greedyLoses = new Option<bool>("--greedy-loses") { Description = "Only levels that the greedy player (weakest visible floor first) loses" };
        var hidden = new Option<int>("--hidden") { Description = "Percent of the enemies that hide their number (default 12)", DefaultValueFactory = _ => 12 };
        hidden.Validators.Add(r => { if (r.GetValueOrDefault<int>() is < 0 or > 100) r.AddError("--hidden must be between 0 and 100"); });
        var output = new Option<string>("--out") { Description = "Folder for the level files (default: generated)", DefaultValueFactory = _ => "generated" };
        var first = new Option<int?>("--first") { Description = "Name the files Level_N.json from this N on (default: Candidate_1.json, ...)" };
        // An omitted option is null, and null < 0 is false, so only a given negative number is
        // refused.
        first.Validators.Add(r => { if (r.GetValueOrDefault<int?>() < 0) r.AddError("--first must be 0 or more"); });
        CliValues.NotEmpty(output);

        var command = new Command("generate", "Propose winnable levels inside the given ranges and write them as level files")
        {
            count, seed, kinds, towers, floors, moves, share, careful, greedyLoses, hidden, output, first,
        };
        // The last file is Level_(first + count - 1): past the largest whole number it would wrap to a negative name.
        command.Validators.Add(r =>
        {
            // The sum is done in long so that the comparison itself cannot wrap. With --count 2,
            // --first 2147483646 passes (last name 2147483647) and 2147483647 is refused. A count
            // below 1 is skipped here, as it has its own error.
            if (r.GetValue(first) is { } n && r.GetValue(count) is var c and >= 1 && (long)n + c - 1 > int.MaxValue)
                r.AddError($"--first {n} with --count {c} names levels past {int.MaxValue}; --first may be at most {int.MaxValue - c + 1}");
        });
        command.SetAction(result => CommandGuard.Run(() =>
        {
            var evaluator = new NCalcExpressionEvaluator();
            // The validator has already refused unknown names, so the throw only guards against
            // the two checks drifting apart.
            var chosen = Split(result.GetValue(kinds) ?? []).Select(n => EnemyKinds.TryParse(n, out var k) ? k : throw new ArgumentException(n)).ToList();
            // HiddenChance is a fraction while the option is a percentage: 12 becomes 0.12.
            // Dividing by 100.0 matters, because whole-number division would give 0 for everything
            // below 100.
            var options = new LevelGeneratorOptions
            {
                Count = result.GetValue(count),
                Seed = result.GetValue(seed),
                Towers = result.GetValue(towers),
                Floors = result.GetValue(floors),
                Moves = result.GetValue(moves),
                SharePercent = result.GetValue(share),
                CarefulPercent = result.GetValue(careful),
                GreedyLoses = result.GetValue(greedyLoses),
                HiddenChance = result.GetValue(hidden) / 100.0,
                Known = ShippedFingerprints(evaluator),
            };
            // Without --kinds the list is empty, and the default of LevelGeneratorOptions must
            // stay in place instead of being replaced by no kinds.
            if (chosen.Count > 0) options = options with { Kinds = chosen };
            return Run(options, result.GetValue(output)!, result.GetValue(first), evaluator);
        }));
        return command;
    }

    /// <summary>
    /// Column titles, in the same order as the cells built in Run. A column added to one must be
    /// added to the other, since widths are computed by position.
    /// </summary>
    private static readonly string[] Header = ["file", "towers", "floors", "moves", "won plays", "share of plays", "careful wins", "greedy wins", "final", "kinds", "idea"];

    /// <summary>
    /// Returns 2 when the generator rejects the options, 4 when a target file exists, 1 when fewer
    /// levels than asked were found, and 0 otherwise.
    /// </summary>
    private static int Run(LevelGeneratorOptions options, string folder, int? first, IExpressionEvaluator evaluator)
    {
        IReadOnlyList<GeneratedLevel> levels;
        try
        {
            levels = LevelGenerator.Generate(options, evaluator);
        }
        catch (ArgumentException e)
        {
            // .NET appends " (Parameter 'name')" to the message of an ArgumentException that
            // carries a parameter name; the split keeps only the text before it.
            Console.Error.WriteLine($"stackfight: {e.Message.Split(" (Parameter")[0]}");
            return 2;
        }
        // Names follow the levels found, not the number asked for. With --first 7 and three levels
        // the numbers are 7, 8 and 9; without it the files are Candidate_1 to Candidate_3.
        var names = levels.Select((_, i) => first is { } n ? $"{LevelLibrary.ScenePrefix}{n + i}.json" : $"Candidate_{i + 1}.json").ToList();
        // All names are tested before the first write, so one existing file stops the whole batch
        // rather than leaving half of it.
        var taken = names.Where(n => File.Exists(Path.Combine(folder, n))).ToList();
        if (taken.Count > 0)
        {
            Console.Error.WriteLine($"stackfight: {Path.Combine(folder, taken[0])} exists; nothing was written (choose another --out or --first)");
            return 4;
        }
        // Comes after the clash check, and does nothing when the folder already exists.
        Directory.CreateDirectory(folder);
        var table = new List<string[]> { Header };
        for (var i = 0; i < levels.Count; i++)
        {
            var g = levels[i];
            // An empty idea is passed as null, not as empty text.
            File.WriteAllText(Path.Combine(folder, names[i]), LevelText.Write(g.Level, g.Idea.Length > 0 ? g.Idea : null));
            // When Players is null the careful column shows "-", but the greedy column shows "no",
            // the same as for a greedy player who loses.
            table.Add(new[]
            {
                names[i], g.Level.Towers.Count.ToString(CultureInfo.InvariantCulture), g.Floors.ToString(CultureInfo.InvariantCulture),
                g.Moves.ToString(CultureInfo.InvariantCulture), $"{g.Solution.WinningOrders}/{g.Solution.TotalOrders}",
                LevelCheck.Percent(g.Solution.Share), g.Players is { } p ? LevelCheck.Percent(p.CarefulChance) : "-",
                g.Players is { GreedyWins: true } ? "yes" : "no", g.FinalHero.ToString(CultureInfo.InvariantCulture),
                string.Join(",", g.KindsUsed), g.Idea,
            });
        }
        // Each width is the longest cell of its column. The header is always in the table, so this
        // also works when no level was generated.
        var widths = Enumerable.Range(0, table[0].Length).Select(c => table.Max(r => r[c].Length)).ToArray();
        // Padding every cell would leave blanks after the last column; TrimEnd removes them.
        foreach (var row in table) Console.WriteLine(string.Join("  ", row.Select((cell, c) => cell.PadRight(widths[c]))).TrimEnd());
        Console.WriteLine($"wrote {levels.Count} of {options.Count} levels to {Path.GetFullPath(folder)} (seed {options.Seed})");
        // The levels that were found are already on disk at this point; exit code 1 reports only
        // the shortfall.
        if (levels.Count < options.Count)
        {
            Console.Error.WriteLine("stackfight: the ranges left room for fewer levels than asked; widen --share, --towers or --floors, or try another --seed");
            return 1;
        }
        return 0;
    }

    /// <summary>The built-in levels, so a proposal is never one of them renamed.</summary>
    private static HashSet<string> ShippedFingerprints(IExpressionEvaluator evaluator) =>
        LevelLibrary.Load(LevelLibrary.BuiltInDirectory, evaluator).Levels.Select(l => LevelFingerprint.Of(l.Level, evaluator)).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Accepts both repeated and comma-separated values: "a, b,,c" gives a, b and c, with blanks
    /// trimmed and empty pieces dropped.
    /// </summary>
    private static IEnumerable<string> Split(IEnumerable<string> values) =>
        values.SelectMany(v => v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    /// <summary>
    /// Makes an option that takes A-B, where both ends must lie within low to high.
    /// </summary>
    private static Option<LevelRange> RangeOption(string name, string description, LevelRange fallback, int low, int high)
    {
        var option = new Option<LevelRange>(name)
        {
            Description = $"{description}, A-B (default {fallback})",
            DefaultValueFactory = _ => fallback,
            CustomParser = r =>
            {
                // A use without a value becomes empty text and is left for TryParse to judge.
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                // The limits are compared only once the text has parsed, so a bad value yields one
                // error. For --towers, whose lower limit is 1, "0-3" parses but is refused here.
                if (!LevelRange.TryParse(text, out var range, out var error)) r.AddError($"{name}: {error}");
                else if (range.Min < low || range.Max > high) r.AddError($"{name} must lie within {low}-{high}, got {text}");
                // Also reached after an error, but then CliRun.Invoke stops on the recorded error
                // and the action never sees this value.
                return range;
            },
        };
        return option;
    }
}
