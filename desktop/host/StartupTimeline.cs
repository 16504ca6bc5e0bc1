using System.Diagnostics;

namespace Stackfight.Desktop.Host;

/// <summary>
/// Moments of a start, from process start to the first drawn frame, for finding where the milliseconds go. Kept
/// only when STACKFIGHT_STARTUP_TIMELINE is set (the bench prints them); otherwise every mark is a flag test.
/// Marks may come from any thread; each keeps the thread it came from.
/// </summary>
public static class StartupTimeline
{
    private static readonly List<(long Ticks, string What, int Thread)> s_marks = new();

    public static bool Enabled { get; } = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("STACKFIGHT_STARTUP_TIMELINE"));

    public static void Mark(string what)
    {
        if (!Enabled) return;
        var now = Stopwatch.GetTimestamp();
        lock (s_marks) s_marks.Add((now, what, Environment.CurrentManagedThreadId));
    }

    /// <summary>One line per mark: milliseconds since the process started, the step, and its thread when not the main one.</summary>
    public static IEnumerable<string> Lines()
    {
        List<(long Ticks, string What, int Thread)> marks;
        lock (s_marks) marks = s_marks.OrderBy(m => m.Ticks).ToList();
        if (marks.Count == 0) yield break;
        // The process's start is known to the clock of the wall; the marks to the stopwatch: line them up once.
        var sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var origin = Stopwatch.GetTimestamp() - (long)(sinceStart / 1000 * Stopwatch.Frequency);
        var main = marks[0].Thread;
        foreach (var (ticks, what, thread) in marks)
            yield return $"  {(ticks - origin) * 1000.0 / Stopwatch.Frequency,7:0.0} ms  {what}{(thread == main ? "" : $" (thread {thread})")}";
    }
}
