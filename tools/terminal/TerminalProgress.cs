using Spectre.Console;

namespace Stackfight.Tools.Terminal;

/// <summary>
/// Progress bars for the long tool runs (fuzz, soak, kill test), drawn only when the output is a terminal. Piped or
/// redirected, the run gets no bars and writes exactly the lines it always wrote, so scripts and logs that read
/// them see no difference. Lines written through <see cref="WriteLine"/> or <see cref="Output"/> go above the bars
/// while they run; the bars are cleared at the end, leaving the same lines as a plain run.
/// </summary>
public sealed class TerminalProgress
{
    private readonly ProgressContext? _context;

    private TerminalProgress(ProgressContext? context)
    {
        _context = context;
        Output = context is null ? Console.Out : new LineForwarder(WriteLine);
    }

    /// <summary>Where the run's own lines go: the console as usual, or above the bars.</summary>
    public TextWriter Output { get; }

    /// <summary>Runs <paramref name="body"/> with bars when the output is an interactive terminal and <paramref name="shown"/> holds.</summary>
    public static T Run<T>(Func<TerminalProgress, T> body, bool shown = true)
    {
        // Asked in this order so that a redirected run never sets up the terminal library at all.
        if (!shown || Console.IsOutputRedirected || !AnsiConsole.Profile.Capabilities.Interactive)
            return body(new TerminalProgress(null));
        return AnsiConsole.Progress()
            .AutoClear(true)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new CountColumn(), new PercentageColumn(),
                new ElapsedTimeColumn(), new RemainingTimeColumn(), new SpinnerColumn())
            .Start(context => body(new TerminalProgress(context)));
    }

    /// <summary>A bar of <paramref name="total"/> steps; the action returned sets how many are done.</summary>
    public Action<int> Add(string name, int total)
    {
        if (_context is null) return _ => { };
        // A bar's clock runs from its first step to its last, so the kinds still waiting show no time yet.
        var task = _context.AddTask(Markup.Escape(name), autoStart: false, maxValue: Math.Max(1, total));
        return done =>
        {
            if (!task.IsStarted) task.StartTask();
            task.Value = done;
            if (task.Value >= task.MaxValue) task.StopTask();
        };
    }

    public void WriteLine(string line)
    {
        if (_context is null) Console.WriteLine(line);
        else AnsiConsole.Write(new ClearedLine(line));
    }
}
