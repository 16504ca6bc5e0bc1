namespace Stackfight.Platform.Analytics;

/// <summary>
/// Waits between failed export attempts: exponential from the first wait up to the cap, each wait drawn between
/// half and all of its step from a seeded source, so a fleet of installs does not come back in step while a test
/// sees the same waits every run. A receiver's Retry-After is honoured up to the cap, as a wait no shorter than
/// the back-off's own: "Retry-After: 0" or a date in the past must not turn the back-off into a busy loop.
/// </summary>
internal sealed class ExportBackoff(TimeSpan initial, TimeSpan max, int seed)
{
    private readonly Random _jitter = new(seed);

    /// <param name="failures">Failed attempts in a row so far, 1 for the first.</param>
    /// <param name="retryAfter">What the receiver asked for, if anything.</param>
    public TimeSpan Next(int failures, TimeSpan? retryAfter = null)
    {
        var step = initial.TotalMilliseconds * Math.Pow(2, Math.Min(Math.Max(failures, 1) - 1, 30));
        step = Math.Min(step, max.TotalMilliseconds);
        var own = TimeSpan.FromMilliseconds(step / 2 + _jitter.NextDouble() * step / 2);
        if (retryAfter is { } asked) return asked >= max ? max : asked > own ? asked : own;
        return own;
    }
}
