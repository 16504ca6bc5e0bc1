using System.Text.RegularExpressions;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Window;

/// <summary>
/// The level editor in a real window, driven by a script of keys: a play-test in the window that leaves the level as
/// it was, a save, and an Esc that ends the script early. What the keys do to the level is the session's, tested
/// without a window.
/// </summary>
public sealed class EditorWindowTests : IClassFixture<WindowDisplayNotice>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(150);

    private static string BuiltIn(string name) => Path.Combine(AppContext.BaseDirectory, "content", "levels", name + ".json");

    [WindowFact]
    public void A_play_test_plays_in_the_window_and_Esc_returns_with_the_level_as_it_was_and_an_early_quit_fails_the_script()
    {
        using var dir = new TempDirectory();
        var file = Path.Combine(dir.Path, "Level_3.json");
        var shot = Path.Combine(dir.Path, "after.png");
        var run = StackfightProcess.Run(Timeout, "edit", "Level_3", "--save-as", file, "--data-dir", dir.Path,
            "--keys", "F5 wait:120 Escape wait:2 Ctrl+S Escape F", "--shot", shot);
        // The saved level quits at once on the second Esc: the last step and the picture are left undone, and said so.
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains($"stackfight: the editor closed before the script's end; not run: the step F, and the picture {shot}", run.Error, StringComparison.Ordinal);
        Assert.False(File.Exists(shot), run.ToString());
        Assert.Contains("play-test of Level_3 started", run.Output, StringComparison.Ordinal);
        Assert.Contains("play-test of Level_3: Play-test ended; the level is as it was", run.Output, StringComparison.Ordinal);
        // The copy names the shipped schema from its own folder; the rest is the shipped file as it was.
        Assert.Equal(File.ReadAllText(BuiltIn("Level_3")), Regex.Replace(File.ReadAllText(file), "\"\\$schema\": \"[^\"]*\"", "\"$$schema\": \"level.schema.json\""));
        Assert.Matches($"^saved {Regex.Escape(file)}: valid, winnable", run.Output.Split('\n').First(l => l.StartsWith("saved ", StringComparison.Ordinal)));
        // The play-test's progress and analytics went to its own scratch folder, not to the data folder.
        Assert.False(File.Exists(Path.Combine(dir.Path, "settings.json")), run.ToString());
    }
}
