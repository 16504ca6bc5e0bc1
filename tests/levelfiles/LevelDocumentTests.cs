/*
 * Exercises LevelDocument, which holds one level in memory and changes it through edit objects
 * passed to Execute. An accepted edit goes onto a history that Undo and Redo walk, and IsDirty
 * tells whether the current point in it is the saved one; a refused edit returns its reason and
 * leaves level and history alone. Check judges the level in memory, CheckWith judges it as if one
 * more edit had been made, and both are expected to agree with what LevelCheck says of a file.
 * Save is the step that reaches the disk, and it refuses the game's own levels, even through
 * links. States are compared as serialized text, so a test takes its snapshot before the edit it
 * examines.
 */
using Stackfight.Game.Levels;
using Stackfight.Game.Levels.Editing;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.LevelFiles;

/// <summary>The level editor's document: every edit and its undo, the history, saving and the verdict.</summary>
public class LevelDocumentTests
{
    private static EnemyData Enemy(EnemyKind kind, string label, bool hidden = false, string? name = null) =>
        new() { Kind = kind, Label = label, Hidden = hidden, Name = name };

    /// <summary>
    /// Level_3 is the common starting point: one tower with the floors 2, x2, 4 and 16 from the
    /// bottom up, and a hero of 3 whose tower has one floor. The expected texts and the ranges in
    /// the refusal messages below depend on that shape. A level that does not open throws here, so
    /// a test does not go on with null.
    /// </summary>
    private static LevelDocument Level3() =>
        LevelDocument.OpenBuiltIn("Level_3", out _, LevelFixtures.BuiltInDirectory) ?? throw new InvalidOperationException("Level_3 did not open");

    private static string Text(LevelFile level) => LevelLoader.Serialize(level);

    /// <summary>
    /// Each row is a name for failures, the edit, and the level afterwards in the notation of
    /// Labels. The rows assume Level_3 with an extra 5 on floor 3, which the test adds first. Slots
    /// are tower, floor and place, counted from 0, so EnemySlot(0, 3, 1) is that 5. Removing a
    /// floor's last enemy leaves an empty floor, hence "2 |  | 4", whereas removing the floor
    /// itself closes the gap. The hero's floor count and tutorial flag show only when they differ
    /// from 1 and false.
    /// </summary>
    public static TheoryData<string, ILevelEdit, string> Edits => new()
    {
        { "add tower", new AddTowerEdit(1, new TowerData { Floors = [[Enemy(EnemyKind.Common, "7")]] }), "2 | x2 | 4 | 16 5 / 7; 3" },
        { "remove tower", new RemoveTowerEdit(0), "; 3" },
        { "add floor", new AddFloorEdit(0, 4, [Enemy(EnemyKind.Kamikaze, "-2")]), "2 | x2 | 4 | 16 5 | -2; 3" },
        { "insert floor", new AddFloorEdit(0, 0, [Enemy(EnemyKind.Common, "1")]), "1 | 2 | x2 | 4 | 16 5; 3" },
        { "remove floor", new RemoveFloorEdit(0, 1), "2 | 4 | 16 5; 3" },
        { "add enemy", new AddEnemyEdit(new EnemySlot(0, 2, 1), Enemy(EnemyKind.Swapper, "9")), "2 | x2 | 4 9 | 16 5; 3" },
        { "remove enemy", new RemoveEnemyEdit(new EnemySlot(0, 1, 0)), "2 |  | 4 | 16 5; 3" },
        { "move enemy up", new MoveEnemyEdit(new EnemySlot(0, 0, 0), new EnemySlot(0, 3, 1)), " | x2 | 4 | 16 2 5; 3" },
        { "move enemy within its floor", new MoveEnemyEdit(new EnemySlot(0, 3, 1), new EnemySlot(0, 3, 0)), "2 | x2 | 4 | 5 16; 3" },
        { "set enemy", new SetEnemyEdit(new EnemySlot(0, 0, 0), Enemy(EnemyKind.Boss, "3x4", hidden: true, name: "Chief"), "set"), "3x4?Chief | x2 | 4 | 16 5; 3" },
        { "set hero", new SetHeroEdit("12", 3, true, "hero"), "2 | x2 | 4 | 16 5; 12 3 True" },
    };

