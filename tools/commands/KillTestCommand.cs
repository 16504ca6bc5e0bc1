using System.CommandLine;
using Stackfight.Tools.Reliability;
using Stackfight.Tools.Terminal;

namespace Stackfight.Tools.Commands;

/// <summary>
/// <c>stackfight killtest [--kills N] [--data-dir DIR] [--seed S]</c>: kills a playing child at random moments and
/// checks after each kill that no committed progress or analytics report was lost. Exits 1 on the first loss.
/// </summary>
public sealed class KillTestCommand : ICliCommand
{
    public Command Create(GameSetup setup, CommonOptions common)
    {
        var kills = new Option<int>("--kills") { Description = "How many times to kill the child (default 100)", DefaultValueFactory = _ => 100 };
        kills.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 1) r.AddError("--kills must be at least 1"); });
        var seed = new Option<int>("--seed") { Description = "Seed of the kill moments (default 1)", DefaultValueFactory = _ => 1 };
        var command = new Command("killtest", "Kill a playing child again and again and check that nothing committed is lost") { kills, seed };
        command.SetAction(result => CommandGuard.Run(() =>
        {
            var options = KillTestOptions.ForThisProcess();
            options.Kills = result.GetValue(kills);
            options.Seed = result.GetValue(seed);
            options.DataDirectory = result.GetValue(common.DataDir);
            var report = TerminalProgress.Run(progress =>
            {
                options.Output = progress.Output;
                options.Progress = progress.Add("kills", options.Kills);
                return new KillTest(options).Run();
            });
            foreach (var line in report.Lines()) Console.WriteLine(line);
            return report.Passed ? 0 : 1;
        }));
        return command;
    }
}
