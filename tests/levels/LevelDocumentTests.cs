/*
 * Exercises LevelDocument, the model behind the level editor, without an editor on screen. Edits
 * go in through Execute, which changes the level and adds to a history that Undo and Redo walk;
 * IsDirty follows the place in that history that was last saved. Check and CheckWith judge the
 * level and return a verdict, while ToJson and Save write it with its comments. Levels are
 * compared in two ways: by LevelLoader.Serialize for their data and by ToJson for the exact file
 * text. Successful saves go to a ScratchFolder.
 */
using Stackfight.Game.Levels;
using Stackfight.Game.Levels.Editing;

namespace Stackfight.Tests.LevelFiles;

/// <summary>The level editor's document: every edit and its undo, the history, saving and the verdict.</summary>
public class LevelDocumentTests
{
    private static EnemyData Enemy(EnemyKind kind, string label, bool hidden = false, string? name = null) =>
        new() { Kind = kind, Label = label, Hidden = hidden, Name = name };

    /// <summary>
    /// Opens the level anew on each call, so edits made in one test cannot reach another. The
    /// exception stops a test at once if the level does not open.
    /// </summary>
    private static LevelDocument Level3() =>
        LevelDocument.OpenBuiltIn("Level_3", out _, LevelFixtures.BuiltInDirectory) ?? throw new InvalidOperationException("Level_3 did not open");

    /// <summary>
    /// Serialized text stands in for equality between levels. It covers the data only; comments in
    /// a level file are compared through ToJson instead.
    /// </summary>
    private static string Text(LevelFile level) => LevelLoader.Serialize(level);

    /// <summary>
    /// The expected texts start from Level_3 with a 5 added to its fourth floor, "2 | x2 | 4 | 16
    /// 5; 3". Towers, floors and places in a floor all count from 0 here, unlike the towers of a
    /// LevelMove. Moving the 2 away leaves an empty floor before the first bar: an edit on enemies
    /// does not remove the floor they stood on.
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

    /// <summary>
    /// The document already holds one edit when the row's edit runs, so a single Undo must take
    /// back the row's edit and leave the added 5 in place.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edits))]
    public void Each_edit_changes_the_level_and_its_undo_and_redo_restore_it(string what, ILevelEdit edit, string expected)
    {
        var doc = Level3();
        // A fourth floor with two enemies gives the moves something to work with.
        doc.Execute(new AddEnemyEdit(new EnemySlot(0, 3, 1), Enemy(EnemyKind.Common, "5")));
        var before = Text(doc.Level);

        doc.Execute(edit);
        var after = Text(doc.Level);
        // Labels leaves out the kind, so this checks the layout in readable form; the comparisons
        // of the serialized text below cover the rest.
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
        doc.Execute(new MoveEnemyEdit(new EnemySlot(0, 1, 0), new EnemySlot(0, 4, 1)));
        // The move took x2 from floor 1 to stand behind the 40, so floor 1 is empty by now.
        // Removing it shifts the floors above down by one, and the Warden's floor goes from index
        // 4 to 3.
        doc.Execute(new RemoveFloorEdit(0, 1));

        var floors = doc.Level.Towers[0].Floors;
        Assert.Equal(["2", "4", "16", "40 x2"], floors.Select(f => string.Join(" ", f.Select(e => e.Label))));
        Assert.Equal("Warden", floors[3][0].Name);
    }

