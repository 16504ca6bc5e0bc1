using System.CommandLine;
using System.CommandLine.Parsing;

namespace Stackfight.Tools.Commands;

/// <summary>
/// Runs a parsed command line the way every <c>stackfight</c> command ends: a usage error is one line per bad value
/// and exit code <see cref="UsageError"/>; whatever a command throws is caught by <see cref="CommandGuard"/>, never
/// printed as a stack trace.
/// </summary>
public static class CliRun
{
    public const int UsageError = 2;

    /// <summary>
    /// Makes every argument of the tree refuse a token that looks like an option ("--bogus"), which the parser would
    /// otherwise take for a file or scene name. A file whose name starts with a dash is still reached as "./-name".
    /// </summary>
    public static void RejectOptionLikeArguments(Command command) => RejectOptionLikeArguments(command, "stackfight");

    private static void RejectOptionLikeArguments(Command command, string path)
    {
        foreach (var argument in command.Arguments)
            argument.Validators.Add(r =>
            {
                foreach (var token in r.Tokens)
                    if (token.Value.Length > 1 && token.Value[0] == '-')
                        r.AddError($"unknown option '{token.Value}' ({path} --help lists the options)");
            });
        foreach (var sub in command.Subcommands) RejectOptionLikeArguments(sub, $"{path} {sub.Name}");
    }

    public static int Invoke(RootCommand root, string[] args, TextWriter? error = null)
    {
        error ??= Console.Error;
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var message in result.Errors.Select(e => e.Message.ReplaceLineEndings(" ")).Distinct()) error.WriteLine($"stackfight: {message}");
            return UsageError;
        }
        // The commands turn their own faults into one line (CommandGuard); the parser's handler would print a trace.
        return result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
    }
}
