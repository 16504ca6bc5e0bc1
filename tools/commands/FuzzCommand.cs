/*
 * Builds the fuzz subcommand and the body it runs. The validators refuse bad values while the
 * command line is parsed; the body then settles the kinds and one seed, which it prints before any
 * case starts. FuzzRunner does the testing, one kind after the other inside TerminalProgress.Run,
 * and the tallies collected there feed both the printed report and the exit code. CommandGuard.Run
 * wraps the body and turns the failures it expects into exit codes.
 */
using System.CommandLine;
using System.Diagnostics;
using Stackfight.Tools.Reliability;
using Stackfight.Tools.Terminal;

namespace Stackfight.Tools.Commands;

/// <summary>
/// <c>stackfight fuzz [--kind levels|labels|settings|preferences|analytics|all] [--count N] [--seed S] [--case N]</c>:
/// throws broken inputs at the game's readers and prints, per kind, the cases, the inputs still accepted, the clean
/// errors, the recoveries and the failures. Exits 1 when any case failed, printing its seed and number.
/// </summary>
public sealed class FuzzCommand : ICliCommand
{
    public Command Create(GameSetup setup, CommonOptions common)
    {
        var kind = new Option<string>("--kind") { Description = $"What to break: {string.Join(", ", FuzzRunner.Kinds)} or all (default all)", DefaultValueFactory = _ => "all" };
        kind.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string>();
            if (v != "all" && !FuzzRunner.Kinds.Contains(v)) r.AddError($"--kind takes {string.Join(", ", FuzzRunner.Kinds)} or all, got '{v}'");
        });
        var count = new Option<int>("--count") { Description = "Cases per kind (default 10000)", DefaultValueFactory = _ => 10_000 };
        count.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 1) r.AddError("--count must be at least 1"); });
        var seed = new Option<int?>("--seed") { Description = "Seed of the run (default: a new one, printed)" };
        var only = new Option<int?>("--case") { Description = "Run only this case of the seed (to see a failure again)" };
        // A --case that is left out reads as null, and null < 0 is false, so only a negative
        // number is refused.
        only.Validators.Add(r => { if (r.GetValueOrDefault<int?>() < 0) r.AddError("--case must be 0 or more"); });
        var command = new Command("fuzz", "Feed broken level files, labels, settings, preferences and analytics databases to the game's readers")
        {
            kind, count, seed, only,
        };
        command.SetAction(result => CommandGuard.Run(() =>
        {
            var chosen = result.GetValue(kind) == "all" ? FuzzRunner.Kinds : [result.GetValue(kind)!];
            // & binds tighter than ??, so the mask touches only the clock value: a given seed is
            // used as it is, even a negative one, and a made-up seed is never negative. A
            // TickCount of -1, for example, becomes 2147483647.
            var s = result.GetValue(seed) ?? Environment.TickCount & 0x7FFFFFFF;
            var n = result.GetValue(count);
            var single = result.GetValue(only);
            Console.WriteLine(single is { } one ? $"fuzz: seed {s}, case {one} only" : $"fuzz: seed {s}, {n} cases per kind");
            var clock = Stopwatch.StartNew();
            var tallies = TerminalProgress.Run(progress =>
            {
                // ToList adds the bars of all chosen kinds before the first kind runs and keeps
                // the order of chosen, so bars[i] belongs to chosen[i]. With --case a bar counts
                // to 1, whatever --count says.
                var bars = chosen.Select(k => progress.Add(k, single is null ? n : 1)).ToList();
                var done = new List<FuzzTally>();
                for (var i = 0; i < chosen.Length; i++)
                {
                    var k = chosen[i];
                    var started = clock.Elapsed;
                    var tally = FuzzRunner.Run(FuzzRunner.Create(k), n, s, single, bars[i]);
                    done.Add(tally);
                    progress.WriteLine($"  {k}: {tally.Cases} cases in {(clock.Elapsed - started).TotalSeconds:0.0} s, {tally.Failures.Count} failures");
                }
                return done;
            });
            foreach (var line in FuzzRunner.Report(tallies, s)) Console.WriteLine(line);
            Console.WriteLine($"done in {clock.Elapsed.TotalSeconds:0.0} s");
            return tallies.Any(t => t.Failures.Count > 0) ? 1 : 0;
        }));
        return command;
    }
}
