using System.Globalization;
using Stackfight.Platform.Log;

namespace Stackfight.Platform.Analytics;

/// <summary>
/// Keeps every analytics report in a local SQLite database ("analytics.db" in the data directory), one row per
/// event or profile operation, each with its own id, its time, the session (this instance's run) and the install
/// (a random id kept in the database). The game thread never waits on SQLite: a report is stamped and put in a
/// bounded in-memory queue, and a writer thread of this instance stores the queue in order. Another program
/// holding the database delays the writes, never the game, and loses nothing that fits the queue; only reports
/// beyond <see cref="QueueCapacity"/> are dropped (said once). Opening (integrity check, schema, pruning of rows
/// exported more than the retention ago) happens on that thread too, so the start does not grow with the database.
/// Reporting never throws: a database that cannot be used is logged, a broken one is put aside and replaced by a
/// fresh one. While <see cref="OptOut"/> is set nothing is collected, and a database that was never needed is
/// never created. Owns its thread and connection; <see cref="Dispose"/> stores what waits (for a few seconds at
/// most) and closes them; safe to call twice.
/// </summary>
public sealed class SqliteAnalytics : IAnalytics, IDisposable
{
    public const string FileName = "analytics.db";
    public const int DefaultQueueCapacity = 10_000;

    /// <summary>How long rows that were sent are kept for <c>analytics report</c> before they are pruned.</summary>
    public static readonly TimeSpan DefaultRetention = TimeSpan.FromDays(30);

    private static readonly TimeSpan DisposeDrain = TimeSpan.FromSeconds(5);

    private readonly GameLog _log;
    private readonly TimeProvider _clock;
    private readonly AnalyticsDatabase _db;
    private readonly object _dbGate = new();
    private readonly object _queueGate = new();
    private readonly Queue<PendingReport> _queue = new();
    private readonly Thread _writer;
    private bool _idle;
    private bool _stopping;
    private bool _disposed;
    private bool _checkpointWanted;
    private bool _openWanted;
    private bool _pruning;
    private bool _overflowLogged;
    private bool _busyLogged;
    private long _dropped;

    /// <param name="dataDirectory">Where the database lives; created when missing.</param>
    /// <param name="log">Receives a line when the database has to be replaced or cannot be used.</param>
    /// <param name="optOut">True: collect nothing until <see cref="OptOut"/> is cleared.</param>
    /// <param name="clock">Stamps the reports and ages the rows; the wall clock unless a test gives one.</param>
    /// <param name="queueCapacity">Most reports that wait in memory while the database cannot take them.</param>
    /// <param name="retention">How long exported rows stay; <see cref="DefaultRetention"/> unless given.</param>
    public SqliteAnalytics(string dataDirectory, GameLog log, bool optOut = false, TimeProvider? clock = null,
        int queueCapacity = DefaultQueueCapacity, TimeSpan? retention = null)
    {
        _log = log;
        _clock = clock ?? TimeProvider.System;
        DatabasePath = Path.GetFullPath(Path.Combine(dataDirectory, FileName));
        QueueCapacity = Math.Max(1, queueCapacity);
        _db = new AnalyticsDatabase(DatabasePath, log, _clock, retention ?? DefaultRetention) { SessionId = SessionId };
        OptOut = optOut;
        _openWanted = !optOut;
        _writer = new Thread(Write) { IsBackground = true, Name = "analytics-writer" };
        _writer.Start();
    }

    public string DatabasePath { get; }

    public int QueueCapacity { get; }

    /// <summary>Random for each instance, so each run of the game is its own session.</summary>
    public Guid SessionId { get; } = Guid.NewGuid();

    /// <summary>
    /// The install's id, kept in the database. Waits until the database has been opened (empty when it cannot be):
    /// for tools and tests, not for the game thread.
    /// </summary>
    public Guid InstallId
    {
        get
        {
            Flush(TimeSpan.FromSeconds(10));
            lock (_dbGate) return _db.InstallId;
        }
    }

    /// <summary>While true, reports are dropped. Takes effect from the next report.</summary>
    public bool OptOut { get; set; }

    /// <summary>Reports dropped because the queue was full.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Raised on the writer thread after a report has been committed (the exporter wakes on it). Handlers must return at once.</summary>
    public event Action? Stored;

    /// <summary>Raised on the writer thread, in order, for each committed report with its kind and name (for the kill test).</summary>
    public event Action<string, string>? Committed;

    public void Track(string eventName, IReadOnlyList<AnalyticsProperty> properties) =>
        Enqueue("event", eventName, AnalyticsJson.Properties(properties), null);

    public void SetProfile(string property, object value) => Enqueue("set", property, "{}", AnalyticsJson.Value(value));

    public void IncrementProfile(string property, int amount) => Enqueue("increment", property, "{}", AnalyticsJson.Value(amount));

    /// <summary>
    /// Asks the writer to move the write-ahead log into the database file once the reports made so far are stored
    /// (at every scene load), so that a lost log file costs at most one scene's reports. Returns at once.
    /// </summary>
    public void Checkpoint()
    {
        lock (_queueGate)
        {
            _checkpointWanted = true;
            _idle = false;
            Monitor.PulseAll(_queueGate);
        }
    }

