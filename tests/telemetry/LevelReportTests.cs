/*
 * Stores a fixed list of plays and checks the per-level table made from it, once by calling
 * LevelReport and once as printed by the report command in a child process. Plays and Expected
 * belong together: a change to one needs a change to the other, and Expected is compared to the
 * letter, column padding included.
 */
using Stackfight.Game.Hosting;
using Stackfight.Platform.Analytics;
using Stackfight.Platform.Log;
using Stackfight.Tests.Support;
using Stackfight.Tests.Window;

namespace Stackfight.Tests.Telemetry;

public sealed class LevelReportTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly GameLog _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    // (scene number, status or null for a start, cause of death)
    private static readonly (object Scene, string? Status, string? Cause)[] Plays =
    {
        (2, null, null), (2, "Lose", "Brute, 14:16"),
        (2, null, null), (2, "Lose", "Guard, 3:4"),
        (2, null, null), (2, "Lose", "Brute, 20:31"),
        (2, null, null), (2, "Win", null),
        (10, null, null), (10, "Win", null),
        (1, null, null), (1, "Lose", "Sir, Knight, 5:6"),
        (1, null, null),
        ("Hell_Boss", null, null), ("Hell_Boss", null, null), ("Hell_Boss", "Win", null),
        ("Void_Boss", "Win", null),
    };

    /// <summary>
    /// Disposes the analytics before returning, so the rows are in the file when a test or the
    /// child process opens it.
    /// </summary>
    private void MakeDatabase()
    {
        using var a = new SqliteAnalytics(_dir.Path, _log);
        foreach (var (scene, status, cause) in Plays)
        {
            // LevelNumber is 4 throughout while the table has a row per SceneNumber, so grouping
            // by the wrong property would fold everything into one row.
            var props = new List<AnalyticsProperty> { AnalyticsProperty.Of("LevelNumber", 4), new("SceneNumber", scene) };
            if (status == null)
            {
                a.Track("LevelStarted", props);
                continue;
            }
            props.Add(AnalyticsProperty.Of("Status", status));
            if (cause != null) props.Add(AnalyticsProperty.Of("CauseOfDeath", cause));
            a.Track("LevelFinished", props);
            // Adds profile rows between the events, which must not show up in any count.
            a.SetProfile("CurrentLevel", 4);
        }
    }

    /// <summary>
    /// Win rate is wins over starts: Level_2 has 1 of 4, and Hell_Boss 1 of 2 although it has no
    /// loss. Without starts it is "-", not a division by zero. Numbered levels sort by value, 2
    /// before 10, with named ones after them. A cause loses only what follows its last comma, so
    /// "Sir, Knight, 5:6" counts as "Sir, Knight".
    /// </summary>
    private static readonly string[] Expected =
    {
        "Level      Starts  Wins  Losses  Win rate  Most common causes of death",
        "Level_1         2     0       1      0.0%  Sir, Knight 1",
        "Level_2         4     1       3     25.0%  Brute 2, Guard 1",
        "Level_10        1     1       0    100.0%  -",
        "Hell_Boss       2     1       0     50.0%  -",
        "Void_Boss       0     1       0         -  -",
    };

    [Fact]
    public void The_table_counts_each_level_and_groups_causes_of_death_by_enemy()
    {
        MakeDatabase();
        using var outbox = AnalyticsOutbox.TryOpen(_dir.File(SqliteAnalytics.FileName))!;

        Assert.Equal(Expected, LevelReport.Format(LevelReport.Build(outbox.ReadAll())));
    }

    [Fact]
    public void The_report_command_prints_the_table_and_names_a_missing_database()
    {
        // Must run before MakeDatabase: the directory exists but holds no database yet.
        var missing = StackfightProcess.Run(TimeSpan.FromSeconds(60), "analytics", "report", "--data-dir", _dir.Path);
        Assert.Equal(1, missing.ExitCode);
        Assert.Contains($"no analytics database at {_dir.File(SqliteAnalytics.FileName)}", missing.Error, StringComparison.Ordinal);

        MakeDatabase();
        var run = StackfightProcess.Run(TimeSpan.FromSeconds(60), "analytics", "report", "--data-dir", _dir.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.Output.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        // The table is located by its header, so other output before or after it doesn't matter.
        var at = lines.IndexOf(Expected[0]);
        Assert.True(at >= 0, run.ToString());
        Assert.Equal(Expected, lines.Skip(at).Take(Expected.Length));
    }
}
