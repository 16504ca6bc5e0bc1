/*
 * Writes throwaway folders of level files and checks what LevelLibrary makes of them: which levels
 * load and in what order, which files are reported as errors, and how a file given by path joins
 * the levels already loaded. The tests read through Load or LoadExtra with the shared evaluator,
 * then compare names, labels and error texts. A label passed to LevelFixtures.Text turns up on the
 * enemy at towers[0].floors[1][0], which is how one file's level is told from another's.
 */
using Stackfight.Game.Levels;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.LevelFiles;

public class LevelLibraryTests
{
    [Fact]
    public void Levels_load_in_index_order_up_to_the_first_missing_index()
    {
        using var folder = new TempDirectory();
        // Level_1 is written before Level_0, so the expected order can only come from the index.
        folder.Write("Level_1.json", LevelFixtures.Text("11"));
        folder.Write("Level_0.json", LevelFixtures.Text("10"));
        // With no Level_2 the run ends at index 1, so this valid file must stay out.
        folder.Write("Level_3.json", LevelFixtures.Text("13"));
        folder.Write("level.schema.json", "{}");

        var library = LevelLibrary.Load(folder.Path, LevelFixtures.Evaluator);

        Assert.True(library.Ok);
        Assert.Equal(["Level_0", "Level_1"], library.Levels.Select(l => l.Name));
        Assert.Equal(["10", "11"], library.Levels.Select(l => l.Level.Towers[0].Floors[1][0].Label));
    }

    [Fact]
    public void A_level_that_does_not_load_is_left_out_and_reported()
    {
        using var folder = new TempDirectory();
        folder.Write("Level_0.json", LevelFixtures.Text());
        folder.Write("Level_1.json", LevelFixtures.Text("xx", "Booster"));
        // Forty characters cut the JSON off before it closes. Unlike a missing index, the faulty
        // Level_1 does not end the run, so this file must be reported too.
        folder.Write("Level_2.json", LevelFixtures.Text()[..40]);

        var library = LevelLibrary.Load(folder.Path, LevelFixtures.Evaluator);

        Assert.Equal(["Level_0"], library.Levels.Select(l => l.Name));
        Assert.Equal(["Level_1.json", "Level_2.json"], library.Errors.Select(e => e.File));
    }

    [Fact]
    public void A_file_from_the_command_line_joins_under_its_file_name()
    {
        using var folder = new TempDirectory();
        folder.Write("Level_0.json", LevelFixtures.Text());
        folder.Write("Level_1.json", LevelFixtures.Text());
        Directory.CreateDirectory(Path.Combine(folder.Path, "mine"));
        // It shares only its file name with the built-in Level_1, so the match in Join has to go
        // by name and not by full path.
        var standIn = folder.Write(Path.Combine("mine", "Level_1.json"), LevelFixtures.Text("7"));
        var extra = folder.Write("trial.json", LevelFixtures.Text("8"));
        var builtIn = LevelLibrary.Load(folder.Path, LevelFixtures.Evaluator).Levels;

        var replaced = LevelLibrary.Join(builtIn, Assert.Single(LevelLibrary.LoadExtra(standIn, LevelFixtures.Evaluator).Levels));
        var appended = LevelLibrary.Join(builtIn, Assert.Single(LevelLibrary.LoadExtra(extra, LevelFixtures.Evaluator).Levels));

        Assert.Equal(["Level_0", "Level_1"], replaced.Select(l => l.Name));
        Assert.Equal("7", replaced[1].Level.Towers[0].Floors[1][0].Label);
        Assert.Equal(standIn, replaced[1].File);
        // Any other name joins as the next level: the next-scene rule counts levels and finds them by number.
        Assert.Equal(["Level_0", "Level_1", "Level_2"], appended.Select(l => l.Name));
        Assert.Equal(extra, appended[2].File);
    }

    [Fact]
    public void A_broken_extra_file_is_reported_under_the_path_given()
    {
        using var folder = new TempDirectory();
        var file = folder.Write("broken.json", LevelFixtures.Text(kind: "Bos"));

        var result = LevelLibrary.LoadExtra(file, LevelFixtures.Evaluator);

        Assert.Empty(result.Levels);
        // The message goes on to list the accepted kinds, so it is cut at " (one of" to keep a new
        // kind from breaking the test.
        Assert.Equal($"{file}:7: towers[0].floors[1][0].kind: unknown kind \"Bos\"", Assert.Single(result.Errors).ToString().Split(" (one of")[0]);
    }
}