    /// <summary>
    /// Blocks until every report made so far is stored (or dropped) and a checkpoint asked for is done; false when
    /// the time ran out first (the database is locked). For tools and tests: never on the game thread.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_queueGate)
        {
            while (!(_idle && _queue.Count == 0 && !_checkpointWanted) && !_disposed)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_queueGate, left);
            }
            return true;
        }
    }

    /// <summary>
    /// Every stored report, oldest first, once the queue has been stored. Empty when the database is not open. A row
    /// that no longer reads as a report (a disk fault inside a page the integrity check passed) is left out with a
    /// log line, so one bad row does not hide all the others.
    /// </summary>
    public IReadOnlyList<StoredAnalyticsRecord> ReadRecords()
    {
        Flush(TimeSpan.FromSeconds(30));
        var records = new List<StoredAnalyticsRecord>();
        lock (_dbGate) _db.ReadAll(records);
        return records;
    }

    public void Dispose()
    {
        lock (_queueGate)
        {
            if (_stopping) return;
            _stopping = true;
            Monitor.PulseAll(_queueGate);
        }
        _writer.Join(DisposeDrain + TimeSpan.FromSeconds(5));
        lock (_dbGate) _db.Dispose();
        lock (_queueGate)
        {
            _disposed = true;
            Monitor.PulseAll(_queueGate);
        }
    }

    private void Enqueue(string kind, string name, string properties, string? value)
    {
        if (OptOut) return;
        var report = new PendingReport(Guid.NewGuid(), _clock.GetUtcNow().UtcDateTime.ToString("O", CultureInfo.InvariantCulture), kind, name, properties, value);
        lock (_queueGate)
        {
            if (_stopping) return;
            if (_queue.Count >= QueueCapacity)
            {
                Interlocked.Increment(ref _dropped);
                if (!_overflowLogged)
                    _log.Write($"Analytics: {_queue.Count} reports wait for {DatabasePath}, which does not take them; dropping new reports until it does");
                _overflowLogged = true;
                return;
            }
            if (_queue.Count < QueueCapacity / 2) _overflowLogged = false;
            _queue.Enqueue(report);
            _openWanted = true;
            _idle = false;
            Monitor.PulseAll(_queueGate);
        }
    }

    private void Write()
    {
        var busyWait = TimeSpan.FromMilliseconds(20);
        DateTime? drainDeadline = null;
        while (true)
        {
            PendingReport? next;
            bool checkpoint, open;
            lock (_queueGate)
            {
                while (_queue.Count == 0 && !_checkpointWanted && !_openWanted && !_pruning && !_stopping)
                {
                    _idle = true;
                    Monitor.PulseAll(_queueGate);
                    Monitor.Wait(_queueGate);
                }
                if (_stopping)
                {
                    drainDeadline ??= DateTime.UtcNow + DisposeDrain;
                    if (_queue.Count == 0 || DateTime.UtcNow > drainDeadline) break;
                }
                next = _queue.Count > 0 ? _queue.Peek() : null;
                checkpoint = _checkpointWanted && next == null;
                open = _openWanted;
                if (next == null && !checkpoint && !open)
                {
                    // Only old rows to prune: everything asked for is done, and a report made now comes first.
                    _idle = true;
                    Monitor.PulseAll(_queueGate);
                }
            }

            var state = DatabaseState.Open;
            lock (_dbGate)
            {
                var wasOpen = _db.IsOpen;
                if (open || next != null) state = _db.EnsureOpen();
                // The first step of pruning comes with the opening, so what reads the database next sees it done
                // (for a database of ordinary size).
                if (state == DatabaseState.Open && !wasOpen) _db.PruneStep();
                if (state == DatabaseState.Open && next != null) state = _db.Insert(next);
                if (state == DatabaseState.Open && checkpoint) _db.Checkpoint();
                // Old rows go in the gaps between reports, a step at a time.
                if (state == DatabaseState.Open && next == null && !checkpoint) _db.PruneStep();
                _pruning = _db.PruneWanted;
            }

            if (state == DatabaseState.Busy)
            {
                if (!_busyLogged) _log.Write($"Analytics: {DatabasePath} is locked by another program; reports wait in memory until it lets go");
                _busyLogged = true;
                lock (_queueGate) if (!_stopping) Monitor.Wait(_queueGate, busyWait);
                busyWait = TimeSpan.FromMilliseconds(Math.Min(busyWait.TotalMilliseconds * 2, 1000));
                continue;
            }
            busyWait = TimeSpan.FromMilliseconds(20);
            if (_busyLogged && state == DatabaseState.Open && next != null) _log.Write($"Analytics: {DatabasePath} takes reports again");
            if (next != null) _busyLogged = false;

            lock (_queueGate)
            {
                _openWanted = false;
                if (next != null) _queue.Dequeue();
                if (checkpoint) _checkpointWanted = false;
            }
            if (next != null && state == DatabaseState.Open)
            {
                Committed?.Invoke(next.Kind, next.Name);
                Stored?.Invoke();
            }
        }

        lock (_queueGate)
        {
            if (_queue.Count > 0) _log.Write($"Analytics: {_queue.Count} reports could not be stored before the end ({DatabasePath} stayed locked)");
            _queue.Clear();
            _idle = true;
            Monitor.PulseAll(_queueGate);
        }
    }
}
