using Microsoft.Data.Sqlite;
using Stackfight.Platform.Log;

namespace Stackfight.Platform.Analytics;

/// <summary>
/// Sends the local analytics database's waiting records to an OTLP/HTTP receiver as log records, in batches, on a
/// background thread of its own with a connection of its own (opened for each round and closed before it waits,
/// so it never holds the file while idle and follows a database the game had to replace). A record is marked
/// exported only after the receiver answered its batch with HTTP 200; until then it stays in the database, so a
/// crash, a kill or a receiver that is down loses nothing, and a batch that was acknowledged but not yet marked
/// goes again with the same event ids. 429, 5xx and network failures are retried with exponential back-off and
/// seeded jitter; a batch refused with 400/413 is split until one refused record is alone, and that record is set
/// aside for good only when the receiver takes an empty request at the same time (so the fault is the record's):
/// a receiver that refuses everything only delays the records, with back-off. One exporter sends per database:
/// each holds "analytics.db.export-lock" while it runs, and another one waits until that exporter is gone, so two
/// running games (or the game and <c>analytics export</c>) never send the same records twice.
/// Nothing here runs on the game thread: <see cref="Notify"/> only signals. The exporter owns its thread and HTTP
/// client; <see cref="Dispose"/> stops the thread (cancelling a request in flight) and is safe to call twice.
/// </summary>
public sealed class OtlpAnalyticsExporter : IDisposable
{
    private readonly string _databasePath;
    private readonly OtlpExportOptions _options;
    private readonly GameLog _log;
    private readonly Func<bool> _enabled;
    private readonly TimeProvider _clock;
    private readonly AutoResetEvent _wake = new(false);
    private readonly CancellationTokenSource _stop = new();
    private readonly object _gate = new();
    private Thread? _worker;
    private bool _disposed;
    private FileStream? _lock;
    private bool _lockedOutLogged;

    private long _acknowledged, _requests, _failed, _refused, _drainedRounds, _roundsStarted, _lastDrainedRound;
    private string? _lastProblem;
    private bool _sending;