    /// <summary>The labels, floors apart by " | ", towers by " / ", "?" for hidden; then the hero after "; ".</summary>
    private static string Labels(LevelFile l) =>
        string.Join(" / ", l.Towers.Select(t => string.Join(" | ", t.Floors.Select(f => string.Join(" ", f.Select(e => e.Label + (e.Hidden ? "?" : "") + (e.Name == "Chief" ? "Chief" : "")))))))
        + $"; {l.Hero}" + (l.HeroFloors != 1 || l.Tutorial ? $" {l.HeroFloors} {l.Tutorial}" : "");

    [Theory]
    [MemberData(nameof(Edits))]
    public void Each_edit_changes_the_level_and_its_undo_and_redo_restore_it(string what, ILevelEdit edit, string expected)
    {
        var doc = Level3();
        // A fourth floor with two enemies gives the moves something to work with.
        doc.Execute(new AddEnemyEdit(new EnemySlot(0, 3, 1), Enemy(EnemyKind.Common, "5")));
        // Taken after the extra enemy went in, because that was an edit of its own: one Undo must
        // return to this text, not to the level as it was opened.
        var before = Text(doc.Level);

        doc.Execute(edit);
        var after = Text(doc.Level);
        Assert.Equal(expected, Labels(doc.Level));

        Assert.True(doc.Undo(), what);
        Assert.Equal(before, Text(doc.Level));
        Assert.True(doc.Redo(), what);
        Assert.Equal(after, Text(doc.Level));
    }

    [Fact]
    public void Expected_outcomes_of_the_edits()
    {
        var doc = Level3();
        doc.Execute(new AddFloorEdit(0, 4, [Enemy(EnemyKind.Boss, "40", name: "Warden")]));
        // Moving x2 away empties floor 1 but keeps it in place, so the new top floor is still
        // number 4 and the next edit can remove the empty floor by its old number. Only then does
        // the Warden's floor slide down to index 3, with x2 behind the boss at place 1.
        doc.Execute(new MoveEnemyEdit(new EnemySlot(0, 1, 0), new EnemySlot(0, 4, 1)));
        doc.Execute(new RemoveFloorEdit(0, 1));

        var floors = doc.Level.Towers[0].Floors;
        Assert.Equal(["2", "4", "16", "40 x2"], floors.Select(f => string.Join(" ", f.Select(e => e.Label))));
        Assert.Equal("Warden", floors[3][0].Name);
    }

    /// <summary>
    /// Each reason is matched as a part of the message. Towers are counted from 1 in the messages
    /// and floors from 0, so RemoveTowerEdit(1) reports tower 2. Ranges are for inserting and
    /// include the spot after the last item: a floor with one enemy takes places 0 to 1. A move
    /// within one floor takes the enemy out first, so the same floor then offers only 0 to 0, while
    /// a move to another floor with one enemy offers 0 to 1.
    /// </summary>
    public static TheoryData<string, ILevelEdit, string> EditsThatDoNotFit => new()
    {
        { "no tower 2", new RemoveTowerEdit(1), "there is no tower 2" },
        { "a tower past the end", new AddTowerEdit(3, new TowerData()), "a new tower: place 3 is outside 0 to 1" },
        { "a floor past the top", new AddFloorEdit(0, 5, []), "a new floor of tower 1: place 5 is outside 0 to 4" },
        { "no floor 4", new RemoveFloorEdit(0, 4), "tower 1 has 4 floors; there is no floor 4" },
        { "a place past the floor's end", new AddEnemyEdit(new EnemySlot(0, 0, 2), Enemy(EnemyKind.Common, "1")), "place 2 is outside 0 to 1" },
        { "no enemy there", new RemoveEnemyEdit(new EnemySlot(0, 0, 1)), "floor 0 of tower 1 has 1 enemies; there is no place 2" },
        { "a move past the floor's end", new MoveEnemyEdit(new EnemySlot(0, 0, 0), new EnemySlot(0, 0, 1)), "place 1 is outside 0 to 0" },
        { "a move past another floor's end", new MoveEnemyEdit(new EnemySlot(0, 0, 0), new EnemySlot(0, 1, 2)), "place 2 is outside 0 to 1" },
        { "a kind for no enemy", new SetEnemyEdit(new EnemySlot(1, 0, 0), Enemy(EnemyKind.Common, "1"), "set"), "there is no tower 2" },
        { "a hero tower of 6 floors", new SetHeroEdit("5", 6, false, "hero"), "The hero's tower has 1 to 5 floors" },
    };

