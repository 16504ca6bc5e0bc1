/*
 * Gives the level checks input that is too big and measures the built-in levels against the same
 * limits. The crowded level is loaded and then fails in LevelValidator, while the oversized file
 * goes through LevelCheck and is refused for its byte count. In both cases a single error must
 * name the file and the limit. The last test keeps a margin, so a limit lowered too far fails here
 * while the built-in levels still fit.
 */
using Stackfight.Game.Levels;
using Stackfight.Tests.Support;
using Stackfight.Tools.Reliability;

namespace Stackfight.Tests.LevelFiles;

/// <summary>Level files past the size limits are refused with an error naming the file and the place, before any work.</summary>
public sealed class LevelLimitTests
{
    [Fact]
    public void A_floor_of_more_enemies_than_the_limit_is_an_error_at_that_floor()
    {
        var (_, bytes) = HostileLevels.Seeds().Single(s => s.Name == "Level_crowded.json");
        var loaded = LevelLoader.Load(bytes, "Level_crowded.json");

        var error = Assert.Single(LevelValidator.Validate(loaded, LevelFixtures.Evaluator));
        Assert.Equal(("Level_crowded.json", "towers[0].floors[0]"), (error.File, error.Field));
        // A line past the first shows that the error points into the file at the floor, not just
        // at its start.
        Assert.True(error.Line > 1);
        Assert.Contains($"at most {LevelValidator.MaxEnemiesPerFloor}", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_past_the_size_cap_is_refused_before_it_is_parsed()
    {
        using var folder = new TempDirectory();
        var path = Path.Combine(folder.Path, "Level_huge.json");
        File.WriteAllBytes(path, HostileLevels.Oversized());

        // The first argument is the path to read, the second the name that errors carry.
        var row = LevelCheck.CheckFile(path, "Level_huge.json", LevelFixtures.Evaluator);

        Assert.False(row.Valid);
        var error = Assert.Single(row.Problems);
        Assert.Equal("Level_huge.json", error.File);
        Assert.Contains($"at most {LevelLoader.MaxFileBytes}", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_built_in_levels_stay_far_below_every_limit()
    {
        foreach (var file in LevelLibrary.FindLevelFiles(LevelLibrary.BuiltInDirectory))
        {
            var level = LevelLoader.LoadFile(file).Level!;
            // Multiplying the length avoids a rounded division: a file must take less than a
            // sixteenth of the cap.
            Assert.True(new FileInfo(file).Length * 16 < LevelLoader.MaxFileBytes, file);
            Assert.True(level.Towers.SelectMany(t => t.Floors).Max(f => f.Count) * 2 <= LevelValidator.MaxEnemiesPerFloor, file);
        }
    }
}
