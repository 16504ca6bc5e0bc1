/*
 * Drives the level editor's session with scripts of key steps and checks what they leave behind.
 * Play parses a script, feeds it step by step through EditorKeys into an EditorSession, and hands
 * back the session, the input with its unplayed steps and the printed lines. Unless a test passes
 * its own document, the script starts on a newly opened Level_3 with the bottom floor of its enemy
 * tower selected. Tests that save give a path in a temporary folder, and the saved file is also
 * compared with what the level check says of it.
 */
using System.Text.RegularExpressions;
using Stackfight.Desktop.Editor;
using Stackfight.Game.Levels;
using Stackfight.Game.Levels.Editing;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.LevelFiles;

/// <summary>
/// The level editor without its window: scripts of keys (the same steps <c>stackfight edit --keys</c> plays) go
/// through the session, and the level, the selection, the mode, the status line and the saved file are what a
/// person at the window would get.
/// </summary>
public sealed class EditorSessionTests
{
    /// <summary>
    /// Opened anew for each script, so edits do not carry over. Unedited, Level_3 reads "2 |
    /// x2:Booster | 4 | 16; 3 1" in the form of Labels, and many expected values below build on
    /// that.
    /// </summary>
    private static LevelDocument Level3() =>
        LevelDocument.OpenBuiltIn("Level_3", out _, LevelFixtures.BuiltInDirectory) ?? throw new InvalidOperationException("Level_3 did not open");

    /// <summary>
    /// The input is kept beside the session because a quit can leave steps unplayed, which the test
    /// of cut-short scripts reads.
    /// </summary>
    private sealed record Played(EditorSession Session, ScriptedEditorInput Input, List<string> Printed);

    /// <summary>Plays a script of steps until it ends or the session quits, as the window's loop does.</summary>
    private static Played Play(string script, LevelDocument? doc = null, string? saveAs = null)
    {
        var printed = new List<string>();
        // Printed lines are collected instead of written out, so a test can tell a save that
        // reported something from one that stayed silent.
        var session = new EditorSession(doc ?? Level3(), LevelFixtures.Evaluator, saveAs, (line, _) => printed.Add(line));
        var input = ScriptedEditorInput.Parse(script);
        while (!input.Finished && !session.Quit) EditorKeys.Play(session, input.Next());
        return new Played(session, input, printed);
    }

    /// <summary>The first tower's labels, floors apart by " | ", then the hero's label and floors after "; ".</summary>
    private static string Labels(LevelFile l) =>
        string.Join(" / ", l.Towers.Select(t => string.Join(" | ", t.Floors.Select(f => string.Join(" ", f.Select(e => e.Label + (e.Kind == EnemyKind.Common ? "" : ":" + e.Kind)))))))
        + $"; {l.Hero} {l.HeroFloors}";

    /// <summary>
    /// The undo row in steps: T adds a tower, Ctrl+Del removes it and F adds a floor. The first
    /// Ctrl+Z takes back the floor, the second brings back the tower, and Ctrl+Y removes the tower
    /// again, which leaves Level_3 as it was. A tower left over would show as " / " in the text.
    /// </summary>
    [Theory]
    // A new enemy's "1" is marked when its label is entered: typing replaces it, Backspace clears it.
    [InlineData("F Enter text:12 Enter", "2 | 12 | x2:Booster | 4 | 16; 3 1")]
    [InlineData("F Enter text:1 text:2 Enter", "2 | 12 | x2:Booster | 4 | 16; 3 1")]
    [InlineData("F Enter Backspace text:7 Enter", "2 | 7 | x2:Booster | 4 | 16; 3 1")]
    [InlineData("F Enter text:9 Escape", "2 | 1 | x2:Booster | 4 | 16; 3 1")]
    [InlineData("Left Enter text:30 Enter", "2 | x2:Booster | 4 | 16; 30 1")]
    [InlineData("Left RightBracket RightBracket", "2 | x2:Booster | 4 | 16; 3 3")]
    [InlineData("F K", "2 | 1:DoubleAttack | x2:Booster | 4 | 16; 3 1")]
    [InlineData("Up Shift+Del", "2 | 4 | 16; 3 1")]
    [InlineData("Up Up Ctrl+Down", "2 | x2:Booster 4 |  | 16; 3 1")]
    [InlineData("F K E Tab Ctrl+Right", "2 | 1 1:DoubleAttack | x2:Booster | 4 | 16; 3 1")]
    [InlineData("T Ctrl+Del F Ctrl+Z Ctrl+Z Ctrl+Y", "2 | x2:Booster | 4 | 16; 3 1")]
    public void Keys_edit_the_level_as_at_the_window(string script, string expected) =>
        Assert.Equal(expected, Labels(Play(script).Session.Level));