    [Theory]
    [MemberData(nameof(EditsThatDoNotFit))]
    public void An_edit_that_does_not_fit_the_level_is_refused_with_its_reason_and_changes_nothing(string what, ILevelEdit edit, string reason)
    {
        var doc = Level3();
        var before = Text(doc.Level);

        var result = doc.Execute(edit);

        // Refusal is a returned result, not an exception, and the refused edit must not enter the
        // history either: with nothing to undo, the document also stays clean.
        Assert.True(result.IsRefused, what);
        Assert.Contains(reason, result.Message, StringComparison.Ordinal);
        Assert.Equal(before, Text(doc.Level));
        Assert.False(doc.CanUndo);
        Assert.False(doc.IsDirty);
        // The verdict of a refused edit being typed is the level's own.
        Assert.True(doc.CheckWith(edit, LevelFixtures.Evaluator).Valid, what);
    }

    [Fact]
    public void The_level_limits_refuse_a_sixth_tower_a_sixth_floor_and_a_ninth_enemy()
    {
        var doc = Level3();
        // Fills the level to each limit: towers 2 to 5 here, then a fifth floor on the first
        // tower, then eight enemies on the bottom floor of the second. Each added tower must be
        // accepted, so the limit cannot take effect too early.
        for (var t = 1; t < LevelValidator.MaxTowers; t++) Assert.True(doc.Execute(new AddTowerEdit(t, new TowerData { Floors = [[Enemy(EnemyKind.Common, "1")]] })).IsApplied);
        doc.Execute(new AddFloorEdit(0, 4, [Enemy(EnemyKind.Common, "1")]));
        for (var e = 1; e < LevelValidator.MaxEnemiesPerFloor; e++) doc.Execute(new AddEnemyEdit(new EnemySlot(1, 0, e), Enemy(EnemyKind.Common, "1")));
        var before = Text(doc.Level);

        // The places asked for here are in range for inserting, such as place 5 after five towers,
        // so it is the limit that refuses and not the range check. The numbers are spelled out in
        // the messages, so a changed limit shows up here.
        Assert.Equal("A level holds at most 5 enemy towers (the camera's framing)", doc.Execute(new AddTowerEdit(5, new TowerData())).Message);
        Assert.Equal("A tower holds at most 5 floors (the camera's framing)", doc.Execute(new AddFloorEdit(0, 5, [])).Message);
        Assert.Equal("A floor holds at most 8 enemies", doc.Execute(new AddEnemyEdit(new EnemySlot(1, 0, 8), Enemy(EnemyKind.Common, "1"))).Message);
        // A move counts against the floor it goes to: the level's total would stay the same, but
        // the target floor would hold nine.
        Assert.Equal("A floor holds at most 8 enemies", doc.Execute(new MoveEnemyEdit(new EnemySlot(0, 0, 0), new EnemySlot(1, 0, 0))).Message);
        Assert.Equal(before, Text(doc.Level));
    }

    [Fact]
    public void The_history_undoes_in_order_and_a_new_edit_drops_the_redo()
    {
        var doc = Level3();
        var start = Text(doc.Level);
        doc.Execute(new SetHeroEdit("4", 1, false, "hero 4"));
        var one = Text(doc.Level);
        doc.Execute(new RemoveFloorEdit(0, 0));

        // Undo takes back the latest edit first. The description names what the next Undo would
        // take back, and once undone the same words move over to RedoDescription.
        Assert.Equal("remove floor 0 of tower 1", doc.UndoDescription);
        Assert.True(doc.Undo());
        Assert.Equal(one, Text(doc.Level));
        Assert.Equal("remove floor 0 of tower 1", doc.RedoDescription);
        Assert.True(doc.Undo());
        Assert.Equal(start, Text(doc.Level));
        // Both edits are undone by now; a further Undo returns false instead of throwing.
        Assert.False(doc.Undo());

        // Redo brings back only the hero edit, so the floor removal is still waiting to be redone.
        // The new hero edit must discard it, because it was made for a history that no longer
        // leads there.
        Assert.True(doc.Redo());
        doc.Execute(new SetHeroEdit("9", 2, false, "hero 9"));
        Assert.False(doc.CanRedo);
        Assert.False(doc.Redo());
        Assert.Equal("9", doc.Level.Hero);
    }

