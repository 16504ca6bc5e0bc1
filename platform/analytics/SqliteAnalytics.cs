using System.Globalization;
using System.Threading.Channels;
using Stackfight.Platform.Log;

namespace Stackfight.Platform.Analytics;

/// <summary>
/// Keeps every analytics report in a local SQLite database ("analytics.db" in the data directory), one row per
/// event or profile operation, each with its own id, its time, the session (this instance's run) and the install
/// (a random id kept in the database). The game thread never waits on SQLite: a report is stamped and put in a
/// bounded in-memory queue, and a writer thread of this instance stores the queue in order. Everything asked of the
/// writer (a report, a checkpoint, a flush, a read) is a command on one channel, taken in order by one loop that
/// alone touches the database. Another program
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
    private readonly Channel<Command> _commands = Channel.CreateUnbounded<Command>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ManualResetEventSlim _stopping = new(false);
    private readonly Thread _writer;
    private int _waiting;
    private int _overflowLogged;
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
        if (!optOut) _commands.Writer.TryWrite(new Open());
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
    public Guid InstallId => Ask(new ReadInstallId(), TimeSpan.FromSeconds(10), Guid.Empty, () => _db.InstallId);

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
    public void Checkpoint() => _commands.Writer.TryWrite(new CheckpointLog());

    /// <summary>
    /// Blocks until every report made so far is stored (or dropped) and a checkpoint asked for is done; false when
    /// the time ran out first (the database is locked). For tools and tests: never on the game thread.
    /// </summary>
    public bool Flush(TimeSpan timeout) => Ask(new Flushed(), timeout, false, () => true);

    /// <summary>
    /// Every stored report, oldest first, once the queue has been stored. Empty when the database is not open. A row
    /// that no longer reads as a report (a disk fault inside a page the integrity check passed) is left out with a
    /// log line, so one bad row does not hide all the others.
    /// </summary>
    public IReadOnlyList<StoredAnalyticsRecord> ReadRecords() => Ask<IReadOnlyList<StoredAnalyticsRecord>>(new ReadAll(), TimeSpan.FromSeconds(30), [], () => []);

    public void Dispose()
    {
        if (_stopping.IsSet) return;
        _stopping.Set();
        _commands.Writer.TryComplete();
        _writer.Join(DisposeDrain + TimeSpan.FromSeconds(5));
    }

    private void Enqueue(string kind, string name, string properties, string? value)
    {
        if (OptOut) return;
        var report = new PendingReport(Guid.NewGuid(), _clock.GetUtcNow().UtcDateTime.ToString("O", CultureInfo.InvariantCulture), kind, name, properties, value);
        var waiting = Interlocked.Increment(ref _waiting);
        if (waiting > QueueCapacity)
        {
            Interlocked.Decrement(ref _waiting);
            Interlocked.Increment(ref _dropped);
            if (Interlocked.Exchange(ref _overflowLogged, 1) == 0)
                _log.Write($"Analytics: {QueueCapacity} reports wait for {DatabasePath}, which does not take them; dropping new reports until it does");
            return;
        }
        if (waiting < QueueCapacity / 2) Volatile.Write(ref _overflowLogged, 0);
        // Refused only once the writer has been told to stop: a report made after that is not kept.
        if (!_commands.Writer.TryWrite(new Report(report))) Interlocked.Decrement(ref _waiting);
    }

    /// <summary>Puts a question to the writer and waits for its answer; <paramref name="fallback"/> when time runs out or the writer has stopped.</summary>
    private T Ask<T>(Question<T> question, TimeSpan timeout, T fallback, Func<T> stopped)
    {
        // Refused once the writer was told to stop: once it has ended, what it left is all there is.
        if (!_commands.Writer.TryWrite(question)) return _writer.Join(timeout) ? stopped() : fallback;
        return question.Answer.Task.Wait(timeout) ? question.Answer.Task.Result : fallback;
    }

    private void Write()
    {
        var reader = _commands.Reader;
        var lost = 0;
        var busyLogged = false;
        DateTime? drainDeadline = null;
        while (true)
        {
            if (!reader.TryRead(out var command))
            {
                // Old rows go in the gaps between commands, a step at a time; a command made now comes first.
                if (!_stopping.IsSet && _db.IsOpen && _db.PruneWanted)
                {
                    _db.PruneStep();
                    continue;
                }
                if (!reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult()) break;
                continue;
            }
            switch (command)
            {
                case Report { Pending: var next }:
                    // A report counts against the queue until it is stored, so the queue holds what it says.
                    if (lost > 0 || !StoreWhileBusy(next, ref busyLogged, ref drainDeadline)) lost++;
                    Interlocked.Decrement(ref _waiting);
                    break;
                case Open:
                    OpenAndPrune();
                    break;
                case CheckpointLog:
                    if (_db.IsOpen) _db.Checkpoint();
                    break;
                case Flushed flushed:
                    flushed.Answer.TrySetResult(true);
                    break;
                case ReadInstallId ask:
                    ask.Answer.TrySetResult(_db.InstallId);
                    break;
                case ReadAll ask:
                    var records = new List<StoredAnalyticsRecord>();
                    _db.ReadAll(records);
                    ask.Answer.TrySetResult(records);
                    break;
            }
        }
        if (lost > 0) _log.Write($"Analytics: {lost} reports could not be stored before the end ({DatabasePath} stayed locked)");
        _db.Dispose();
    }

    /// <summary>
    /// Stores one report, waiting out another program's lock with a growing pause; false once the writer was told to
    /// stop and the lock outlasted the drain.
    /// </summary>
    private bool StoreWhileBusy(PendingReport next, ref bool busyLogged, ref DateTime? drainDeadline)
    {
        var busyWait = TimeSpan.FromMilliseconds(20);
        DatabaseState state;
        while ((state = Store(next)) == DatabaseState.Busy)
        {
            if (!busyLogged) _log.Write($"Analytics: {DatabasePath} is locked by another program; reports wait in memory until it lets go");
            busyLogged = true;
            if (_stopping.IsSet && DateTime.UtcNow > (drainDeadline ??= DateTime.UtcNow + DisposeDrain)) return false;
            _stopping.Wait(busyWait);
            busyWait = TimeSpan.FromMilliseconds(Math.Min(busyWait.TotalMilliseconds * 2, 1000));
        }
        if (busyLogged && state == DatabaseState.Open) _log.Write($"Analytics: {DatabasePath} takes reports again");
        busyLogged = false;
        if (state == DatabaseState.Open)
        {
            Committed?.Invoke(next.Kind, next.Name);
            Stored?.Invoke();
        }
        return true;
    }

    /// <summary>Opens the database when it is not; the first step of pruning comes with the opening, so what reads it next sees it done.</summary>
    private DatabaseState OpenAndPrune()
    {
        var wasOpen = _db.IsOpen;
        var state = _db.EnsureOpen();
        if (state == DatabaseState.Open && !wasOpen) _db.PruneStep();
        return state;
    }

    private DatabaseState Store(PendingReport report)
    {
        var state = OpenAndPrune();
        return state == DatabaseState.Open ? _db.Insert(report) : state;
    }

    private abstract record Command;

    private sealed record Report(PendingReport Pending) : Command;

    private sealed record Open : Command;

    private sealed record CheckpointLog : Command;

    private abstract record Question<T> : Command
    {
        public TaskCompletionSource<T> Answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private sealed record Flushed : Question<bool>;

    private sealed record ReadInstallId : Question<Guid>;

    private sealed record ReadAll : Question<IReadOnlyList<StoredAnalyticsRecord>>;
}