    /// <param name="databasePath">The analytics database (<see cref="SqliteAnalytics.DatabasePath"/>); it may not exist yet.</param>
    /// <param name="enabled">Asked before each batch; false (the player opted out) sends nothing until it turns true.</param>
    /// <param name="clock">Times the back-off, linger and idle waits (and reads Retry-After dates); the wall clock unless a test gives one.</param>
    public OtlpAnalyticsExporter(string databasePath, OtlpExportOptions options, GameLog log, Func<bool>? enabled = null, TimeProvider? clock = null)
    {
        _databasePath = databasePath;
        _options = options;
        _log = log;
        _enabled = enabled ?? (() => true);
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>Raised on the exporter's thread once a wait has begun: the wait's length, and whether news of records ends it early.</summary>
    public event Action<TimeSpan, bool>? Waiting;

    public Uri LogsUri => _options.LogsUri;

    /// <summary>The file whose lock says that an exporter sends this database's records.</summary>
    public string LockPath => _databasePath + ".export-lock";

    /// <summary>True once this exporter holds the lock (and is the one that sends).</summary>
    public bool HoldsLock
    {
        get { lock (_gate) return _lock != null; }
    }

    public OtlpExportStatus Status
    {
        get
        {
            lock (_gate)
                return new(_acknowledged, _requests, _failed, _refused, _drainedRounds,
                    _lastProblem ?? (_sending ? $"a request to {OtlpExportOptions.Printable(_options.LogsUri)} still waits for its whole answer" : null));
        }
    }

    /// <summary>Starts the background thread; calling it again does nothing.</summary>
    public void Start()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_worker != null) return;
            _worker = new Thread(Run) { IsBackground = true, Name = "analytics-export" };
            _worker.Start();
        }
    }

    /// <summary>New records are waiting: send them after the linger time. Returns at once; any thread.</summary>
    public void Notify()
    {
        if (_disposed) return;
        // A report racing with Dispose on another thread must not fail the game.
        try { _wake.Set(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>
    /// Blocks the caller until a round that began after this call found nothing left to send, or the time is up.
    /// For tools and tests; never call it on the game thread.
    /// </summary>
    public bool WaitUntilDrained(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        long target;
        lock (_gate) target = _roundsStarted + 1;
        Notify();
        lock (_gate)
        {
            while (_lastDrainedRound < target)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _disposed) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    public void Dispose()
    {
        Thread? worker;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            worker = _worker;
            Monitor.PulseAll(_gate);
        }
        _stop.Cancel();
        _wake.Set();
        worker?.Join(TimeSpan.FromSeconds(10));
        _stop.Dispose();
        _wake.Dispose();
        lock (_gate)
        {
            _lock?.Dispose();
            _lock = null;
        }
    }

    /// <summary>Takes the per-database lock; false while another exporter holds it.</summary>
    private bool TakeLock()
    {
        lock (_gate)
        {
            if (_lock != null) return true;
            try
            {
                // FileShare.None is an exclusive lock on the file, between processes as within this one.
                _lock = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
                _lockedOutLogged = false;
                return true;
            }
            catch (IOException e) when (e is not (DirectoryNotFoundException or PathTooLongException) && File.Exists(LockPath))
            {
                // The file is there and will not open exclusively: another exporter holds it.
                _lastProblem = $"another exporter sends the records of {_databasePath}";
                if (!_lockedOutLogged) _log.Write($"Analytics export: another exporter sends the records of {_databasePath} ({e.Message}); waiting until it stops");
                _lockedOutLogged = true;
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // No lock can be made here at all (a read-only folder): nobody else can mark records either.
                return true;
            }
        }
    }

    private void Run()
    {
        var backoff = new ExportBackoff(_options.InitialBackoff, _options.MaxBackoff, _options.JitterSeed);
        var state = new RoundState { Limit = Math.Max(1, _options.BatchSize) };
        using var sender = new OtlpHttpSender(_options.LogsUri, _options.RequestTimeout, _clock);
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                long round;
                lock (_gate) round = ++_roundsStarted;
                var wait = Round(sender, backoff, state, round);
                if (wait is { } delay)
                {
                    // A back-off is waited out in full: news of more records must not cut it short.
                    Sleep(delay, wakeable: false);
                    continue;
                }
                if (Sleep(_options.IdlePoll, wakeable: true) && _options.Linger > TimeSpan.Zero)
                    Sleep(_options.Linger, wakeable: false);
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
            // Disposed mid-request: the batch stays waiting in the database and goes next time.
        }
        catch (ObjectDisposedException) when (_stop.IsCancellationRequested)
        {
        }
    }

    /// <summary>Waits <paramref name="delay"/> on the exporter's clock, or until stopped; true when news of records ended it.</summary>
    private bool Sleep(TimeSpan delay, bool wakeable)
    {
        using var timer = new CancellationTokenSource(delay, _clock);
        using var either = CancellationTokenSource.CreateLinkedTokenSource(timer.Token, _stop.Token);
        // Said once the wait is on the clock, so a test that moves the clock on then ends this wait.
        Waiting?.Invoke(delay, wakeable);
        if (wakeable) return WaitHandle.WaitAny([_wake, either.Token.WaitHandle]) == 0;
        either.Token.WaitHandle.WaitOne();
        return false;
    }

    /// <summary>Sends batches until nothing is left (null: wait for news) or a failure asks for a wait.</summary>
    private TimeSpan? Round(OtlpHttpSender sender, ExportBackoff backoff, RoundState state, long round)
    {
        AnalyticsOutbox? outbox = null;
        try
        {
            if (File.Exists(_databasePath) && !TakeLock()) return _options.IdlePoll;
            outbox = AnalyticsOutbox.TryOpen(_databasePath);
            while (outbox != null && !_stop.IsCancellationRequested && _enabled())
            {
                var batch = outbox.ReadPending(state.Limit);
                if (batch.Count == 0) break;
                var body = OtlpLogEncoding.Encode(batch, _options.ServiceName, _options.ServiceVersion);
                lock (_gate)
                {
                    _requests++;
                    _sending = true;
                }
                OtlpSendResult result;
                try
                {
                    result = sender.Send(body, _stop.Token);
                }
                finally
                {
                    lock (_gate) _sending = false;
                }
                switch (result.Outcome)
                {
                    case OtlpSendOutcome.Acknowledged:
                        outbox.MarkAcknowledged(batch.Select(r => r.Sequence));
                        Acknowledged(batch.Count, result, state);
                        break;
                    case OtlpSendOutcome.Refused when batch.Count > 1:
                        // Halve until the record the receiver will not take is alone in its batch.
                        Failed(result.Detail);
                        state.Limit = Math.Max(1, batch.Count / 2);
                        break;
                    case OtlpSendOutcome.Refused:
                        Failed(result.Detail);
                        // A receiver that refuses every request (a proxy, a broken collector) must not cost the
                        // records: the record is at fault only when the receiver takes an empty request.
                        var probe = sender.Send(OtlpLogEncoding.EmptyRequest, _stop.Token);
                        lock (_gate) _requests++;
                        if (probe.Outcome != OtlpSendOutcome.Acknowledged)
                        {
                            state.Failures++;
                            return Problem(state, $"{result.Detail}, and an empty request gets {(probe.Detail.Length > 0 ? probe.Detail : "no better")}",
                                backoff.Next(state.Failures, probe.RetryAfter));
                        }
                        outbox.MarkRefused(new[] { batch[0].Sequence });
                        lock (_gate) _refused++;
                        _log.Write($"Analytics export: the receiver refused record {batch[0].Id} ({result.Detail}); it stays local and is not sent again");
                        break;
                    case OtlpSendOutcome.Misconfigured:
                        return Problem(state, result.Detail, _options.MaxBackoff);
                    default:
                        state.Failures++;
                        return Problem(state, result.Detail, backoff.Next(state.Failures, result.RetryAfter));
                }
            }
            if (outbox == null || !_stop.IsCancellationRequested)
            {
                lock (_gate)
                {
                    _drainedRounds++;
                    _lastDrainedRound = round;
                    Monitor.PulseAll(_gate);
                }
            }
            return null;
        }
        catch (SqliteException e)
        {
            state.Failures++;
            return Problem(state, $"analytics database {_databasePath}: {e.Message}", backoff.Next(state.Failures));
        }
        finally
        {
            outbox?.Dispose();
        }
    }

    private void Acknowledged(int count, OtlpSendResult result, RoundState state)
    {
        if (state.Troubled) _log.Write($"Analytics export: {OtlpExportOptions.Printable(_options.LogsUri)} takes records again");
        if (result.RejectedRecords > 0)
            _log.Write($"Analytics export: the receiver acknowledged a batch of {count} but dropped {result.RejectedRecords} of them");
        state.Failures = 0;
        state.Troubled = false;
        state.Limit = _options.BatchSize;
        lock (_gate)
        {
            _acknowledged += count;
            _lastProblem = null;
        }
    }

    private void Failed(string detail)
    {
        lock (_gate)
        {
            _failed++;
            _lastProblem = detail;
        }
    }

    private TimeSpan Problem(RoundState state, string detail, TimeSpan wait)
    {
        Failed(detail);
        // One line when trouble starts, not one per attempt.
        if (!state.Troubled)
            _log.Write($"Analytics export: {OtlpExportOptions.Printable(_options.LogsUri)}: {detail}; records wait in the database, next try in {wait.TotalSeconds:0.#} s and backing off");
        state.Troubled = true;
        return wait;
    }

    private sealed class RoundState
    {
        public int Limit;
        public int Failures;
        public bool Troubled;
    }
}
