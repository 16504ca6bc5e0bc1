using System.CommandLine;
using Stackfight.Game.Levels;
using Stackfight.Platform.Expressions;
using Stackfight.Tools.Plots;

namespace Stackfight.Tools.Commands;

/// <summary>
/// <c>stackfight levels check [FILE...] [--plot FILE.png]</c>: validates level files and solves them, and can draw
/// their difficulty curve. <c>stackfight levels generate ...</c> proposes new levels (<see cref="LevelGenerateCommand"/>).
/// The window adds <c>levels sheet</c>.
/// </summary>
public sealed class LevelsCommand : ICliCommand
{
    public Command Create(GameSetup setup, CommonOptions common)
    {
        var files = new Argument<string[]>("files") { Description = "Level files (default: every built-in level)", Arity = ArgumentArity.ZeroOrMore };
        CliValues.NotAFolder(files, "a level file");
        var plot = PngOption("--plot", "Also draw per level the share of winning orders, the moves and the hero's final number to this PNG");
        var check = new Command("check", "Validate level files and report whether each can be won, one winning order and the share of winning orders") { files, plot };
        check.SetAction(result => CommandGuard.Run(() =>
        {
            var evaluator = new NCalcExpressionEvaluator();
            var report = LevelCheck.Run(result.GetValue(files) ?? Array.Empty<string>(), evaluator);
            foreach (var line in report.Lines) Console.WriteLine(line);
            if (result.GetValue(plot) is { } path) Console.WriteLine(LevelCurvePlot.Save(report.Rows, evaluator, path));
            return report.ExitCode;
        }));
        return new Command("levels", "Tools for tower level files") { check, LevelGenerateCommand.Create() };
    }

    /// <summary>An option naming a .png file to write.</summary>
    public static Option<string?> PngOption(string name, string description)
    {
        var option = new Option<string?>(name) { Description = description };
        option.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string?>();
            if (v is not null && (string.IsNullOrWhiteSpace(v) || !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)))
                r.AddError($"{name} must name a .png file, got '{v}'");
        });
        return option;
    }
}
