/*
 * Checks an analytics sink that keeps its reports in the database file analytics.db, and the
 * fan-out that feeds several sinks. ReportALevel sends a fixed series of four reports (two events,
 * a profile value and an increment), and the tests rely on that number and order when they read
 * the records back. Closing one sink and opening another on the same folder stands for a restart.
 * The clock is set by hand, so the time stamps can be compared exactly.
 */
using Stackfight.Platform.Analytics;
using Stackfight.Platform.Log;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Platform;

public sealed class SqliteAnalyticsTests : IDisposable
{
    /// <summary>
    /// The 250 milliseconds make the test fail if times are stored in whole seconds.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2025, 6, 1, 8, 30, 0, 250, TimeSpan.Zero);
    private readonly TempDirectory _dir = new();
    private readonly GameLog _log = new();
    private readonly ManualClock _clock = new(Start);

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private SqliteAnalytics Open(bool optOut = false) => new(_dir.Path, _log, optOut, _clock);

    private string DbPath => _dir.File("analytics.db");

    private static void ReportALevel(IAnalytics a)
    {
        // The scene number is text here and an int in the next report on purpose: the two must
        // come back with the kinds they were sent with.
        a.Track("LevelStarted", [AnalyticsProperty.Of("LevelNumber", 9), AnalyticsProperty.Of("SceneNumber", "7")]);
        a.Track("LevelFinished",
        [
            AnalyticsProperty.Of("LevelNumber", 9),
            AnalyticsProperty.Of("SceneNumber", 7),
            AnalyticsProperty.Of("Status", "Lose"),
            AnalyticsProperty.Of("CauseOfDeath", "Guard, 7:12"),
        ]);
        a.SetProfile("CurrentLevel", 9);
        a.IncrementProfile("InterstitialAdImpressions", 1);
    }

    private static void AssertProperties(IReadOnlyList<AnalyticsProperty> actual, params (string Key, object Value)[] expected)
    {
        // Comparing the keys first fixes their order and also their number, so the index in the
        // loop below stays in range for both lists.
        Assert.Equal(expected.Select(e => e.Key), actual.Select(p => p.Key));
        for (var i = 0; i < expected.Length; i++)
        {
            // Checks the type on its own, so that the text "7" and the number 7 cannot be taken
            // for each other.
            Assert.Equal(expected[i].Value.GetType(), actual[i].Value.GetType());
            Assert.Equal(expected[i].Value, actual[i].Value);
        }
    }

