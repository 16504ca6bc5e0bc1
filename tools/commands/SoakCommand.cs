using System.CommandLine;
using Stackfight.Tools.Reliability;
using Stackfight.Tools.Terminal;

namespace Stackfight.Tools.Commands;

/// <summary>
/// <c>stackfight soak [--levels N] [--data-dir DIR] [--seed S] [--report-commits]</c>: plays the game headless from
/// scene to scene with its bots and prints what was played, the leftovers after scene loads and the memory. Exits 1
/// on an exception, a leftover, a stuck scene or a growing heap.
/// </summary>
public sealed class SoakCommand : ICliCommand
{
    public Command Create(GameSetup setup, CommonOptions common)
    {
        var levels = new Option<int>("--levels") { Description = "Scenes to finish (default 1000)", DefaultValueFactory = _ => 1000 };
        levels.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 1) r.AddError("--levels must be at least 1"); });
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random source and of the scenes played to lose (default 1)", DefaultValueFactory = _ => 1 };
        var loseOneIn = new Option<int>("--lose-one-in") { Description = "Play about one scene in N to lose (default 8; 0 never)", DefaultValueFactory = _ => 8 };
        loseOneIn.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 0) r.AddError("--lose-one-in must be 0 or more"); });
        var commits = new Option<bool>("--report-commits") { Description = "Print a JSON line around every store write and after every analytics report" };
        var command = new Command("soak", "Play the game headless from scene to scene with the bots and check for leaks")
        {
            levels, seed, loseOneIn, commits,
        };
        command.SetAction(result => CommandGuard.Run(() =>
        {
            // The commit lines are read by a program (the kill test), never drawn over.
            var report = TerminalProgress.Run(progress => new SoakRunner(new SoakOptions
            {
                Levels = result.GetValue(levels),
                DataDirectory = result.GetValue(common.DataDir),
                Seed = result.GetValue(seed),
                LoseOneIn = result.GetValue(loseOneIn),
                ReportCommits = result.GetValue(commits),
                Progress = progress.Add("scenes", result.GetValue(levels)),
            }).Run(), shown: !result.GetValue(commits));
            foreach (var line in report.Lines()) Console.WriteLine(line);
            return report.Passed ? 0 : 1;
        }));
        return command;
    }
}
