/*
 * Runs LevelCheck.Run on level files and reads back its report: the exit code, the rows and the
 * printed lines. Lines[0] is the table's header, the level rows follow it in the order the files
 * were passed, and the last line is the summary; errors and warnings are looked up by their text.
 * A list of files is checked as given, while an empty list makes the run search the folder passed
 * as the third argument. Files made up for a test live in a TempDirectory that is disposed when
 * the test ends.
 */
using Stackfight.Game.Levels;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.LevelFiles;

public class LevelCheckTests
{
    [Fact]
    public void The_built_in_levels_pass_and_print_one_row_each()
    {
        var report = LevelCheck.Run([], LevelFixtures.Evaluator, LevelFixtures.BuiltInDirectory);

        Assert.Equal(LevelCheck.ExitOk, report.ExitCode);
        Assert.Equal(BuiltInLevelTests.LevelCount, report.Rows.Count);
        Assert.StartsWith("level ", report.Lines[0], StringComparison.Ordinal);
        Assert.Matches(@"^level\s+valid\s+winnable\s+winning order\s+won plays\s+share of plays\s+share of full orders\s+careful wins\s+greedy wins\s+idea$", report.Lines[0]);
        Assert.Matches(@"^Level_0\s+yes\s+yes\s+1:0\s+1/1\s+100\.0%\s+100\.0%\s+100\.0%\s+yes\s+holds$", report.Lines[1]);
        Assert.All(report.Rows, r => Assert.True(r.Idea is not null, $"{r.Level} has no idea line"));
        Assert.Equal($"{BuiltInLevelTests.LevelCount} levels: {BuiltInLevelTests.LevelCount} valid, {BuiltInLevelTests.LevelCount} winnable", report.Lines[^1]);
    }

    [Fact]
    public void An_invalid_file_fails_the_check_with_its_error_line()
    {
        using var folder = new TempDirectory();
        var good = folder.Write("Level_1.json", LevelFixtures.Text());
        var bad = folder.Write("Level_2.json", LevelFixtures.Text("3x"));

        var report = LevelCheck.Run([good, bad], LevelFixtures.Evaluator);

        Assert.Equal(LevelCheck.ExitFailed, report.ExitCode);
        Assert.Matches(@"^Level_1\s+yes\s+yes\s+1:0 1:1\s+1/2\s+50\.0%\s+50\.0%\s+100\.0%\s+yes\s+none$", report.Lines[1]);
        // After the name and the "no", eight dashes fill the remaining eight of the ten columns,
        // since an invalid file has no play results to show. The run still goes on to count both
        // files.
        Assert.Matches(@"^Level_2\s+no(\s+-){8}$", report.Lines[2]);
        Assert.Contains(report.Lines, l => l.StartsWith($"{bad}:7: towers[0].floors[1][0].label: \"3x\" is not a number or an expression the game can evaluate (", StringComparison.Ordinal));
        Assert.Equal("2 levels: 1 valid, 1 winnable", report.Lines[^1]);
    }

    [Fact]
    public void A_hero_whose_number_wraps_past_32_bits_by_a_sum_is_warned_about_at_that_enemy()
    {
        using var folder = new TempDirectory();
        var file = folder.Write("Level_1.json", """
            {
              "version": 1,
              "hero": "2000000000",
              "towers": [ { "floors": [ [ { "kind": "Common", "label": "2000000000" }, { "kind": "Common", "label": "5" } ] ] } ]
            }
            """);

        var report = LevelCheck.Run([file], LevelFixtures.Evaluator);

        Assert.Contains(report.Lines, l => l.StartsWith($"{file}:4: warning: towers[0].floors[0][0].label: along some order the hero's number leaves the 32-bit range at this fight and wraps around", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unwinnable_level_fails_the_check()
    {
        using var folder = new TempDirectory();
        var file = folder.Write("hard.json", LevelFixtures.Text("100"));

        var report = LevelCheck.Run([file], LevelFixtures.Evaluator);

        Assert.Equal(LevelCheck.ExitFailed, report.ExitCode);
        // The level is well formed, so "valid" says yes and only "winnable" says no. The plays are
        // still counted, 0 of 2, and the four columns after their share stay empty. Being
        // unwinnable is enough for ExitFailed.
        Assert.Matches(@"^hard\s+yes\s+no\s+-\s+0/2\s+0\.0%(\s+-){4}$", report.Lines[1]);
        Assert.Contains($"{file}: no order of moves wins this level (2 orders tried)", report.Lines);
    }

    [Fact]
    public void A_booster_overflow_is_a_warning_that_does_not_fail_the_check()
    {
        using var folder = new TempDirectory();
        var file = folder.Write("big.json", LevelFixtures.Text("x2000000000", "Booster"));

        var report = LevelCheck.Run([file], LevelFixtures.Evaluator);

        // A warning carries file, line and field just as an error does, but leaves the exit code
        // alone.
        Assert.Equal(LevelCheck.ExitOk, report.ExitCode);
        Assert.Contains(report.Lines, l => l.StartsWith($"{file}:7: warning: towers[0].floors[1][0].label: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_files_and_empty_folders_fail_the_check()
    {
        using var folder = new TempDirectory();

        var missing = LevelCheck.Run([Path.Combine(folder.Path, "Level_9.json")], LevelFixtures.Evaluator);
        var empty = LevelCheck.Run([], LevelFixtures.Evaluator, folder.Path);

        Assert.Equal(LevelCheck.ExitFailed, missing.ExitCode);
        Assert.Contains(missing.Lines, l => l.EndsWith("Level_9.json: cannot read the file: no such file", StringComparison.Ordinal));
        Assert.Equal(LevelCheck.ExitFailed, empty.ExitCode);
        Assert.Contains(empty.Lines, l => l.EndsWith("no level files found", StringComparison.Ordinal));
    }
}