    [Fact]
    public void The_dirty_flag_follows_the_saved_state_through_undo_and_redo()
    {
        using var folder = new TempDirectory();
        var doc = Level3();
        Assert.False(doc.IsDirty);
        doc.Execute(new SetHeroEdit("4", 1, false, "hero"));
        Assert.True(doc.IsDirty);
        doc.Undo();
        Assert.False(doc.IsDirty);
        doc.Redo();
        // The save is made with the edit redone, so the clean state moves from the opened level to
        // this one. From here on Undo leads away from what is on disk and makes the document
        // dirty, and Redo leads back to it.
        doc.Save(Path.Combine(folder.Path, "mine.json"));
        Assert.False(doc.IsDirty);
        doc.Undo();
        Assert.True(doc.IsDirty);
        doc.Redo();
        Assert.False(doc.IsDirty);

        // The saved state's edit is gone once another takes its place after an undo: dirty until saved again.
        doc.Undo();
        // This edit sets the same hero values as the saved one, yet the document counts as dirty.
        // The flag follows the place in the history and does not compare the level's content.
        doc.Execute(new SetHeroEdit("4", 1, false, "hero again"));
        Assert.True(doc.IsDirty);
    }

    [Fact]
    public void Every_shipped_level_writes_back_as_the_same_text()
    {
        foreach (var file in LevelLibrary.FindLevelFiles(LevelFixtures.BuiltInDirectory))
        {
            var doc = LevelDocument.Open(file, out var errors);
            Assert.True(doc != null, string.Join("\n", errors));
            // The comparison is on the whole text, so comments, spacing and line ends must survive
            // along with the values. Otherwise a small edit to a level would also rewrite lines
            // nobody touched.
            Assert.Equal(File.ReadAllText(file), doc.ToJson());
        }
    }

    [Fact]
    public void Comments_stay_with_the_floor_they_describe_through_edits()
    {
        var doc = LevelDocument.OpenBuiltIn("Level_4", out _, LevelFixtures.BuiltInDirectory)!;
        // The gate's floor is looked up before the edit. Inserting a floor at the bottom pushes it
        // up by one, which is why it is removed further down as gate + 1.
        var gate = doc.Level.Towers[0].Floors.FindIndex(f => f.Any(e => e.Kind == EnemyKind.SummonHell));
        doc.Execute(new AddFloorEdit(0, 0, [Enemy(EnemyKind.Common, "1")]));

        var lines = doc.ToJson().Split('\n');
        var comment = Array.FindIndex(lines, l => l.Contains("// The SummonHell gate", StringComparison.Ordinal));
        // The gate's enemy must still stand two lines below the start of its comment, which shows
        // that the comment moved up with its floor and did not stay at the old index. The eight
        // leading spaces checked next pin its indentation.
        Assert.Contains("\"SummonHell\"", lines[comment + 2], StringComparison.Ordinal);
        Assert.StartsWith("        // The SummonHell", lines[comment], StringComparison.Ordinal);

        doc.Execute(new RemoveFloorEdit(0, gate + 1));
        // The name occurs in both the comment and the enemy's kind, so its absence shows that both
        // went with the floor. The two undos must then bring back the shipped text, comment
        // included.
        Assert.DoesNotContain("SummonHell", doc.ToJson(), StringComparison.Ordinal);
        doc.Undo();
        doc.Undo();
        Assert.Equal(File.ReadAllText(Path.Combine(LevelFixtures.BuiltInDirectory, "Level_4.json")), doc.ToJson());
    }