    [Fact]
    public void An_edit_that_does_not_fit_the_level_throws_and_changes_nothing()
    {
        var doc = Level3();
        var before = Text(doc.Level);

        // Level_3 has one tower of four floors with one enemy each, so several of these miss by
        // just one: a floor can be added at 4 but not at 5, an enemy at 1 but not at 2. Moving a
        // floor's only enemy to place 1 of that same floor must fail too.
        var bad = new ILevelEdit[]
        {
            new RemoveTowerEdit(1), new AddTowerEdit(3, new TowerData()), new AddFloorEdit(0, 5, []), new RemoveFloorEdit(0, 4),
            new AddEnemyEdit(new EnemySlot(0, 0, 2), Enemy(EnemyKind.Common, "1")), new RemoveEnemyEdit(new EnemySlot(0, 0, 1)),
            new MoveEnemyEdit(new EnemySlot(0, 0, 0), new EnemySlot(0, 0, 1)), new MoveEnemyEdit(new EnemySlot(0, 0, 0), new EnemySlot(0, 1, 2)),
            new SetEnemyEdit(new EnemySlot(1, 0, 0), Enemy(EnemyKind.Common, "1"), "set"),
        };
        foreach (var edit in bad)
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => doc.Execute(edit));
            // Compared after every edit, so that one which stops halfway, such as a move that
            // lifts its enemy and then finds no place for it, is caught where it happens.
            Assert.Equal(before, Text(doc.Level));
        }
        // An edit that throws must not enter the history either, or Undo would try to take back
        // something that was not done.
        Assert.False(doc.CanUndo);
        Assert.False(doc.IsDirty);
    }

    [Fact]
    public void The_history_undoes_in_order_and_a_new_edit_drops_the_redo()
    {
        var doc = Level3();
        var start = Text(doc.Level);
        doc.Execute(new SetHeroEdit("4", 1, false, "hero 4"));
        var one = Text(doc.Level);
        doc.Execute(new RemoveFloorEdit(0, 0));

        // The description counts towers from 1 but floors from 0, so the edit built with (0, 0)
        // reads as floor 0 of tower 1.
        Assert.Equal("remove floor 0 of tower 1", doc.UndoDescription);
        Assert.True(doc.Undo());
        Assert.Equal(one, Text(doc.Level));
        Assert.Equal("remove floor 0 of tower 1", doc.RedoDescription);
        Assert.True(doc.Undo());
        Assert.Equal(start, Text(doc.Level));
        // Only two edits were made; a third Undo returns false instead of throwing.
        Assert.False(doc.Undo());

        Assert.True(doc.Redo());
        // One edit has been redone and the removal of the floor still waits for its Redo. The new
        // edit takes its place, so that removal can no longer be reached.
        doc.Execute(new SetHeroEdit("9", 2, false, "hero 9"));
        Assert.False(doc.CanRedo);
        Assert.False(doc.Redo());
        Assert.Equal("9", doc.Level.Hero);
    }

    [Fact]
    public void The_dirty_flag_follows_the_saved_state_through_undo_and_redo()
    {
        using var folder = new ScratchFolder();
        var doc = Level3();
        Assert.False(doc.IsDirty);
        doc.Execute(new SetHeroEdit("4", 1, false, "hero"));
        Assert.True(doc.IsDirty);
        doc.Undo();
        Assert.False(doc.IsDirty);
        doc.Redo();
        // Saved with the edit applied, so from here on the edited level is the clean state and
        // undoing the edit makes the document dirty.
        doc.Save(Path.Combine(folder.Path, "mine.json"));
        Assert.False(doc.IsDirty);
        doc.Undo();
        Assert.True(doc.IsDirty);
        doc.Redo();
        Assert.False(doc.IsDirty);

        // The saved state's edit is gone once another takes its place after an undo: dirty until saved again.
        doc.Undo();
        // The values are the same as in the saved edit, yet the document must count as dirty: the
        // flag goes by the place in the history and not by comparing contents.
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
            // The whole text has to match, comments and layout included, so a built-in level laid
            // out differently from what ToJson writes fails here.
            Assert.Equal(File.ReadAllText(file), doc.ToJson());
        }
    }

    [Fact]
    public void Comments_stay_with_the_floor_they_describe_through_edits()
    {
        var doc = LevelDocument.OpenBuiltIn("Level_4", out _, LevelFixtures.BuiltInDirectory)!;
        // The index is taken before any edit. The floor inserted at 0 below pushes the gate up by
        // one, which is why it is later removed at gate + 1.
        var gate = doc.Level.Towers[0].Floors.FindIndex(f => f.Any(e => e.Kind == EnemyKind.SummonHell));
        doc.Execute(new AddFloorEdit(0, 0, [Enemy(EnemyKind.Common, "1")]));

        var lines = doc.ToJson().Split('\n');
        var comment = Array.FindIndex(lines, l => l.Contains("// The SummonHell gate", StringComparison.Ordinal));
        // The gate's enemy has to stand two lines below the comment, so a comment left behind at
        // the old index would fail.
        Assert.Contains("\"SummonHell\"", lines[comment + 2], StringComparison.Ordinal);
        Assert.StartsWith("        // The SummonHell", lines[comment], StringComparison.Ordinal);

        doc.Execute(new RemoveFloorEdit(0, gate + 1));
        // The comment itself contains the word SummonHell, so this shows that it went together
        // with its floor.
        Assert.DoesNotContain("SummonHell", doc.ToJson(), StringComparison.Ordinal);
        doc.Undo();
        doc.Undo();
        // Two undos, for the removal and the insertion, must bring back the comment in its old
        // place as well as the floors.
        Assert.Equal(File.ReadAllText(Path.Combine(LevelFixtures.BuiltInDirectory, "Level_4.json")), doc.ToJson());
    }

    [Fact]
    public void A_saved_level_reads_back_equal_with_its_header_and_new_name()
    {
        using var folder = new ScratchFolder();
        var doc = Level3();
        // Collects what is awkward to write: an expression as label, a name with a letter outside
        // ASCII and with quotes, and a floor without enemies, which the loader must read back
        // without an error.
        doc.Execute(new AddTowerEdit(1, new TowerData { Floors = [[Enemy(EnemyKind.Common, "(10+5)x2", hidden: true, name: "Zoë \"Z\"")], []] }));
        doc.Execute(new SetHeroEdit("7", 2, true, "hero"));
        // Nothing here creates the folder "sub", so Save has to.
        var path = Path.Combine(folder.Path, "sub", "Custom_1.json");

        doc.Save(path);

        var back = LevelLoader.LoadFile(path);
        Assert.Empty(back.Errors);
        Assert.Equal(Text(doc.Level), Text(back.Level!));
        var text = File.ReadAllText(path);
        Assert.StartsWith("// Level 3: boosters.", text, StringComparison.Ordinal);
        // The ë must be written as itself and not as an escape, while the quotes in the name need
        // a backslash.
        Assert.Contains("\"label\": \"(10+5)x2\", \"hidden\": true, \"name\": \"Zoë \\\"Z\\\"\"", text, StringComparison.Ordinal);
        // Saving under a new path also moves the document there: its name and SavePath follow the
        // file.
        Assert.Equal("Custom_1", doc.Name);
        Assert.Equal(Path.GetFullPath(path), doc.SavePath);
        // No .tmp file may be left beside the saved level.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    [Fact]
    public void An_empty_level_saves_and_reads_back_with_its_fault_named()
    {
        using var folder = new ScratchFolder();
        var doc = LevelDocument.Empty();
        var path = Path.Combine(folder.Path, "new-level.json");
        doc.Save(path);

        var back = LevelLoader.LoadFile(path);
        // A level without towers can still be loaded, so unfinished work can be saved and opened
        // again; it is Check that finds the fault.
        Assert.NotNull(back.Level);
        Assert.Equal(Text(doc.Level), Text(back.Level!));
        var verdict = doc.Check(LevelFixtures.Evaluator);
        Assert.False(verdict.Valid);
        // The fault carries the saved path and a line number, so the verdict has to know where
        // things stand in the written text.
        Assert.Equal($"{path}:7: towers: a level needs at least one enemy tower", verdict.FirstFault!.ToString());
    }

    [Fact]
    public void An_invalid_edit_shows_the_checks_message_and_reaches_the_disk_only_when_saved()
    {
        using var folder = new ScratchFolder();
        // Works on a copy in the scratch folder, because a built-in level cannot be saved over.
        var path = folder.Write("Level_9.json", File.ReadAllText(Path.Combine(LevelFixtures.BuiltInDirectory, "Level_3.json")));
        var original = File.ReadAllText(path);
        var doc = LevelDocument.Open(path, out _)!;
        Assert.True(doc.Check(LevelFixtures.Evaluator).Valid);

        doc.Execute(new SetEnemyEdit(new EnemySlot(0, 2, 0), Enemy(EnemyKind.Common, "3x", name: "Guard"), "label"));

        var verdict = doc.Check(LevelFixtures.Evaluator);
        Assert.False(verdict.Valid);
        // Check judges the level in memory; the file must still be as it was, although the edit
        // has been executed.
        Assert.Equal(original, File.ReadAllText(path));
        doc.Save(path);
        var check = LevelCheck.CheckFile(path, path, LevelFixtures.Evaluator);
        // The verdict was taken before the save, yet it must give the same problems, line numbers
        // included, as checking the file afterwards. The path is passed as the reported name too,
        // so that the texts can match.
        Assert.Equal(check.Problems.Select(p => p.ToString()), verdict.Problems.Select(p => p.ToString()));
        Assert.StartsWith($"{path}:13: towers[0].floors[2][0].label: \"3x\" is not a number or an expression the game can evaluate", verdict.FirstFault!.ToString(), StringComparison.Ordinal);
        Assert.StartsWith("invalid: ", verdict.Summary, StringComparison.Ordinal);
    }

    [Fact]
    public void A_label_being_typed_gets_its_verdict_without_entering_the_level()
    {
        var doc = Level3();
        var before = Text(doc.Level);

        // CheckWith judges the level as it would be with the edit, so an editor can call it at
        // every keystroke. The assertions below make sure that the level's text, the dirty flag
        // and the history stay as they were.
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
        Assert.Equal(check.Solution!.OrderText, verdict.Solution!.OrderText);
        Assert.Equal((check.Solution.WinningOrders, check.Solution.TotalOrders), (verdict.Solution.WinningOrders, verdict.Solution.TotalOrders));
        // Only the part of the summary before its first bracket is compared.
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
        // The text is read before and after, because a refusal that came only once writing had
        // begun would already have changed the level.
        var error = Assert.Throws<InvalidOperationException>(() => doc.Save(shipped));
        Assert.Contains("one of the game's own levels", error.Message, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllText(shipped));
        // A refused save must not mark the document as saved, or the edit could be lost without a
        // warning.
        Assert.True(doc.IsDirty);
    }

    [Fact]
    public void A_file_that_is_not_a_level_does_not_open_and_names_the_fault()
    {
        using var folder = new ScratchFolder();
        var path = folder.Write("broken.json", "{ \"version\": 1, \"hero\": \"5\", \"towers\": [], \"colour\": 1 }");

        var doc = LevelDocument.Open(path, out var errors);

        Assert.Null(doc);
        // An unknown field is an error and not something to skip. Other errors may be in the list
        // too, so only this one is looked for.
        Assert.Contains(errors, e => e.File == path && e.Field == "colour");
        // A missing file is handled like a broken one: null and an error in the list, not an
        // exception.
        Assert.Null(LevelDocument.Open(Path.Combine(folder.Path, "missing.json"), out var missing));
        Assert.Contains("no such file", missing[0].Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// An empty expected text means no fault. The others are only the beginning of the message,
    /// since it may go on with more detail. The rules depend on the kind: an expression such as 3x4
    /// suits a common enemy, but a gate takes only a plain number.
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
        var faults = LevelDocument.EnemyFaults(Enemy(kind, label, hidden), LevelFixtures.Evaluator);

        if (expected.Length == 0) Assert.Empty(faults);
        else Assert.StartsWith(expected, Assert.Single(faults), StringComparison.Ordinal);
    }

    /// <summary>
    /// Null means no fault. Spaces around the number and a minus sign are accepted, an expression
    /// is not, and here the whole message is compared.
    /// </summary>
    [Theory]
    [InlineData("12", null)]
    [InlineData(" -3 ", null)]
    [InlineData("3x4", "the hero's label must be a plain whole number, not \"3x4\"")]
    public void The_hero_label_verdict(string hero, string? expected) => Assert.Equal(expected, LevelDocument.HeroFault(hero));
}
