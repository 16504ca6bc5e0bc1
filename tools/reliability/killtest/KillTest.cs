using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Stackfight.Platform.Analytics;
using Stackfight.Platform.Log;
using Stackfight.Platform.Storage;

namespace Stackfight.Tools.Reliability;

/// <summary>
/// Starts <c>stackfight soak --report-commits</c> on one data directory again and again and kills it (SIGKILL, as
/// Process.Kill does) at random moments: mostly a little after it opened its data, sometimes while it is still
/// starting. After each kill the stored progress must be the last write the child saw through, or the one it was
/// in the middle of; the analytics database must open without repair and hold every report the child saw committed,
/// for this run and all the runs before.
/// </summary>
public sealed class KillTest(KillTestOptions options)
{
    private readonly KillTestReport _report = new();
    private readonly Dictionary<Guid, int> _sessionRows = new();
    private readonly Random _rng = new(options.Seed);

    public KillTestReport Run()
    {
        var temporary = options.DataDirectory is null;
        var dir = Path.GetFullPath(options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "stackfight-killtest-" + Guid.NewGuid().ToString("N")));
        Directory.CreateDirectory(dir);
        try
        {
            var known = ReadProgress(dir, out _);
            for (var k = 1; k <= options.Kills && _report.Failures.Count == 0; k++)
            {
                known = KillOnce(k, dir, known);
                options.Progress?.Invoke(k);
            }
            _report.FinalProgress = known;
        }
        finally
        {
            if (temporary) Directory.Delete(dir, recursive: true);
        }
        return _report;
    }

    private enum Moment { WhileStarting, AtAWrite, AfterADelay }

    private ProgressState KillOnce(int k, string dir, ProgressState known)
    {
        var moment = _rng.Next(5) switch { 0 => Moment.WhileStarting, 1 or 2 => Moment.AtAWrite, _ => Moment.AfterADelay };
        var atWrite = _rng.Next(1, 30);
        var writes = 0;
        var lines = new ConcurrentQueue<string>();
        var errors = new ConcurrentQueue<string>();
        Process? child = null;
        var killed = new ManualResetEventSlim();
        child = Start(dir, k, line =>
        {
            lines.Enqueue(line);
            // Killed from the reading thread itself, the moment the child says a write begins: as close to it as a parent gets.
            if (moment == Moment.AtAWrite && line.StartsWith("{\"writing\"", StringComparison.Ordinal) && Interlocked.Increment(ref writes) == atWrite)
            {
                Kill(child!);
                killed.Set();
            }
        }, errors);
        using var owned = child;
        var clock = Stopwatch.StartNew();
        switch (moment)
        {
            case Moment.WhileStarting:
                Thread.Sleep(_rng.Next(0, 800));
                break;
            case Moment.AtAWrite:
                killed.Wait(options.StartTimeout);
                break;
            default:
                while (!lines.Any(l => l.StartsWith("{\"session\"", StringComparison.Ordinal)) && !child.HasExited && clock.Elapsed < options.StartTimeout)
                    Thread.Sleep(5);
                Thread.Sleep(_rng.Next(0, options.MaxKillDelayMs + 1));
                break;
        }
        if (child.HasExited && !killed.IsSet)
        {
            child.WaitForExit();
            _report.Failures.Add($"kill {k}: the child ended by itself with exit code {child.ExitCode}: {string.Join(" | ", errors.TakeLast(5).Concat(lines.TakeLast(5)))}");
            return known;
        }
        var killedAt = clock.ElapsedMilliseconds;
        Kill(child);
        child.WaitForExit();
        _report.Kills++;

        var run = ChildRun.Parse(lines);
        _report.WritesCommitted += run.Stored.Count;
        if (run.Pending != null) _report.KillsDuringWrite++;
        if (run.Stored.Count == 0 && run.Pending == null) _report.KillsBeforeFirstWrite++;
        var progress = CheckProgress(k, dir, known, run);
        var found = CheckAnalytics(k, dir, run);
        var when = moment switch { Moment.WhileStarting => " (while starting)", Moment.AtAWrite => $" (at write {atWrite})", _ => "" };
        options.Output.WriteLine($"kill {k} at {killedAt} ms{when}: {run.Stored.Count} writes, " +
                                 $"{(run.Pending != null ? "one in flight, " : "")}{run.Reported.Count} reports; stored {progress}; {found} reports of this run found");
        options.Output.Flush();
        return progress;
    }

    private static void Kill(Process child)
    {
        try
        {
            child.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    private Process Start(string dir, int k, Action<string> onLine, ConcurrentQueue<string> errors)
    {
        var info = new ProcessStartInfo(options.Program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in options.ProgramArguments) info.ArgumentList.Add(a);
        foreach (var a in new[] { "soak", "--levels", "1000000", "--report-commits", "--data-dir", dir, "--seed", (options.Seed * 1000 + k).ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        var child = new Process { StartInfo = info };
        child.OutputDataReceived += (_, e) => { if (e.Data != null) onLine(e.Data); };
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) errors.Enqueue(e.Data); };
        if (!child.Start()) throw new InvalidOperationException($"could not start {options.Program}");
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        return child;
    }

    private ProgressState CheckProgress(int k, string dir, ProgressState known, ChildRun run)
    {
        var actual = ReadProgress(dir, out var log, out var problem);
        if (problem != null) _report.Failures.Add($"kill {k}: the stored progress is corrupt: {problem}");
        var last = run.Stored.Count > 0 ? run.Stored[^1] : known;
        var allowed = new List<ProgressState> { last };
        if (run.Pending is { } pending) allowed.Add(pending);
        var repaired = log.Lines.Any(l => l.Contains("restored the values", StringComparison.Ordinal));
        // A save that replaces the file in one rename can leave it missing for an instant, never half written: a
        // file the kill left unreadable means saves are made in place, and the next crash may find no backup either.
        if (log.Lines.FirstOrDefault(l => l.Contains("is unreadable", StringComparison.Ordinal)) is { } torn)
            _report.Failures.Add($"kill {k}: the kill left the settings file torn, so saves are not atomic: {torn}");
        if (repaired)
        {
            // A backup holds the write before the last one: that much may be lost when the file itself had to go.
            _report.StoreRepairs++;
            allowed.Add(run.Stored.Count > 1 ? run.Stored[^2] : known);
        }
        if (!allowed.Contains(actual))
            _report.Failures.Add($"kill {k}: the stored progress is {actual}; it should be {string.Join(" or ", allowed.Distinct())} ({string.Join(" | ", log.Lines)})");
        else if (run.Pending is { } p && actual == p && p != last) _report.PendingWritesFound++;
        if (log.Lines.Any(l => !l.Contains("restored the values", StringComparison.Ordinal)))
            _report.Failures.Add($"kill {k}: opening the settings needed more than a restore: {string.Join(" | ", log.Lines)}");
        return actual;
    }

    private int CheckAnalytics(int k, string dir, ChildRun run)
    {
        var log = new GameLog();
        List<StoredAnalyticsRecord> rows;
        using (var analytics = new SqliteAnalytics(dir, log)) rows = analytics.ReadRecords().ToList();
        if (log.Lines.Count > 0) _report.Failures.Add($"kill {k}: the analytics database needed repair: {string.Join(" | ", log.Lines)}");

        foreach (var (session, count) in _sessionRows)
        {
            var now = rows.Count(r => r.SessionId == session);
            if (now != count) _report.Failures.Add($"kill {k}: an earlier run's reports changed from {count} to {now}");
        }
        if (run.Session is not { } id) return 0;
        var mine = rows.Where(r => r.SessionId == id).Select(r => r.Kind + " " + r.Name).ToList();
        _sessionRows[id] = mine.Count;
        _report.ReportsCommitted += run.Reported.Count;
        _report.ReportsFound += Math.Min(mine.Count, run.Reported.Count);
        // The kill may come after a report was committed and before the child said so: one more row than announced.
        if (mine.Count < run.Reported.Count || mine.Count > run.Reported.Count + 1 || !mine.Take(run.Reported.Count).SequenceEqual(run.Reported))
            _report.Failures.Add($"kill {k}: {run.Reported.Count} reports were committed but the database holds {mine.Count} of this run" +
                                 $" (first difference at {mine.Zip(run.Reported).TakeWhile(p => p.First == p.Second).Count()})");
        return mine.Count;
    }

    private static ProgressState ReadProgress(string dir, out GameLog log, out string? problem)
    {
        log = new GameLog();
        return ProgressState.Of(new FileKeyValueStore(dir, log), out problem);
    }

    private static ProgressState ReadProgress(string dir, out string? problem) => ReadProgress(dir, out _, out problem);
}
