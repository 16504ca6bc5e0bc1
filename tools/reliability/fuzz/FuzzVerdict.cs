namespace Stackfight.Tools.Reliability;

/// <summary>The outcome of one case and, for a failure, what went wrong.</summary>
public sealed record FuzzVerdict(FuzzOutcome Outcome, string Detail = "")
{
    public static FuzzVerdict Accepted { get; } = new(FuzzOutcome.Accepted);
    public static FuzzVerdict CleanError { get; } = new(FuzzOutcome.CleanError);
    public static FuzzVerdict Recovered { get; } = new(FuzzOutcome.Recovered);

    public static FuzzVerdict Fail(string detail) => new(FuzzOutcome.Failed, detail);
}
