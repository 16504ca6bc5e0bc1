using System.CommandLine;
using Stackfight.Game.Levels;
using Stackfight.Platform.Expressions;

namespace Stackfight.Tools.Commands;

/// <summary><c>stackfight levels check [FILE...]</c>: validates level files and solves them.</summary>
public sealed class LevelsCommand : ICliCommand
{
    public Command Create(GameSetup setup, CommonOptions common)
    {
        var files = new Argument<string[]>("files") { Description = "Level files (default: every built-in level)", Arity = ArgumentArity.ZeroOrMore };
        var check = new Command("check", "Validate level files and report whether each can be won, one winning order and the share of winning orders") { files };
        check.SetAction(result => CommandGuard.Run(() =>
        {
            var report = LevelCheck.Run(result.GetValue(files) ?? Array.Empty<string>(), new NCalcExpressionEvaluator());
            foreach (var line in report.Lines) Console.WriteLine(line);
            return report.ExitCode;
        }));
        return new Command("levels", "Tools for tower level files") { check };
    }
}