    [Fact]
    public void Reports_come_back_after_a_restart_with_order_types_and_stamps()
    {
        Guid firstSession, install;
        using (var a = Open())
        {
            ReportALevel(a);
            _clock.Now = Start.AddSeconds(2);
            a.Track("LevelStarted", [AnalyticsProperty.Of("LevelNumber", 10), AnalyticsProperty.Of("SceneNumber", 8)]);
            // The ids are copied out before the sink is closed, to be compared with what the
            // second one reads.
            firstSession = a.SessionId;
            install = a.InstallId;
        }

        using var reopened = Open();
        reopened.Track("LevelStarted", []);
        var r = reopened.ReadRecords();

        // Four records come from ReportALevel, the fifth from the later event and the sixth from
        // the sink opened after the restart.
        Assert.Equal(new[] { "event", "event", "set", "increment", "event", "event" }, r.Select(x => x.Kind));
        Assert.Equal(new[] { "LevelStarted", "LevelFinished", "CurrentLevel", "InterstitialAdImpressions", "LevelStarted", "LevelStarted" }, r.Select(x => x.Name));
        AssertProperties(r[0].Properties, ("LevelNumber", 9), ("SceneNumber", "7"));
        AssertProperties(r[1].Properties, ("LevelNumber", 9), ("SceneNumber", 7), ("Status", "Lose"), ("CauseOfDeath", "Guard, 7:12"));
        // A profile record carries its data in Value and has no properties; an event is the other
        // way round, with Value null.
        Assert.Empty(r[2].Properties);
        Assert.Equal(9, Assert.IsType<int>(r[2].Value));
        Assert.Equal(1, Assert.IsType<int>(r[3].Value));
        Assert.Null(r[0].Value);
        Assert.Empty(r[5].Properties);

        Assert.Equal(Start, r[0].Time);
        Assert.Equal(Start.AddSeconds(2), r[4].Time);
        // Pairs each record with the next one, five pairs for six records, so the sequence has to
        // keep rising across the restart too.
        Assert.True(r.Zip(r.Skip(1)).All(p => p.First.Sequence < p.Second.Sequence));
        Assert.Equal(r.Count, r.Select(x => x.Id).Distinct().Count());
        Assert.All(r, x => Assert.Equal(install, x.InstallId));
        Assert.All(r.Take(5), x => Assert.Equal(firstSession, x.SessionId));
        // The install id outlives a restart, but each opened sink gets a session id of its own.
        Assert.NotEqual(firstSession, r[5].SessionId);
        Assert.Equal(reopened.SessionId, r[5].SessionId);
        Assert.All(r, x => Assert.False(x.Exported));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void An_opted_out_player_leaves_no_trace_on_disk()
    {
        using (var a = Open(optOut: true)) ReportALevel(a);

        // Opting out has to stop the database file itself from being created, not just the rows in
        // it.
        Assert.Empty(_dir.Names());
    }

    [Fact]
    public void Opting_out_midway_stops_collection_and_opting_in_resumes_it()
    {
        using var a = Open();
        a.Track("LevelStarted", []);
        a.OptOut = true;
        // These four reports are dropped, not held back: after opting in again only the one before
        // and the one after are found.
        ReportALevel(a);
        a.OptOut = false;
        a.IncrementProfile("RewardedAdImpressions", 1);

        Assert.Equal(new[] { "LevelStarted", "RewardedAdImpressions" }, a.ReadRecords().Select(r => r.Name));
    }

    public static TheoryData<string> Damages() => new() { "garbage", "cut in half", "header wiped" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_broken_database_is_put_aside_and_logged_and_a_fresh_one_takes_the_reports(string damage)
    {
        using (var a = Open())
        {
            // The fillers alone add up to at least 60,000 characters, so cutting the file in half
            // loses stored reports and not just spare room.
            for (var i = 0; i < 300; i++) a.Track("LevelStarted", [AnalyticsProperty.Of("Filler", new string('x', 200) + i)]);
        }
        var bytes = File.ReadAllBytes(DbPath);
        // The garbage repeats a fixed pattern, as the cast keeps the low byte: index 7 gives 259,
        // stored as 3. The last case clears only the first 100 bytes, the size of the SQLite file
        // header, and leaves the length and the rest unchanged.
        var broken = damage switch
        {
            "garbage" => Enumerable.Range(0, 5000).Select(i => (byte)(i * 37)).ToArray(),
            "cut in half" => bytes[..(bytes.Length / 2)],
            _ => [.. new byte[100], .. bytes[100..]],
        };
        File.WriteAllBytes(DbPath, broken);

        using var fresh = Open();
        ReportALevel(fresh);

        // Just the four new reports are there; none of the 300 old ones is carried over.
        Assert.Equal(4, fresh.ReadRecords().Count);
        var aside = Assert.Single(_dir.Names(), n => n.StartsWith("analytics.db.corrupt-", StringComparison.Ordinal));
        // The damaged file is kept byte for byte under its new name.
        Assert.Equal(broken, File.ReadAllBytes(_dir.File(aside)));
        var line = Assert.Single(_log.Lines);
        Assert.Contains(DbPath + " is unreadable", line, StringComparison.Ordinal);
        Assert.Contains("moved it aside to " + _dir.File(aside), line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unusable_data_directory_is_logged_once_and_reporting_carries_on()
    {
        // A regular file stands where the folder should be, so no database can be created below
        // it.
        var notADirectory = _dir.File("plain-file");
        File.WriteAllText(notADirectory, "");

        using var a = new SqliteAnalytics(notADirectory, _log, clock: _clock);
        ReportALevel(a);

        // The reports are lost without an exception, and four of them cause a single log line
        // between them.
        Assert.Empty(a.ReadRecords());
        Assert.Contains(notADirectory, Assert.Single(_log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void The_fanout_hands_each_report_to_every_sink()
    {
        var memory = new MemoryAnalytics();
        using var db = Open();

        ReportALevel(new AnalyticsFanout(db, memory));

        // Only kind and name are compared, in order; ids, sessions and times are left out.
        Assert.Equal(memory.Records.Select(r => (r.Kind, r.Name)), db.ReadRecords().Select(r => (r.Kind, r.Name)));
        Assert.Equal(4, memory.Records.Count);
    }
}
