/*
 * Runs the OTLP exporter against an in-process receiver and checks what arrives, what stays
 * pending and what the log says. A typical test stores reports through SqliteAnalytics in a
 * temporary directory, starts an exporter over the same database file, waits with
 * WaitUntilDrained, then matches the receiver's records to the stored rows by id. Tests that
 * change conditions midway flip a captured local through Volatile, because the receiver's and
 * exporter's callbacks read it while the test goes on. Endpoint parsing and back-off arithmetic
 * are checked directly, without a database or receiver.
 */
using Stackfight.Platform.Analytics;
using Stackfight.Platform.Log;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Telemetry;

/// <summary>
/// xUnit builds a new instance for each test case, so each starts with an empty directory and log;
/// assertions such as Assert.Empty(_log.Lines) depend on that.
/// </summary>
public sealed class ExportTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly GameLog _log = new();

    /// <summary>
    /// Runs after the test method has returned, when its own using variables have already closed
    /// the exporter and the database in this directory.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string DbPath => _dir.File(SqliteAnalytics.FileName);

    /// <summary>
    /// Short waits keep retries quick: going by the back-off rule tested below, the first three
    /// fall in 10-20, 20-40 and 40-80 ms, and later ones stop growing at 100-200 ms. The fixed seed
    /// makes the jitter repeat between runs.
    /// </summary>
    private static OtlpExportOptions Options(Uri uri, int batch = 200) => new()
    {
        LogsUri = uri,
        BatchSize = batch,
        Linger = TimeSpan.Zero,
        InitialBackoff = TimeSpan.FromMilliseconds(20),
        MaxBackoff = TimeSpan.FromMilliseconds(200),
        IdlePoll = TimeSpan.FromMilliseconds(500),
        RequestTimeout = TimeSpan.FromSeconds(5),
        JitterSeed = 7,
    };

    /// <summary>
    /// Stores five rows in a fixed order that the tests index into: three events, then two profile
    /// operations. SceneNumber is a number in some and a string in another, so both value kinds get
    /// exported. The caller owns the returned analytics and must dispose it.
    /// </summary>
    private (SqliteAnalytics Analytics, IReadOnlyList<StoredAnalyticsRecord> Stored) ReportALevel()
    {
        var a = new SqliteAnalytics(_dir.Path, _log);
        a.Track("LevelStarted", [AnalyticsProperty.Of("LevelNumber", 9), AnalyticsProperty.Of("SceneNumber", 7)]);
        a.Track("LevelFinished",
        [
            AnalyticsProperty.Of("LevelNumber", 9), AnalyticsProperty.Of("SceneNumber", 7),
            AnalyticsProperty.Of("Status", "Lose"), AnalyticsProperty.Of("CauseOfDeath", "Brute, 14:16"),
        ]);
        a.Track("LevelStarted", [AnalyticsProperty.Of("LevelNumber", 10), AnalyticsProperty.Of("SceneNumber", "Hell_Boss")]);
        a.SetProfile("CurrentLevel", 9);
        a.IncrementProfile("InterstitialAdImpressions", 1);
        return (a, a.ReadRecords());
    }

    /// <summary>
    /// Reads again on each call, because the list from ReportALevel was taken before the exporter
    /// ran and can't show its marks.
    /// </summary>
    private static HashSet<Guid> Exported(SqliteAnalytics a) => a.ReadRecords().Where(r => r.Exported).Select(r => r.Id).ToHashSet();

    [Fact]
    public void Events_and_profile_operations_arrive_as_log_records_with_their_attributes_and_ids()
    {
        using var receiver = new OtlpReceiver().Start();
        var (a, stored) = ReportALevel();
        using (a)
        using (var exporter = new OtlpAnalyticsExporter(a.DatabasePath, Options(receiver.LogsUri), _log))
        {
            exporter.Start();
            Assert.True(exporter.WaitUntilDrained(TimeSpan.FromSeconds(20)));
            Assert.Equal(stored.Select(r => r.Id).ToHashSet(), Exported(a));
        }

        var got = receiver.Records;
        // Compared as sequences, not sets: records must arrive once each and in stored order,
        // which the indexes below rely on.
        Assert.Equal(stored.Select(r => r.Id.ToString()), got.Select(r => r.EventId));
        Assert.Equal(new[] { "LevelStarted", "LevelFinished", "LevelStarted", "profile.set", "profile.increment" }, got.Select(r => r.EventName));
        var finished = got[1].Attributes;
        Assert.Equal(9, finished["LevelNumber"]);
        Assert.Equal(7, finished["SceneNumber"]);
        Assert.Equal("Lose", finished["Status"]);
        Assert.Equal("Brute, 14:16", finished["CauseOfDeath"]);
        Assert.Equal("Hell_Boss", got[2].Attributes["SceneNumber"]);
        Assert.Equal("CurrentLevel", got[3].Attributes["profile.property"]);
        Assert.Equal(9, got[3].Attributes["profile.value"]);
        Assert.Equal(1, got[4].Attributes["profile.value"]);
        Assert.All(got, r =>
        {
            Assert.Equal(a.SessionId.ToString(), r.Attributes["session.id"]);
            Assert.Equal(a.InstallId.ToString(), r.Resource["app.installation.id"]);
            Assert.Equal("stackfight", r.Resource["service.name"]);
        });
        // An export without trouble writes nothing to the log.
        Assert.Empty(_log.Lines);
    }

    public static TheoryData<string> Troubles() => new() { "down", "503", "429" };

    [Theory]
    [MemberData(nameof(Troubles))]
    public void While_the_receiver_cannot_take_them_events_wait_in_the_database_and_arrive_once_it_can(string trouble)
    {
        // Not started yet: in the "down" case the exporter gets this receiver's address while
        // nothing answers there.
        using var receiver = new OtlpReceiver();
        var up = trouble != "down";
        var failing = true;
        receiver.Answer = (_, _) => !Volatile.Read(ref failing) ? new ReceiverAnswer()
            : trouble == "503" ? new ReceiverAnswer(503) : new ReceiverAnswer(429, RetryAfter: "0");
        if (up) receiver.Start();
        var (a, stored) = ReportALevel();
        using var _ = a;
        using var exporter = new OtlpAnalyticsExporter(a.DatabasePath, Options(receiver.LogsUri), _log);
        exporter.Start();

        // Three failures show that the exporter keeps retrying; the checks after it show that no
        // failed attempt marked a row as exported.
        Eventually.True(() => exporter.Status.FailedRequests >= 3, "three failed attempts");
        Assert.Empty(Exported(a));
        Assert.Equal(0, exporter.Status.Acknowledged);
        // Cleared before the "down" receiver starts, so that the first request to reach it is
        // already accepted.
        Volatile.Write(ref failing, false);
        if (!up) receiver.Start();

        Assert.True(exporter.WaitUntilDrained(TimeSpan.FromSeconds(20)));
        Assert.Equal(stored.Select(r => r.Id).ToHashSet(), Exported(a));
        var ids = stored.Select(r => r.Id.ToString()).ToHashSet();
        // Every attempt carried the same records with the same ids.
        Assert.All(receiver.Records, r => Assert.Contains(r.EventId, ids));
        // The last request is the one that succeeded. All five rows fit in one batch of 200, so it
        // must carry the whole set.
        Assert.Equal(ids, receiver.Records.Where(r => r.Request == receiver.Requests).Select(r => r.EventId).ToHashSet());
        // There were at least three failures but there is just one line about them: an outage is
        // logged when it begins and again when it ends, not per attempt.
        var trouble1 = Assert.Single(_log.Lines, l => l.Contains("records wait in the database", StringComparison.Ordinal));
        Assert.Contains(receiver.LogsUri.ToString(), trouble1, StringComparison.Ordinal);
        Assert.Contains(_log.Lines, l => l.Contains("takes records again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_record_the_receiver_refuses_is_found_by_halving_and_set_aside_while_the_rest_arrive()
    {
        using var receiver = new OtlpReceiver().Start();
        // Refuses a whole batch for one bad record, without saying which. A batch lacking it, even
        // an empty one, is accepted.
        receiver.Answer = (_, batch) => batch.Any(r => r.EventName == "Broken") ? new ReceiverAnswer(400) : new ReceiverAnswer();
        using var a = new SqliteAnalytics(_dir.Path, _log);
        // The bad record has index 5 of nine. With batches of eight, even halving narrows 0-7 to
        // 4-7, then 4-5, then 5 alone, and the ninth record needs a batch of its own.
        for (var i = 0; i < 9; i++) a.Track(i == 5 ? "Broken" : "LevelStarted", [AnalyticsProperty.Of("LevelNumber", i)]);
        // Reports reach the database on the writer's thread: the exporter must find all nine when it starts.
        Assert.True(a.Flush(TimeSpan.FromSeconds(30)));
        using var exporter = new OtlpAnalyticsExporter(a.DatabasePath, Options(receiver.LogsUri, batch: 8), _log);
        exporter.Start();

        Assert.True(exporter.WaitUntilDrained(TimeSpan.FromSeconds(20)));

        var records = a.ReadRecords();
        var broken = records.Single(r => r.Name == "Broken");
        // The receiver also keeps records from requests it refused, so the bad one is filtered out
        // here, and sets absorb those sent again in smaller batches.
        Assert.Equal(records.Where(r => r != broken).Select(r => r.Id.ToString()).ToHashSet(),
            receiver.Records.Where(r => r.EventName != "Broken").Select(r => r.EventId).ToHashSet());
        Assert.Equal(1, exporter.Status.Refused);
        Assert.Contains(_log.Lines, l => l.Contains($"refused record {broken.Id}", StringComparison.Ordinal));
        using var outbox = AnalyticsOutbox.TryOpen(DbPath)!;
        // A record set aside no longer counts as pending, so it can't hold up the queue.
        Assert.Equal(0, outbox.CountPending());
    }

    [Fact]
    public void An_opted_out_exporter_sends_nothing_and_sends_once_opted_in_again()
    {
        using var receiver = new OtlpReceiver().Start();
        var (a, stored) = ReportALevel();
        using var _ = a;
        var optedOut = true;
        using var exporter = new OtlpAnalyticsExporter(a.DatabasePath, Options(receiver.LogsUri), _log, () => !Volatile.Read(ref optedOut));
        exporter.Start();

        // While opted out the wait succeeds although the records are still unsent, so the request
        // count is what proves that nothing left.
        Assert.True(exporter.WaitUntilDrained(TimeSpan.FromSeconds(20)));
        Assert.True(exporter.WaitUntilDrained(TimeSpan.FromSeconds(20)));
        Assert.Equal(0, receiver.Requests);

        Volatile.Write(ref optedOut, false);
        Assert.True(exporter.WaitUntilDrained(TimeSpan.FromSeconds(20)));
        // Counts instead of comparing sets, so that a record sent twice would fail the test.
        Assert.Equal(stored.Count, receiver.Records.Count);
    }

    /// <summary>
    /// A null expectation means the endpoint is rejected. A trailing slash must not be doubled, and
    /// a path already ending in v1/logs is kept. "collector:4318" parses as an absolute URI whose
    /// scheme is "collector", so being absolute is not enough: the scheme must be http or https.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:4318", "http://127.0.0.1:4318/v1/logs")]
    [InlineData("http://127.0.0.1:4318/", "http://127.0.0.1:4318/v1/logs")]
    [InlineData("https://collector.test/otlp", "https://collector.test/otlp/v1/logs")]
    [InlineData("http://127.0.0.1:4318/v1/logs", "http://127.0.0.1:4318/v1/logs")]
    [InlineData("ftp://127.0.0.1/", null)]
    [InlineData("collector:4318", null)]
    public void An_endpoint_is_a_base_address_to_which_the_logs_path_is_added(string endpoint, string? expected)
    {
        var ok = OtlpExportOptions.TryLogsUri(endpoint, out var uri, out var problem);
        Assert.Equal(expected != null, ok);
        if (expected != null) Assert.Equal(expected, uri.ToString());
        else Assert.Contains("http", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Back_off_doubles_to_its_cap_with_jitter_that_repeats_for_a_seed_and_honours_retry_after()
    {
        // Two instances with equal settings and seed must give the same 40 waits.
        var first = new ExportBackoff(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(10), 3);
        var again = new ExportBackoff(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(10), 3);
        var waits = Enumerable.Range(1, 40).Select(n => first.Next(n)).ToList();

        Assert.Equal(waits, Enumerable.Range(1, 40).Select(n => again.Next(n)));
        for (var n = 1; n <= 40; n++)
        {
            // The full step is 1, 2, 4, 8 and then 10 s at the cap, and jitter may take off up to
            // half. For n = 5, 16 is cut to 10, so the wait lies between 5 and 10 s. Going up to
            // 40 shows that the doubling doesn't overflow.
            var step = Math.Min(Math.Pow(2, n - 1), 10);
            Assert.InRange(waits[n - 1].TotalSeconds, step / 2, step);
        }
        // A Retry-After of 3 s replaces the computed 0.5-1 s and gets no jitter; one of an hour is
        // cut to the 10 s cap.
        Assert.Equal(TimeSpan.FromSeconds(3), first.Next(1, TimeSpan.FromSeconds(3)));
        Assert.Equal(TimeSpan.FromSeconds(10), first.Next(1, TimeSpan.FromHours(1)));
    }
}
