/*
 * Pits the exporter against receivers that redirect, stall, never end a body, refuse everything or
 * ask for an instant retry, and checks which records stay pending. Most tests store rows with
 * Reports, script receiver.Answer, start an exporter with Options and then count rows with
 * Pending, which looks at the database and not at the exporter's own counters. Other tests cover
 * the export command's timeout, the handover between two exporters on one database, and the
 * encoding of extreme rows, which needs no receiver.
 */
using System.Text.Json;
using Stackfight.Platform.Analytics;
using Stackfight.Platform.Log;
using Microsoft.Extensions.Time.Testing;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Telemetry;

/// <summary>Receivers that answer in ways a careless client would take for success, or for the records' fault.</summary>
public sealed class HostileReceiverTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly GameLog _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The default back-off retries within milliseconds, for tests that need several attempts; the
    /// Retry-After test passes larger values so that each doubling can be measured.
    /// </summary>
    private static OtlpExportOptions Options(Uri uri, int initialMs = 20, int maxMs = 200) => new()
    {
        LogsUri = uri,
        Linger = TimeSpan.Zero,
        InitialBackoff = TimeSpan.FromMilliseconds(initialMs),
        MaxBackoff = TimeSpan.FromMilliseconds(maxMs),
        IdlePoll = TimeSpan.FromMilliseconds(300),
        // Only the time-limit tests lean on the limit; the rest keep clear of a loaded machine's slow loopback.
        RequestTimeout = TimeSpan.FromSeconds(30),
        JitterSeed = 7,
    };

    private SqliteAnalytics Reports(int count = 3)
    {
        var a = new SqliteAnalytics(_dir.Path, _log);
        for (var i = 0; i < count; i++) a.Track("LevelStarted", [AnalyticsProperty.Of("LevelNumber", i)]);
        // The result is unused. The call is there so that the reports have reached the database
        // before an exporter or Pending looks at it.
        a.ReadRecords();
        return a;
    }

    /// <summary>
    /// Opens the file anew for each count, next to a running exporter. Reports must have run first,
    /// since a missing database can't be opened.
    /// </summary>
    private long Pending()
    {
        using var outbox = AnalyticsOutbox.TryOpen(_dir.File(SqliteAnalytics.FileName))!;
        return outbox.CountPending();
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(307)]
    [InlineData(308)]
    public void A_redirect_is_not_followed_and_the_records_wait(int status)
    {
        // A working receiver that accepts everything: if the redirect were followed, the records
        // would land here and look delivered.
        using var elsewhere = new OtlpReceiver().Start();
        using var receiver = new OtlpReceiver().Start();
        receiver.Answer = (_, _) => new ReceiverAnswer(status, Location: elsewhere.LogsUri.ToString());
        using var a = Reports();
        using var exporter = new OtlpAnalyticsExporter(a.DatabasePath, Options(receiver.LogsUri), _log);
        exporter.Start();

        // A second request shows that the redirect was taken as a failure to retry, not as an
        // answer that settles the batch.
        Eventually.True(() => receiver.Requests >= 2, "a second try after the redirect");

        Assert.Equal(0, elsewhere.Requests);
        Assert.Equal(3, Pending());
        Assert.Equal(0, exporter.Status.Acknowledged);
        // Exactly one line, although at least two redirects came back: the same problem isn't
        // logged again for each attempt.
        Assert.Single(_log.Lines, l => l.Contains($"HTTP {status}: a redirect to {elsewhere.LogsUri}, not followed", StringComparison.Ordinal));
    }

    [Fact]
    public void An_answer_with_an_endless_body_is_read_only_up_to_its_cap()
    {
        using var receiver = new OtlpReceiver().Start();
        // The status is still the default success, so the records count as delivered once the
        // exporter stops reading. Reading on would last until the 30 s request limit, past the 20
        // s wait below, and a retry would raise the request count above one.
        receiver.Answer = (_, _) => new ReceiverAnswer(EndlessBody: true);
        using var a = Reports();
        using var exporter = new OtlpAnalyticsExporter(a.DatabasePath, Options(receiver.LogsUri), _log);
        exporter.Start();

        Assert.True(exporter.WaitUntilDrained(TimeSpan.FromSeconds(20)));
        Assert.Equal(0, Pending());
        Assert.Equal(1, exporter.Status.Requests);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("Wed, 21 Oct 2015 07:28:00 GMT")]
    public void Retry_after_now_or_in_the_past_still_backs_off(string retryAfter)
    {
        using var receiver = new OtlpReceiver().Start();
        receiver.Answer = (_, _) => new ReceiverAnswer(503, RetryAfter: retryAfter);
        using var a = Reports();
        // This clock moves only through Advance, so a back-off can't end until the test lets it.
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var waits = new System.Collections.Concurrent.BlockingCollection<TimeSpan>();
        using var exporter = new OtlpAnalyticsExporter(a.DatabasePath, Options(receiver.LogsUri, initialMs: 300, maxMs: 5000), _log, clock: clock);
        // Attached before Start so that the first wait isn't missed. Waits that can be woken are
        // left out, so the loop below counts back-offs only.
        exporter.Waiting += (wait, wakeable) => { if (!wakeable) waits.Add(wait); };
        exporter.Start();

        // Each back-off is waited out on the exporter's clock, one request for each: no busy loop, however often
        // the receiver says "now".
        for (var failure = 1; failure <= 4; failure++)
        {
            Assert.True(waits.TryTake(out var wait, TimeSpan.FromSeconds(20)), $"no back-off after failure {failure}");
            // The lower bound is half of each doubled step: 150, 300, 600 and 1200 ms for steps of
            // 300, 600, 1200 and 2400 ms, all below the 5000 ms cap.
            Assert.True(wait >= TimeSpan.FromMilliseconds(150 << (failure - 1)), $"back-off {failure}: {wait}");
            // No further request may have gone out while the clock stood still.
            Assert.Equal(failure, receiver.Requests);
            clock.Advance(wait);
        }
        Assert.Equal(3, Pending());
    }

    [Fact]
    public void An_answer_whose_body_stalls_runs_into_the_request_time_limit_and_the_records_wait()
    {
        using var receiver = new OtlpReceiver().Start();
        receiver.Answer = (_, _) => new ReceiverAnswer(TrickleBody: true);
        using var a = Reports();
        // Half a second in place of the 30 s in Options, so that the stalled body reaches the
        // limit quickly. A body cut off by time is a failure, unlike one cut off at the size cap.
        using var exporter = new OtlpAnalyticsExporter(a.DatabasePath, Options(receiver.LogsUri) with { RequestTimeout = TimeSpan.FromMilliseconds(500) }, _log);
        exporter.Start();

        Eventually.True(() => exporter.Status.FailedRequests >= 1, "the stalled answer given up");

        Assert.Equal("no answer within the request timeout", exporter.Status.LastProblem);
        Assert.Equal(3, Pending());
    }

    [Fact]
    public void Analytics_export_gives_up_at_its_timeout_naming_the_stalled_answer()
    {
        using var receiver = new OtlpReceiver().Start();
        receiver.Answer = (_, _) => new ReceiverAnswer(TrickleBody: true);
        // Closed at once, so that the child process works on a database this process no longer has
        // open.
        Reports().Dispose();

        // The 60 s guard the test against a hanging child; "--timeout 1" is the command's own
        // limit, the one under test.
        var run = Window.StackfightProcess.Run(TimeSpan.FromSeconds(60), "analytics", "export", "--endpoint", receiver.Endpoint, "--timeout", "1", "--data-dir", _dir.Path);

        Assert.True(run.ExitCode == 5, run.ToString());
        Assert.Contains("gave up after 1 s: 0 of 3 records", run.Error, StringComparison.Ordinal);
        // The message must name a real problem even though the command gave up while an answer was
        // still outstanding.
        Assert.DoesNotContain("last problem: none", run.Error, StringComparison.Ordinal);
        Assert.Equal(3, Pending());
    }

    [Fact]
    public void A_receiver_that_refuses_everything_costs_no_record()
    {
        using var receiver = new OtlpReceiver().Start();
        var refuse = true;
        // Even an empty request is refused here. That tells this receiver apart from one that
        // objects to a single record, so no record may be set aside.
        receiver.Answer = (_, _) => Volatile.Read(ref refuse) ? new ReceiverAnswer(400) : new ReceiverAnswer();
        using var a = Reports(5);
        using var exporter = new OtlpAnalyticsExporter(a.DatabasePath, Options(receiver.LogsUri), _log);
        exporter.Start();

        // Splitting five records down to singles takes nine batches, so twelve requests leave room
        // for a full descent and further tries.
        Eventually.True(() => receiver.Requests >= 12, "the exporter trying again and again");
        Assert.Equal(0, exporter.Status.Refused);
        Assert.Equal(5, Pending());
        Assert.Contains(_log.Lines, l => l.Contains("an empty request gets HTTP 400", StringComparison.Ordinal));

        Volatile.Write(ref refuse, false);
        Assert.True(exporter.WaitUntilDrained(TimeSpan.FromSeconds(20)));
        Assert.Equal(0, Pending());
        Assert.Equal(a.ReadRecords().Select(r => r.Id.ToString()).ToHashSet(), receiver.Records.Select(r => r.EventId).ToHashSet());
    }

    [Fact]
    public void One_exporter_sends_per_database_and_another_takes_over_when_it_stops()
    {
        using var receiver = new OtlpReceiver().Start();
        using var a = Reports(20);
        // Has no using because it is disposed midway, to hand the lock over.
        var first = new OtlpAnalyticsExporter(a.DatabasePath, Options(receiver.LogsUri), _log);
        using var second = new OtlpAnalyticsExporter(a.DatabasePath, Options(receiver.LogsUri), _log);
        first.Start();
        // Draining first makes sure this exporter holds the lock before the second one starts;
        // otherwise either could win it.
        Assert.True(first.WaitUntilDrained(TimeSpan.FromSeconds(20)));
        second.Start();
        Eventually.True(() => _log.Lines.Any(l => l.Contains("another exporter sends the records", StringComparison.Ordinal)), "the second exporter standing back");
        Assert.True(first.HoldsLock);
        Assert.False(second.HoldsLock);

        first.Dispose();
        // The 21st report is stored after the first exporter has stopped, so only the second can
        // deliver it.
        a.Track("LevelFinished", [AnalyticsProperty.Of("LevelNumber", 20)]);
        a.ReadRecords();

        Assert.True(second.WaitUntilDrained(TimeSpan.FromSeconds(20)));
        Assert.True(second.HoldsLock);
        Assert.Equal(0, Pending());
        var ids = receiver.Records.Select(r => r.EventId).ToList();
        Assert.Equal(21, ids.Count);
        // Distinct ids among exactly 21 show that the second exporter didn't resend the first
        // one's 20.
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    /// <summary>
    /// The first two lie before the Unix epoch and would give negative nanoseconds. The last is
    /// about 2.5e20 ns after it, more than a 64-bit integer holds.
    /// </summary>
    public static TheoryData<string> HostileTimes() => new() { "0001-01-01T00:00:00Z", "1969-12-31T23:59:59Z", "9999-12-31T23:59:59Z" };

    [Theory]
    [MemberData(nameof(HostileTimes))]
    public void Hostile_stored_rows_still_make_valid_otlp(string time)
    {
        // Built by hand, not stored, to combine properties that pose as the record's own ids, a
        // repeated name and an empty name.
        var record = new StoredAnalyticsRecord(1, Guid.NewGuid(), DateTimeOffset.Parse(time, System.Globalization.CultureInfo.InvariantCulture),
            Guid.NewGuid(), Guid.NewGuid(), "event", "LevelStarted",
            [
                AnalyticsProperty.Of("event.id", "forged"), AnalyticsProperty.Of("session.id", "forged"),
                AnalyticsProperty.Of("LevelNumber", 1), AnalyticsProperty.Of("LevelNumber", 2), AnalyticsProperty.Of("", 3),
            ],
            null, false);

        using var doc = JsonDocument.Parse(OtlpLogEncoding.Encode([record], "stackfight", "1"));

        var log = doc.RootElement.GetProperty("resourceLogs")[0].GetProperty("scopeLogs")[0].GetProperty("logRecords")[0];
        // Parsing as ulong already rejects a negative number; the upper bound keeps the value
        // within a signed 64-bit integer as well.
        foreach (var field in new[] { "timeUnixNano", "observedTimeUnixNano" })
            Assert.InRange(ulong.Parse(log.GetProperty(field).GetString()!, System.Globalization.CultureInfo.InvariantCulture), 0UL, (ulong)long.MaxValue);
        var keys = log.GetProperty("attributes").EnumerateArray().Select(x => x.GetProperty("key").GetString()!).ToList();
        // The record's own ids come first and keep their names. Later clashes get a numbered
        // suffix, so "event.id" becomes "event.id#2", and the empty name becomes "#1".
        Assert.Equal(new[] { "event.id", "session.id", "event.id#2", "session.id#2", "LevelNumber", "LevelNumber#2", "#1" }, keys);
        Assert.Equal(record.Id.ToString(), log.GetProperty("attributes")[0].GetProperty("value").GetProperty("stringValue").GetString());
    }
}