    [Fact]
    public void A_saved_level_reads_back_equal_with_its_header_and_new_name()
    {
        using var folder = new TempDirectory();
        var doc = Level3();
        // Picks values that are easy to lose in writing: an expression as label, a hidden enemy, a
        // name with a letter outside ASCII and with quotes, and a second floor with no enemies.
        doc.Execute(new AddTowerEdit(1, new TowerData { Floors = [[Enemy(EnemyKind.Common, "(10+5)x2", hidden: true, name: "Zoë \"Z\"")], []] }));
        doc.Execute(new SetHeroEdit("7", 2, true, "hero"));
        var path = Path.Combine(folder.Path, "sub", "Custom_1.json");

        // The folder "sub" has not been made by the test, so Save has to create it.
        doc.Save(path);

        var back = LevelLoader.LoadFile(path);
        Assert.Empty(back.Errors);
        Assert.Equal(Text(doc.Level), Text(back.Level!));
        var text = File.ReadAllText(path);
        // The comment at the head of the file is not part of the level's values but must be
        // carried along. In the label line the ë is written as itself, while the quotes inside the
        // name are escaped with a backslash.
        Assert.StartsWith("// Level 3: boosters.", text, StringComparison.Ordinal);
        Assert.Contains("\"label\": \"(10+5)x2\", \"hidden\": true, \"name\": \"Zoë \\\"Z\\\"\"", text, StringComparison.Ordinal);
        // Saving under a new path makes the document that file's: its name becomes the file name
        // without extension, and SavePath becomes the full path. No .tmp file may be left beside
        // it.
        Assert.Equal("Custom_1", doc.Name);
        Assert.Equal(Path.GetFullPath(path), doc.SavePath);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    [Fact]
    public void An_empty_level_saves_and_reads_back_with_its_fault_named()
    {
        using var folder = new TempDirectory();
        var doc = LevelDocument.Empty();
        var path = Path.Combine(folder.Path, "new-level.json");
        doc.Save(path);

        var back = LevelLoader.LoadFile(path);
        // A level without towers can be read although it is not valid: loading accepts its form,
        // and the missing tower is reported by Check. An unfinished level can therefore be saved
        // and opened again.
        Assert.NotNull(back.Level);
        Assert.Equal(Text(doc.Level), Text(back.Level!));
        var verdict = doc.Check(LevelFixtures.Evaluator);
        Assert.False(verdict.Valid);
        Assert.Equal($"{path}:7: towers: a level needs at least one enemy tower", verdict.FirstFault!.ToString());
    }

    [Fact]
    public void A_new_level_not_saved_yet_names_its_fault_without_a_line_of_a_file_that_does_not_exist()
    {
        var fault = LevelDocument.Empty("mine").Check(LevelFixtures.Evaluator).FirstFault!;

        Assert.Equal("mine.json: towers: a level needs at least one enemy tower", fault.ToString());
        // With no line to show, FaultPlace names the field instead.
        Assert.Equal("at towers", EditorSession.FaultPlace(fault));
    }

    [Fact]
    public void A_well_formed_level_that_no_order_wins_is_valid_and_not_winnable_not_invalid()
    {
        var doc = Level3();
        // A hero of 1 cannot win Level_3 in any order, but nothing in the level is malformed.
        // Valid and Winnable are therefore separate answers, and FirstFault stays null because
        // being unwinnable is not counted as a fault.
        doc.Execute(new SetHeroEdit("1", 1, false, "hero 1"));
        var verdict = doc.Check(LevelFixtures.Evaluator);

        Assert.True(verdict.Valid);
        Assert.False(verdict.Winnable);
        Assert.Null(verdict.FirstFault);
        Assert.StartsWith("valid, not winnable: no order of ", verdict.Summary, StringComparison.Ordinal);
        Assert.Equal("NOT WINNABLE", new EditorSession(doc, LevelFixtures.Evaluator).Headline);
    }

    [Fact]
    public void An_invalid_edit_shows_the_checks_message_and_reaches_the_disk_only_when_saved()
    {
        using var folder = new TempDirectory();
        // Works on a copy outside the game's folder, because a shipped level could not be saved at
        // the end.
        var path = folder.Write("Level_9.json", File.ReadAllText(Path.Combine(LevelFixtures.BuiltInDirectory, "Level_3.json")));
        var original = File.ReadAllText(path);
        var doc = LevelDocument.Open(path, out _)!;
        Assert.True(doc.Check(LevelFixtures.Evaluator).Valid);

        // Execute accepts a label the game cannot evaluate. It refuses edits that do not fit the
        // level's shape or limits; whether a label makes sense is left to Check, so an invalid
        // level can still be edited further.
        doc.Execute(new SetEnemyEdit(new EnemySlot(0, 2, 0), Enemy(EnemyKind.Common, "3x", name: "Guard"), "label"));

        var verdict = doc.Check(LevelFixtures.Evaluator);
        Assert.False(verdict.Valid);
        Assert.Equal(original, File.ReadAllText(path));
        doc.Save(path);
        var check = LevelCheck.CheckFile(path, path, LevelFixtures.Evaluator);
        Assert.Equal(check.Problems.Select(p => p.ToString()), verdict.Problems.Select(p => p.ToString()));
        Assert.StartsWith($"{path}:13: towers[0].floors[2][0].label: \"3x\" is not a number or an expression the game can evaluate", verdict.FirstFault!.ToString(), StringComparison.Ordinal);
        Assert.StartsWith("invalid: ", verdict.Summary, StringComparison.Ordinal);
    }

    [Fact]
    public void A_label_being_typed_gets_its_verdict_without_entering_the_level()
    {
        var doc = Level3();
        var before = Text(doc.Level);

        // CheckWith answers for the level as it would be with the edit. Afterwards the document
        // must show no trace of it: same text, no history entry, not dirty, and still valid by its
        // own Check.
        var typed = doc.CheckWith(new SetEnemyEdit(new EnemySlot(0, 0, 0), Enemy(EnemyKind.Common, "2x", name: "Guard"), "typing"), LevelFixtures.Evaluator);

        Assert.False(typed.Valid);
        Assert.Equal("towers[0].floors[0][0].label", typed.FirstFault!.Field);
        Assert.Equal(before, Text(doc.Level));
        Assert.False(doc.IsDirty);
        Assert.False(doc.CanUndo);
        Assert.True(doc.Check(LevelFixtures.Evaluator).Valid);
    }

    [Fact]
    public void The_verdict_of_a_valid_level_is_the_checks_result()
    {
        var doc = Level3();
        var verdict = doc.Check(LevelFixtures.Evaluator);
        var check = LevelCheck.CheckFile(Path.Combine(LevelFixtures.BuiltInDirectory, "Level_3.json"), "Level_3.json", LevelFixtures.Evaluator);

        Assert.True(verdict.Valid);
        Assert.True(verdict.Winnable);
        // The solver's result must be the same for the level in memory as for the file on disk, in
        // the winning order as well as in both counts.
        Assert.Equal(check.Solution!.OrderText, verdict.Solution!.OrderText);
        Assert.Equal((check.Solution.WinningOrders, check.Solution.TotalOrders), (verdict.Solution.WinningOrders, verdict.Solution.TotalOrders));
        // Only the part before the opening bracket is compared, so the expected text ends with the
        // space that stands in front of it.
        Assert.Equal($"valid, winnable: {check.Solution.WinningOrders}/{check.Solution.TotalOrders} orders win ", verdict.Summary[..(verdict.Summary.IndexOf('(', StringComparison.Ordinal))]);
    }

    [Fact]
    public void A_shipped_level_is_never_written_back()
    {
        var doc = Level3();
        doc.Execute(new SetHeroEdit("4", 1, false, "hero"));
        var shipped = Path.Combine(LevelLibrary.BuiltInDirectory, "Level_3.json");
        var before = File.ReadAllText(shipped);

        Assert.True(doc.IsBuiltIn);
        Assert.Null(doc.SavePath);
        // The target is passed explicitly, so a null SavePath alone does not protect the file:
        // Save itself has to recognise where the path leads. After the refusal the edit is still
        // unsaved, and the document stays dirty.
        var result = doc.Save(shipped);
        Assert.True(result.IsRefused);
        Assert.Contains("one of the game's own levels", result.Message, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllText(shipped));
        Assert.True(doc.IsDirty);
    }

    public static TheoryData<string, string> LinksToTheGamesLevels => new()
    {
        // The folder of the game's levels reached through a link, a link to one of its files, a link to a link.
        { "folder", "LINK/Level_5.json" },
        { "file", "mine.json" },
        { "link to the folder's link", "LINK2/Level_5.json" },
    };

    /// <summary>
    /// Each path is taken relative to a temporary folder that holds all three links.
    /// </summary>
    [Theory]
    [MemberData(nameof(LinksToTheGamesLevels))]
    public void A_shipped_level_reached_through_a_link_is_the_games_own_and_is_never_written(string what, string path)
    {
        using var folder = new TempDirectory();
        Directory.CreateSymbolicLink(Path.Combine(folder.Path, "LINK"), LevelFixtures.BuiltInDirectory);
        // The target "LINK" is relative and is resolved from the folder the link stands in.
        // Reaching the game's levels this way takes two steps, so following only one link would
        // not reveal them.
        Directory.CreateSymbolicLink(Path.Combine(folder.Path, "LINK2"), "LINK");
        File.CreateSymbolicLink(Path.Combine(folder.Path, "mine.json"), Path.Combine(LevelFixtures.BuiltInDirectory, "Level_5.json"));
        var shipped = Path.Combine(LevelFixtures.BuiltInDirectory, "Level_5.json");
        var before = File.ReadAllText(shipped);
        var link = Path.Combine(folder.Path, path);

        var doc = LevelDocument.Open(link, out _)!;
        Assert.True(doc.IsBuiltIn, what);
        Assert.Null(doc.SavePath);
        doc.Execute(new SetHeroEdit("4", 1, false, "hero"));

        var saved = doc.Save(link);
        // Covers the second way in: a document opened by its normal name and then saved under the
        // link's path. The refusal must depend on where the target leads, not on how the document
        // was opened.
        var savedAs = Level3().Save(link);

        Assert.True(saved.IsRefused, what);
        Assert.True(savedAs.IsRefused, what);
        // The message gives the real file behind the link, since the path the user typed does not
        // look like one of the game's.
        Assert.Contains($"is one of the game's own levels (it leads to {Path.GetFullPath(shipped)})", saved.Message, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllText(shipped));
        Assert.Empty(Directory.GetFiles(LevelFixtures.BuiltInDirectory, "*.tmp"));
    }

    [Fact]
    public void A_file_of_ones_own_reached_through_a_link_is_saved_where_the_link_leads()
    {
        using var folder = new TempDirectory();
        var real = folder.Write("real.json", File.ReadAllText(Path.Combine(LevelFixtures.BuiltInDirectory, "Level_3.json")));
        var link = Path.Combine(folder.Path, "link.json");
        File.CreateSymbolicLink(link, "real.json");
        var doc = LevelDocument.Open(link, out _)!;
        doc.Execute(new SetHeroEdit("4", 1, false, "hero"));

        Assert.True(doc.Save(link).IsApplied);

        // The link must still be a link after the save. Moving a finished file onto the link's own
        // path would replace it with an ordinary file and leave real.json with the old text.
        Assert.Equal("real.json", new FileInfo(link).LinkTarget);
        Assert.Contains("\"hero\": \"4\"", File.ReadAllText(real), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.GroupRead, false)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite, true)]
    public void A_read_only_file_is_named_as_such_and_a_file_written_over_keeps_its_permissions(UnixFileMode mode, bool writable)
    {
        // Permissions by mode bits; Windows has its read-only attribute, which File.GetAttributes reads alike.
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempDirectory();
        var original = File.ReadAllText(Path.Combine(LevelFixtures.BuiltInDirectory, "Level_3.json"));
        var path = folder.Write("mine.json", original);
        // The mode is set after the file has been written, as the read-only case could otherwise
        // not be set up.
        File.SetUnixFileMode(path, mode);
        var doc = LevelDocument.Open(path, out _)!;
        doc.Execute(new SetHeroEdit("4", 1, false, "hero"));

        var result = doc.Save(path);

        // Holds for both modes. A save that puts a new file in place of the old one has to carry
        // the permissions over, and on Unix such a replacement needs write access to the folder,
        // not to the file, so the read-only case has to be checked for explicitly.
        Assert.Equal(mode, File.GetUnixFileMode(path));
        Assert.Equal(!writable, doc.IsDirty);
        if (writable) return;
        Assert.True(result.IsRefused);
        Assert.Equal($"{path} is read-only; save under another name, or make the file writable first", result.Message);
        Assert.Equal(original, File.ReadAllText(path));
    }