    /// <summary>
    /// Esc depends on the mode and on unsaved changes: it quits an unchanged level at once, asks
    /// first after F, and only leaves the mode while helping or typing. In the last row F5 does not
    /// start a play test, because the label "3x" cannot be evaluated.
    /// </summary>
    [Theory]
    [InlineData("Esc", EditorMode.Edit, true)]
    [InlineData("F Esc", EditorMode.ConfirmQuit, false)]
    [InlineData("F Esc N", EditorMode.Edit, false)]
    [InlineData("F Esc Y", EditorMode.Edit, true)]
    [InlineData("F1", EditorMode.Help, false)]
    [InlineData("F1 Esc", EditorMode.Edit, false)]
    [InlineData("Enter", EditorMode.Typing, false)]
    [InlineData("Enter Esc", EditorMode.Edit, false)]
    [InlineData("F5", EditorMode.PlayTest, false)]
    [InlineData("Enter text:3x Enter F5", EditorMode.Edit, false)]
    public void Each_mode_reads_the_keys_its_own_way(string script, EditorMode mode, bool quit)
    {
        var session = Play(script).Session;

        Assert.Equal((mode, quit), (session.Mode, session.Quit));
    }

    /// <summary>
    /// Each script goes to its limit and then past it. Level_3 has one enemy tower, so four T steps
    /// make five and the fifth is refused. Its four floors take one F before the refusals begin,
    /// and its bottom floor of one enemy takes seven E steps, so the eighth is refused.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "T T T T T", "A level holds at most 5 enemy towers (the camera's framing)" },
        { "F F F F", "A tower holds at most 5 floors (the camera's framing)" },
        { "E E E E E E E E", "A floor holds at most 8 enemies" },
        { "Left Ctrl+Del", "The hero's tower stays; select an enemy tower to remove it" },
        { "Left LeftBracket", "The hero's tower has 1 to 5 floors" },
        { "Enter text:3x Enter F5", "Mend the fault before playing: \"3x\" is not a number or an expression the game can evaluate" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_command_that_does_not_fit_is_refused_with_its_reason_on_the_status_line(string script, string reason)
    {
        // The status line holds the latest outcome only, so the refused command has to be the last
        // step of the script.
        var last = Play(script).Session.Status;

        Assert.True(last.IsRefused, last.ToString());
        Assert.StartsWith(reason, last.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_label_being_typed_gets_its_verdict_without_entering_the_level()
    {
        // Without a closing Enter the text is still being typed. The verdict judges the level as
        // if "2x" were entered, while the saved verdict and the document stay with the old label.
        var session = Play("Enter text:2x").Session;

        Assert.True(session.VerdictIsAsTyped);
        Assert.Equal("towers[0].floors[0][0].label", session.Verdict.FirstFault!.Field);
        Assert.Equal("NOT VALID", session.Headline);
        Assert.True(session.SavedVerdict.Valid);
        Assert.False(session.Document.IsDirty);
    }

    [Fact]
    public void An_empty_new_level_is_headed_as_empty_not_as_a_fault_of_a_file()
    {
        // A level without towers does have a fault, at the field "towers". The headline must put
        // it as a level not yet begun, while the place of the fault is still given.
        var session = new EditorSession(LevelDocument.Empty(), LevelFixtures.Evaluator);

        Assert.Equal("NO ENEMY TOWERS YET", session.Headline);
        Assert.Equal("at towers", EditorSession.FaultPlace(session.Verdict.FirstFault!));
    }

    /// <summary>
    /// The invalid label is run as well because a faulty level may be saved: the file is written
    /// either way, and only the verdict in the printed line differs.
    /// </summary>
    [Theory]
    [InlineData("5", true)]
    [InlineData("3x", false)]
    public void A_floor_added_to_Level_3_saves_and_the_check_agrees_with_the_editor(string label, bool valid)
    {
        using var folder = new TempDirectory();
        var file = Path.Combine(folder.Path, "Level_3_edited.json");

        // F: a floor above the bottom one with an enemy; Enter: type its label; K: make it a double attacker.
        var played = Play($"F Enter text:{label} Enter K Ctrl+S", saveAs: file);

        // Assert.Single makes sure that the save printed exactly one line. The third group keeps
        // the rest of that line, either the solver's figures or the first fault.
        var saved = Regex.Match(Assert.Single(played.Printed), @"^saved (.+): (valid|invalid)(.*)$");
        Assert.True(saved.Success, played.Printed[0]);
        Assert.Equal((file, valid ? "valid" : "invalid"), (saved.Groups[1].Value, saved.Groups[2].Value));
        Assert.False(played.Session.Document.IsDirty);
        var text = File.ReadAllText(file);
        // This is the floor's whole line with its indent, comma and line break. It must match the
        // written text exactly, because cutting it out below has to give back the shipped file.
        var floor = $"        [ {{ \"kind\": \"DoubleAttack\", \"label\": \"{label}\" }} ],\n";
        Assert.Contains(floor, text, StringComparison.Ordinal);
        var shipped = File.ReadAllText(Path.Combine(LevelFixtures.BuiltInDirectory, "Level_3.json"));
        // The copy names the shipped schema from its own folder; otherwise it is the shipped file with the new floor.
        Assert.Equal(shipped, Regex.Replace(text.Replace(floor, "", StringComparison.Ordinal), "\"\\$schema\": \"[^\"]*\"", "\"$$schema\": \"level.schema.json\""));

        // The check reads the saved file from disk, so it also proves that the file loads. It ends
        // with 0 for the valid label and 1 for the invalid one.
        var check = LevelCheck.Run([file], LevelFixtures.Evaluator);
        Assert.Equal(valid ? 0 : 1, check.ExitCode);
        if (valid)
        {
            // The editor: "valid, winnable: 2/20 orders win (10.0%), one winning order 1:0 ..."; the check: one table row.
            var editor = Regex.Match(saved.Groups[3].Value, @"^, winnable: (\d+)/(\d+) orders win \(([\d.]+)%\), one winning order (.+)$");
            Assert.True(editor.Success, played.Printed[0]);
            // The table puts the winning order before the counts and the percentage, the editor
            // puts it last. So the row's first group is compared with the editor's fourth, and the
            // other three move down by one.
            var row = Regex.Match(check.Lines[1], @"^Level_3_edited\s+yes\s+yes\s+(.+?)\s+(\d+)/(\d+)\s+([\d.]+)%\s");
            Assert.True(row.Success, check.Lines[1]);
            Assert.Equal((editor.Groups[1].Value, editor.Groups[2].Value, editor.Groups[3].Value, editor.Groups[4].Value),
                (row.Groups[2].Value, row.Groups[3].Value, row.Groups[4].Value, row.Groups[1].Value));
        }
        else
        {
            // The editor names the first fault exactly as the check prints it.
            var fault = saved.Groups[3].Value.TrimStart(':', ' ');
            // The fault must equal a whole line of the check, so the colon and space that follow
            // "invalid" are trimmed off first.
            Assert.Contains(fault, check.Lines);
            // The new floor went in above the bottom one, which is floors[0], so the fault is at
            // floors[1].
            Assert.Contains("towers[0].floors[1][0].label", fault, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Writing_over_a_file_the_editor_did_not_open_is_asked_first()
    {
        using var folder = new TempDirectory();
        var other = folder.Write("other.json", "not mine");

        // Answering N leaves the file, prints nothing and keeps the document dirty, so the edit is
        // not lost.
        var kept = Play("F Ctrl+S N", saveAs: other);
        Assert.Equal("not mine", File.ReadAllText(other));
        Assert.Empty(kept.Printed);
        Assert.True(kept.Session.Document.IsDirty);

        // The script stops at the question, to show that the session waits there and names the
        // file in danger.
        var asked = Play("F Ctrl+S", saveAs: other);
        Assert.Equal((EditorMode.ConfirmOverwrite, other), (asked.Session.Mode, asked.Session.OverwritePath));

        // The two runs above wrote nothing, so the file is still the foreign one and the question
        // comes up again. From this run on it holds a level, yet the new session below must also
        // answer Y once, as it did not open the file itself.
        var written = Play("F Ctrl+S Y", saveAs: other);
        Assert.StartsWith($"saved {other}: valid", Assert.Single(written.Printed), StringComparison.Ordinal);
        Assert.False(written.Session.Document.IsDirty);

        // Saved once, the file is the editor's own: the next save writes without asking.
        Assert.Equal(EditorMode.Edit, Play("F Ctrl+S Y F Ctrl+S", saveAs: other).Session.Mode);
    }

    [Fact]
    public void Saving_through_a_link_to_the_games_levels_is_refused_with_a_line_and_the_file_kept()
    {
        using var folder = new TempDirectory();
        var link = Path.Combine(folder.Path, "LINK");
        // On Windows, creating a symbolic link needs a special right or developer mode; without it
        // the test stops here with an exception.
        Directory.CreateSymbolicLink(link, LevelFixtures.BuiltInDirectory);
        var shipped = Path.Combine(LevelFixtures.BuiltInDirectory, "Level_3.json");
        var before = File.ReadAllText(shipped);

        // The save path lies in the temporary folder by its text and reaches the game's directory
        // only through the link, so comparing the paths as written would not be enough to refuse
        // it.
        var played = Play("Right E Ctrl+S", saveAs: Path.Combine(link, "Level_3.json"));

        Assert.Equal(before, File.ReadAllText(shipped));
        Assert.StartsWith($"stackfight: not saved: {Path.Combine(link, "Level_3.json")} is one of the game's own levels (it leads to {shipped})", Assert.Single(played.Printed), StringComparison.Ordinal);
        Assert.True(played.Session.Status.IsRefused);
        Assert.True(played.Session.Document.IsDirty);
    }

    /// <summary>
    /// In the first row Esc quits the unchanged level, so two steps and the picture remain. In the
    /// last row the save has cleared the changes, Esc quits without asking, and only the picture is
    /// left.
    /// </summary>
    [Theory]
    [InlineData("Esc F Ctrl+S", "shot.png", "not run: the steps F Ctrl+S, and the picture shot.png")]
    [InlineData("F Esc Y wait:3", null, "not run: the step wait:3")]
    [InlineData("F Ctrl+S Esc", "shot.png", "not run: the picture shot.png")]
    public void A_script_cut_short_by_its_own_quit_says_what_was_not_run(string script, string? shot, string expected)
    {
        using var folder = new TempDirectory();
        var played = Play(script, saveAs: Path.Combine(folder.Path, "mine.json"));

        Assert.True(played.Session.Quit);
        Assert.EndsWith(expected, EditorScriptEnd.NotRun(played.Input.NotStarted, shot, shotWritten: false), StringComparison.Ordinal);
        // With no steps left and the picture written there is nothing to report, and the result is
        // null rather than an empty text.
        Assert.Null(EditorScriptEnd.NotRun([], shot, shotWritten: true));
    }
}
