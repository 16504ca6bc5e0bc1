/*
 * Runs SqliteAnalytics against real database files in a scratch folder and reads back which
 * reports survive. Track puts a report in a bounded memory queue that is written to the file
 * separately, so tests use Flush or ReadRecords to wait for the rows. Each report carries a
 * number, which makes loss, order and duplicates visible in a plain array. Outside interference
 * comes from a second SQLite connection, and the passing of days from a manual clock that all the
 * writers share.
 */
using Microsoft.Data.Sqlite;
using Stackfight.Platform.Analytics;
using Stackfight.Platform.Log;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Platform;

/// <summary>
/// The analytics database as other programs and accidents leave it: locked by another process, holding tables
/// of someone else's, without its write-ahead log, grown over months. Reporting must never wait on any of it.
/// </summary>
public sealed class AnalyticsWriterTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2025, 6, 1, 8, 30, 0, TimeSpan.Zero);
    /// <summary>
    /// An upper limit for Flush, which returns false when time runs out; a healthy run returns much
    /// sooner.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly TempDirectory _dir = new();
    private readonly GameLog _log = new();
    private readonly ManualClock _clock = new(Start);

    /// <summary>
    /// The databases are closed by the using declarations inside each test, so their files are
    /// released before the folder is removed.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string DbPath => _dir.File(SqliteAnalytics.FileName);

    /// <summary>
    /// Each call opens the same file with the same clock, so a second Open in a test stands for a
    /// restart of the game.
    /// </summary>
    private SqliteAnalytics Open(int queue = SqliteAnalytics.DefaultQueueCapacity) => new(_dir.Path, _log, clock: _clock, queueCapacity: queue);

    private static void Report(SqliteAnalytics a, int n) => a.Track("LevelStarted", [AnalyticsProperty.Of("LevelNumber", n)]);

    /// <summary>
    /// Single throws when a record has no LevelNumber or more than one, so a damaged record fails
    /// the test instead of being skipped.
    /// </summary>
    private static int[] Numbers(IEnumerable<StoredAnalyticsRecord> records) =>
        records.Select(r => (int)r.Properties.Single(p => p.Key == "LevelNumber").Value).ToArray();

    /// <summary>Another program's exclusive transaction on the database: no one else writes until it ends.</summary>
    private SqliteConnection Lock()
    {
        // Without pooling, disposing the connection really closes the file, so no lock or handle
        // outlives Release.
        var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        other.Open();
        using var begin = other.CreateCommand();
        begin.CommandText = "BEGIN EXCLUSIVE;";
        begin.ExecuteNonQuery();
        // The transaction lasts as long as this connection stays open, so the caller must keep it
        // and hand it to Release.
        return other;
    }

    private static void Release(SqliteConnection other)
    {
        using (var end = other.CreateCommand())
        {
            end.CommandText = "COMMIT;";
            end.ExecuteNonQuery();
        }
        other.Dispose();
    }

    [Fact]
    public void A_locked_database_delays_the_writes_and_loses_nothing_that_fits_the_queue()
    {
        using var a = Open();
        Report(a, 0);
        // The file and its tables must exist before the lock is taken, so that the lock meets an
        // ordinary running writer.
        Assert.True(a.Flush(Patience));
        var other = Lock();

        for (var i = 1; i <= 3; i++) Report(a, i);

        // The reports wait in memory while the lock lasts; the game thread was never held.
        Telemetry.Eventually.True(() => _log.Lines.Any(l => l.Contains("is locked by another program", StringComparison.Ordinal)), "the writer finding the lock");
        // With no time allowed, Flush only tells whether everything is written; false shows that
        // the three reports are still queued.
        Assert.False(a.Flush(TimeSpan.Zero));
        Release(other);
        Assert.True(a.Flush(Patience));
        Assert.Equal(new[] { 0, 1, 2, 3 }, Numbers(a.ReadRecords()));
        // Three reports wait, but the lock is announced once and not per report or per retry.
        Assert.Single(_log.Lines, l => l.Contains("is locked by another program; reports wait in memory", StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.EndsWith("takes reports again", StringComparison.Ordinal));
    }

    [Fact]
    public void Reports_beyond_the_queue_are_dropped_once_said_and_the_rest_kept_in_order()
    {
        // Disposing the first writer stores its report, which leaves a complete database for the
        // lock to hold.
        using (var first = Open()) Report(first, -1);
        var other = Lock();
        // Opened while locked: start-up does not wait for the database either.
        using var a = Open(queue: 4);

        for (var i = 0; i < 7; i++) Report(a, i);

        // Of the seven reports, 0 to 3 fill the queue and 4 to 6 are dropped, so the newest give
        // way to the oldest. The count is exact only if reports keep their place in the queue
        // until they are written.
        Assert.Equal(3, a.Dropped);
        Assert.Single(_log.Lines, l => l.Contains("4 reports wait for " + DbPath, StringComparison.Ordinal));
        Release(other);
        // No Flush is needed, because ReadRecords has to include the reports still queued when it
        // is called.
        Assert.Equal(new[] { -1, 0, 1, 2, 3 }, Numbers(a.ReadRecords()));
    }

    /// <summary>
    /// The three cases are a records table with other columns, a lone meta table, and a view that
    /// takes the name of the records table.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE records (a, b); INSERT INTO records VALUES (1, 2);")]
    [InlineData("CREATE TABLE meta (x);")]
    [InlineData("CREATE VIEW records AS SELECT 1 AS a;")]
    public void A_database_with_tables_of_someone_else_is_put_aside_and_a_fresh_one_takes_the_reports(string foreign)
    {
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString()))
        {
            c.Open();
            using var command = c.CreateCommand();
            command.CommandText = foreign;
            command.ExecuteNonQuery();
        }

        using var a = Open();
        Report(a, 5);

        Assert.Equal(new[] { 5 }, Numbers(a.ReadRecords()));
        var line = Assert.Single(_log.Lines);
        Assert.Contains("the tables are not the ones this game writes", line, StringComparison.Ordinal);
        Assert.Contains("moved it aside", line, StringComparison.Ordinal);
        // SQLite may leave -wal and -shm companions beside a database. They are filtered out so
        // that exactly one set-aside database is counted.
        Assert.Single(_dir.Names(), n => n.StartsWith("analytics.db.corrupt-", StringComparison.Ordinal) && !n.EndsWith("-wal", StringComparison.Ordinal) && !n.EndsWith("-shm", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_checkpoint_the_database_file_alone_holds_every_report()
    {
        using var a = Open();
        for (var i = 0; i < 10; i++) Report(a, i);
        a.Checkpoint();
        // Flush comes after Checkpoint so that the copy below is not made before the checkpoint
        // has finished.
        Assert.True(a.Flush(Patience));

        // The file as a kill that also lost the write-ahead log would leave it.
        using var copy = new TempDirectory();
        // Only the main file is copied, while the writer is still open. Rows that were still only
        // in the write-ahead log would be missing from the copy.
        File.Copy(DbPath, copy.File(SqliteAnalytics.FileName));
        using var reopened = new SqliteAnalytics(copy.Path, _log, clock: _clock);

        Assert.Equal(Enumerable.Range(0, 10), Numbers(reopened.ReadRecords()));
    }

    /// <summary>
    /// The cases sit on either side of the age limit: 29 days keeps all four rows, 31 days leaves
    /// only the one still waiting to be sent.
    /// </summary>
    [Theory]
    [InlineData(29, new[] { 0, 1, 2, 3 })]
    [InlineData(31, new[] { 3 })]
    public void Rows_that_were_sent_go_once_they_are_older_than_the_retention_and_waiting_ones_stay(int days, int[] kept)
    {
        using (var a = Open())
        {
            for (var i = 0; i < 4; i++) Report(a, i);
            var rows = a.ReadRecords();
            using var outbox = AnalyticsOutbox.TryOpen(DbPath)!;
            outbox.MarkAcknowledged(rows.Take(2).Select(r => r.Sequence));
            // Rows 0 and 1 are acknowledged, row 2 is refused and row 3 stays untouched. A refused
            // row is finished with too, so it ages out like the acknowledged ones.
            outbox.MarkRefused([rows[2].Sequence]);
        }
        _clock.Now = Start.AddDays(days);

        using var later = Open();

        Assert.Equal(kept, Numbers(later.ReadRecords()));
    }

    [Theory]
    [InlineData(29, new[] { 0, 1 })]
    [InlineData(31, new int[0])]
    public void Rows_stamped_by_a_clock_set_ahead_age_from_the_day_the_clock_came_back(int days, int[] kept)
    {
        // The rows are stamped five years ahead, so by their own stamps they would not be old
        // enough to remove until long after the days tested here.
        _clock.Now = Start.AddYears(5);
        using (var a = Open())
        {
            Report(a, 0);
            Report(a, 1);
            var rows = a.ReadRecords();
            using var outbox = AnalyticsOutbox.TryOpen(DbPath)!;
            // Both rows are marked as sent, because waiting rows are kept whatever their age.
            outbox.MarkAcknowledged(rows.Select(r => r.Sequence));
        }
        _clock.Now = Start;
        // This opening is what lets the writer see that the clock has gone back. The rows survive
        // it, and their age counts from this moment: 29 days later they remain, 31 days later they
        // are gone.
        using (var back = Open()) Assert.Equal([0, 1], Numbers(back.ReadRecords()));
        _clock.Now = Start.AddDays(days);

        using var later = Open();

        Assert.Equal(kept, Numbers(later.ReadRecords()));
    }
}