    /// <summary>Where the saved file's "$schema" leads, read from the saved file's folder; null for none.</summary>
    private static string? SchemaTarget(string saved)
    {
        var schema = LevelLoader.LoadFile(saved).Level!.Schema;
        return schema is null ? null : Path.GetFullPath(schema, Path.GetDirectoryName(saved)!);
    }

    [Fact]
    public void A_saved_level_names_a_schema_only_where_it_resolves()
    {
        using var folder = new TempDirectory();
        var shippedSchema = Path.Combine(LevelFixtures.BuiltInDirectory, "level.schema.json");

        // A new level and a copy of a shipped one name the shipped schema by a path that finds it from where they are.
        var fresh = LevelDocument.Empty();
        Assert.True(fresh.Save(Path.Combine(folder.Path, "a", "new.json")).IsApplied);
        Assert.Equal(shippedSchema, SchemaTarget(Path.Combine(folder.Path, "a", "new.json")));
        // Saves the same document a second time, one folder deeper. The relative path that was
        // right from "a" would miss the schema from "b/c", so it has to be worked out anew on each
        // save.
        Assert.True(fresh.Save(Path.Combine(folder.Path, "b", "c", "again.json")).IsApplied);
        Assert.Equal(shippedSchema, SchemaTarget(Path.Combine(folder.Path, "b", "c", "again.json")));
        Assert.True(Level3().Save(Path.Combine(folder.Path, "Level_3.json")).IsApplied);
        Assert.Equal(shippedSchema, SchemaTarget(Path.Combine(folder.Path, "Level_3.json")));

        // A file's own reference that leads nowhere, and an address, stay as its author wrote them.
        var own = folder.Write("own.json", LevelFixtures.Text().Replace("\"version\": 1,", "\"$schema\": \"https://example.org/level.json\", \"version\": 1,", StringComparison.Ordinal));
        var doc = LevelDocument.Open(own, out _)!;
        Assert.True(doc.Save(Path.Combine(folder.Path, "d", "own.json")).IsApplied);
        Assert.Equal("https://example.org/level.json", LevelLoader.LoadFile(Path.Combine(folder.Path, "d", "own.json")).Level!.Schema);
    }

