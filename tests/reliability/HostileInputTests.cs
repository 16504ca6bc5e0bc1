/*
 * Feeds damaged or oversized input to the label evaluator, the level loader and validator, the
 * settings and preferences stores and the analytics database, and checks the error, repair or log
 * line that results. The storage tests share a pattern: write good data through the real class,
 * spoil the file directly or through Sql, then open it again and look at what survived. They work
 * in one temporary folder per test, and the messages they look for are read from the shared log.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Stackfight.Game.Levels;
using Stackfight.Platform.Analytics;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Log;
using Stackfight.Platform.Storage;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Reliability;

/// <summary>Inputs the fuzzers found that crashed a reader or froze the game, each now met with a clear error or a repair.</summary>
public sealed class HostileInputTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly GameLog _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The smallest row joins 300 ones with 299 operators, 599 characters, and must already be over
    /// MaxLength. The large rows reach 199,999 characters, where a parser that recurses once per
    /// term could exhaust the stack.
    /// </summary>
    [Theory]
    [InlineData(100_000, "+")]
    [InlineData(100_000, "*")]
    [InlineData(300, "+")]
    public void A_label_of_many_terms_is_refused_instead_of_overflowing_the_stack(int terms, string op)
    {
        var label = string.Join(op, Enumerable.Repeat("1", terms));

        Assert.False(new NCalcExpressionEvaluator().TryEvaluate(label, out _, out var error));
        Assert.Contains($"at most {NCalcExpressionEvaluator.MaxLength}", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds a description for the failure message, the file's bytes, and the line, field
    /// and message fragment the one error must carry. The field is empty where the fault cannot be
    /// tied to a field path.
    /// </summary>
    public static TheoryData<string, byte[], int, string, string> BrokenLevelTexts()
    {
        // The label goes in as raw JSON, so callers supply its quotes. It lands on the fourth line
        // of the text, which is the line the rows expect.
        static byte[] Level(string label) => Encoding.UTF8.GetBytes($$"""
            {
              "version": 1,
              "hero": "5",
              "towers": [ { "floors": [ [ { "kind": "Common", "label": {{label}} } ] ] } ]
            }
            """);
        var notUtf8 = Level("\"3\"");
        // The label holds the only 3 in this text, so the first match is the right byte. 0xFF can
        // occur nowhere in valid UTF-8.
        var at = Array.IndexOf(notUtf8, (byte)'3');
        notUtf8[at] = 0xFF;
        var nameEscape = Encoding.UTF8.GetBytes("{\n  \"version\": 1,\n  \"he\\ud800ro\": \"5\",\n  \"towers\": []\n}");
        return new()
        {
            { "a byte that is not UTF-8", notUtf8, 4, "", "not UTF-8" },
            { "an unpaired surrogate escape in a label", Level("\"\\ud800\""), 4, "towers[0].floors[0][0].label", "not valid text" },
            { "an unpaired surrogate escape in a field name", nameEscape, 3, "", "not valid text" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenLevelTexts))]
    public void A_level_file_with_text_that_cannot_be_read_gives_an_error_at_its_line(string what, byte[] bytes, int line, string field, string message)
    {
        var loaded = LevelLoader.Load(bytes, "Level_9.json");

        var error = Assert.Single(loaded.Errors);
        Assert.Null(loaded.Level);
        Assert.Equal(("Level_9.json", line, field), (error.File, error.Line, error.Field));
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{what}: {error}");
    }

    [Fact]
    public void A_hero_tower_of_millions_of_floors_is_refused_before_any_scene_is_built()
    {
        // Two billion still fits an int, so the range rule has to refuse it and not the number's
        // type. The rest of the level is valid, which leaves heroFloors as the only error.
        var level = new LevelFile
        {
            Hero = "5",
            HeroFloors = 2_000_000_000,
            Towers = { new TowerData { Floors = { new List<EnemyData> { new() { Label = "3" } } } } },
        };

        var errors = LevelValidator.Validate(level, new NCalcExpressionEvaluator(), "Level_9.json");

        var error = Assert.Single(errors);
        Assert.Equal("heroFloors", error.Field);
        Assert.Contains($"at most {LevelValidator.MaxFloors}", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("\\ud800")]
    [InlineData("ab\\udc00cd")]
    public void A_settings_file_with_an_unpaired_surrogate_is_put_aside_and_the_backup_restored(string escape)
    {
        var store = new FileKeyValueStore(_dir.Path, _log);
        // Two writes are needed: the second leaves a backup of the state after the first, with
        // CurrentScene but without LevelNumber.
        store.SetString("CurrentScene", "Level_4");
        store.SetInt("LevelNumber", 4);
        File.WriteAllText(_dir.File("settings.json"), $"{{ \"CurrentScene\": \"{escape}\", \"LevelNumber\": 5 }}");

        var reopened = new FileKeyValueStore(_dir.Path, _log);

        Assert.Equal("Level_4", reopened.GetString("CurrentScene"));
        // The key is in neither place it could wrongly come from: not the 4 of the last good
        // write, nor the 5 of the spoilt file.
        Assert.False(reopened.HasKey("LevelNumber"));
        Assert.Contains(_log.Lines, l => l.Contains(_dir.File("settings.json") + " is unreadable (not valid text", StringComparison.Ordinal));
        Assert.Contains(_dir.Names(), n => n.StartsWith("settings.json.corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void Preferences_with_an_unpaired_surrogate_start_from_the_defaults_with_a_log_line()
    {
        File.WriteAllText(_dir.File("preferences.json"), "{ \"AdsProvider\": \"\\ud800\" }");

        var preferences = new Preferences(_dir.Path, _log, _ => null);

        Assert.Equal("house", preferences.AdsProvider);
        Assert.Contains(_log.Lines, l => l.Contains("preferences.json is unreadable (not valid text", StringComparison.Ordinal));
    }

    [Fact]
    public void A_spoilt_analytics_row_is_left_out_and_named_while_the_others_are_read()
    {
        // The using ends before the rows are spoilt, so the writer has closed the database by the
        // time Sql changes it.
        using (var analytics = new SqliteAnalytics(_dir.Path, _log))
            foreach (var name in new[] { "A", "B", "C" }) analytics.Track(name, []);
        // B gets an id that is no GUID and C gets JSON cut off after a colon, so two different
        // columns fail and the count in the log must be 2.
        Sql("UPDATE records SET id = 'not-a-guid' WHERE name = 'B'; UPDATE records SET properties = '{\"k\":' WHERE name = 'C';");

        using var reopened = new SqliteAnalytics(_dir.Path, _log);
        var records = reopened.ReadRecords();

        Assert.Equal(["A"], records.Select(r => r.Name));
        Assert.Contains($"Analytics: left out 2 unreadable reports of {reopened.DatabasePath}", _log.Lines);
    }

    [Fact]
    public void A_spoilt_row_does_not_hold_up_the_export_queue()
    {
        using (var analytics = new SqliteAnalytics(_dir.Path, _log))
            foreach (var name in new[] { "A", "B", "C" }) analytics.Track(name, []);
        Sql("UPDATE records SET time = 'yesterday' WHERE name = 'A';");

        // Reads the queue through the outbox alone, without opening SqliteAnalytics again first.
        using var outbox = AnalyticsOutbox.TryOpen(_dir.File("analytics.db"))!;
        var batch = outbox.ReadPending(10);
        outbox.MarkAcknowledged(batch.Select(r => r.Sequence));

        Assert.Equal(["B", "C"], batch.Select(r => r.Name));
        // Only B and C were acknowledged, so a count of zero shows that the spoilt A no longer
        // counts as pending either.
        Assert.Equal(0, outbox.CountPending());
    }

    [Fact]
    public void An_analytics_database_whose_tables_lost_a_column_is_put_aside_and_started_afresh()
    {
        using (var analytics = new SqliteAnalytics(_dir.Path, _log)) analytics.Track("Before", []);
        // The file remains a sound SQLite database with its row in place, so only a look at the
        // table's columns can reveal the damage.
        Sql("ALTER TABLE records RENAME COLUMN install_id TO install_xd;");

        using var reopened = new SqliteAnalytics(_dir.Path, _log);
        reopened.Track("After", []);

        Assert.Equal(["After"], reopened.ReadRecords().Select(r => r.Name));
        Assert.Contains(_log.Lines, l => l.Contains("the tables are not the ones this game writes", StringComparison.Ordinal) && l.Contains("moved it aside", StringComparison.Ordinal));
        Assert.Contains(_dir.Names(), n => n.StartsWith("analytics.db.corrupt-", StringComparison.Ordinal));
    }

    /// <summary>
    /// Changes the test's analytics.db behind the game's back; the text may hold several
    /// statements. Pooling is off so that disposing the connection really closes the file, which a
    /// later open may need to move aside.
    /// </summary>
    private void Sql(string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _dir.File("analytics.db"), Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
