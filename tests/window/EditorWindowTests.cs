using System.Text.RegularExpressions;

namespace Stackfight.Tests.Window;

/// <summary>
/// The level editor in a real window, driven by a script of keys: an edit saved to a new file, then checked by
/// <c>levels check</c>, which must agree with what the editor said; and a play-test that leaves the level as it was.
/// </summary>
public sealed class EditorWindowTests : IClassFixture<WindowDisplayNotice>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(150);

    private static string BuiltIn(string name) => Path.Combine(AppContext.BaseDirectory, "content", "levels", name + ".json");

    [WindowTheory]
    [InlineData("5", true)]
    [InlineData("3x", false)]
    public void A_floor_added_to_Level_3_saves_and_the_check_agrees_with_the_editor(string label, bool valid)
    {
        var dir = Directory.CreateTempSubdirectory("stackfight-edit-");
        try
        {
            var file = Path.Combine(dir.FullName, "Level_3_edited.json");
            // F: a floor above the bottom one with an enemy; Enter: type its label; K: make it a double attacker.
            var run = StackfightProcess.Run(Timeout, "edit", "Level_3", "--save-as", file, "--data-dir", dir.FullName,
                "--keys", $"F Enter Ctrl+Backspace text:{label} Enter K Ctrl+S");
            Assert.True(run.ExitCode == 0, run.ToString());
            var saved = Regex.Match(run.Output, @"^saved (.+): (valid|invalid)(.*)$", RegexOptions.Multiline);
            Assert.True(saved.Success, run.ToString());
            Assert.Equal(file, saved.Groups[1].Value);
            Assert.Equal(valid ? "valid" : "invalid", saved.Groups[2].Value);
            Assert.DoesNotContain("unsaved", run.Output, StringComparison.Ordinal);

            var text = File.ReadAllText(file);
            Assert.Contains($"[ {{ \"kind\": \"DoubleAttack\", \"label\": \"{label}\" }} ]", text, StringComparison.Ordinal);
            Assert.Equal(File.ReadAllText(BuiltIn("Level_3")), text.Replace($"        [ {{ \"kind\": \"DoubleAttack\", \"label\": \"{label}\" }} ],\n", "", StringComparison.Ordinal));

            var check = StackfightProcess.Run(Timeout, "levels", "check", file);
            Assert.Equal(valid ? 0 : 1, check.ExitCode);
            if (valid)
            {
                // The editor: "valid, winnable: 2/20 orders win (10.0%), one winning order 1:0 ..."; the check: one table row.
                var editor = Regex.Match(saved.Groups[3].Value, @"^, (winnable|not winnable): (?:(\d+)/(\d+) orders win \(([\d.]+)%\), one winning order (.+)|no order of (\d+) wins)$");
                Assert.True(editor.Success, run.ToString());
                var row = Regex.Match(check.Output, @"^Level_3_edited\s+yes\s+(yes|no)\s+(.+?)\s+(\d+)/(\d+)\s+([\d.]+)%$", RegexOptions.Multiline);
                Assert.True(row.Success, check.ToString());
                Assert.Equal(editor.Groups[1].Value == "winnable" ? "yes" : "no", row.Groups[1].Value);
                Assert.Equal((editor.Groups[2].Value, editor.Groups[3].Value, editor.Groups[4].Value, editor.Groups[5].Value),
                    (row.Groups[3].Value, row.Groups[4].Value, row.Groups[5].Value, row.Groups[2].Value));
            }
            else
            {
                // The editor names the first fault exactly as the check prints it.
                var fault = saved.Groups[3].Value.TrimStart(':', ' ');
                Assert.Contains(check.Output.Split('\n'), line => line == fault);
                Assert.Contains("towers[0].floors[1][0].label", fault, StringComparison.Ordinal);
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void A_play_test_plays_in_the_window_and_Esc_returns_with_the_level_as_it_was()
    {
        var dir = Directory.CreateTempSubdirectory("stackfight-edit-");
        try
        {
            var file = Path.Combine(dir.FullName, "Level_3.json");
            var shot = Path.Combine(dir.FullName, "after.png");
            var run = StackfightProcess.Run(Timeout, "edit", "Level_3", "--save-as", file, "--data-dir", dir.FullName,
                "--keys", "F5 wait:120 Escape wait:2 Ctrl+S", "--shot", shot);
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Contains("play-test of Level_3 started", run.Output, StringComparison.Ordinal);
            Assert.Contains("play-test of Level_3: Play-test ended; the level is as it was", run.Output, StringComparison.Ordinal);
            Assert.Equal(File.ReadAllText(BuiltIn("Level_3")), File.ReadAllText(file));
            Assert.True(File.Exists(shot), run.ToString());
            // The play-test's progress and analytics went to its own scratch folder, not to the data folder.
            Assert.False(File.Exists(Path.Combine(dir.FullName, "settings.json")), run.ToString());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