    [Fact]
    public void A_file_that_is_not_a_level_does_not_open_and_names_the_fault()
    {
        using var folder = new TempDirectory();
        // The unknown property "colour" is what keeps this from opening; an empty list of towers
        // alone does not, as the empty level above shows.
        var path = folder.Write("broken.json", "{ \"version\": 1, \"hero\": \"5\", \"towers\": [], \"colour\": 1 }");

        var doc = LevelDocument.Open(path, out var errors);

        Assert.Null(doc);
        Assert.Contains(errors, e => e.File == path && e.Field == "colour");
        // A missing file is reported the same way as a broken one: null with the reason in the
        // errors, and no exception.
        Assert.Null(LevelDocument.Open(Path.Combine(folder.Path, "missing.json"), out var missing));
        Assert.Contains("no such file", missing[0].Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last value is how the fault's message begins, and an empty text means that no fault is
    /// expected. The same kind of label can be right for one enemy and wrong for another: 3x4 is a
    /// fine expression for a Common enemy, while a gate refuses 2x3 because it takes only a plain
    /// number.
    /// </summary>
    [Theory]
    [InlineData(EnemyKind.Common, "3x4", false, "")]
    [InlineData(EnemyKind.Common, "3x", false, "\"3x\" is not a number or an expression the game can evaluate")]
    [InlineData(EnemyKind.Common, "?", false, "the label holds only \"?\"")]
    [InlineData(EnemyKind.Booster, "x2", true, "a booster cannot be hidden")]
    [InlineData(EnemyKind.Booster, "x", false, "the booster label \"x\" has no digit to multiply by")]
    [InlineData(EnemyKind.SummonHell, "2x3", false, "a gate's label must be a plain whole number")]
    public void The_label_verdict_while_typing_is_the_validators(EnemyKind kind, string label, bool hidden, string expected)
    {
        // Needs no document, so a single enemy can be judged by itself. Where a fault is expected
        // there must be exactly one, so a bad label is not reported twice.
        var faults = LevelDocument.EnemyFaults(Enemy(kind, label, hidden), LevelFixtures.Evaluator);

        if (expected.Length == 0) Assert.Empty(faults);
        else Assert.StartsWith(expected, Assert.Single(faults), StringComparison.Ordinal);
    }

    /// <summary>
    /// Null means the label is fine. Surrounding spaces and a minus sign are accepted, but an
    /// expression is not, although 3x4 would do for a Common enemy.
    /// </summary>
    [Theory]
    [InlineData("12", null)]
    [InlineData(" -3 ", null)]
    [InlineData("3x4", "the hero's label must be a plain whole number, not \"3x4\"")]
    public void The_hero_label_verdict(string hero, string? expected) => Assert.Equal(expected, LevelDocument.HeroFault(hero));
}
