using Stackfight.Desktop.Host;
using Stackfight.Tests.Support;
using Stackfight.Tests.Window;

namespace Stackfight.Tests.Desktop;

/// <summary>
/// Without a display the window commands say so and exit 3; raylib, left to itself, dies in native code. These run
/// the executable with the display taken away, so they need none themselves.
/// </summary>
public sealed class NoDisplayTests
{
    public static TheoryData<string, string?> Cases()
    {
        var data = new TheoryData<string, string?>();
        foreach (var command in new[] { "", "shot demo --at 1 --out none.png", "bench demo --seconds 1" })
        {
            data.Add(command, null);
            // A display that nothing answers: the same fault once the variable is set.
            data.Add(command, "silent");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_window_command_without_a_display_exits_3_with_one_line(string command, string? display)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var data = new TempDirectory();
        var args = command.Split(' ', StringSplitOptions.RemoveEmptyEntries).Concat(new[] { "--data-dir", data.Path }).ToArray();
        var result = StackfightProcess.RunWith(TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["DISPLAY"] = display == "silent" ? SilentDisplay.Name : display, ["WAYLAND_DISPLAY"] = null }, args);
        Assert.True(result.ExitCode == 3, result.ToString());
        var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("stackfight: could not open a window", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData("", "wayland-0", "needs X11")]
    [InlineData("silent", null, "cannot connect to the display 'silent'")]
    public void The_check_names_what_is_missing(string? display, string? wayland, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        if (display == "silent")
        {
            display = SilentDisplay.Name;
            expected = expected.Replace("silent", SilentDisplay.Name, StringComparison.Ordinal);
        }
        var problem = DisplayCheck.Problem(name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null });
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_display_that_answered_does_not_vouch_for_another()
    {
        // The check keeps its first connection open; a later check of a display nothing holds must still fail.
        if (!OperatingSystem.IsLinux()) return;
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(current) || DisplayCheck.Problem(name => name == "DISPLAY" ? current : null) != null)
        {
            Console.WriteLine("skipped: needs a reachable X display (run under xvfb-run)");
            return;
        }
        var problem = DisplayCheck.Problem(name => name == "DISPLAY" ? SilentDisplay.Name : null);
        Assert.Contains($"cannot connect to the display '{SilentDisplay.Name}'", problem, StringComparison.Ordinal);
        Assert.Null(DisplayCheck.Problem(name => name == "DISPLAY" ? current : null));
    }

    public static TheoryData<string, string> UnknownSceneCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var command in new[] { "--scene Nowhere_7", "bench Nowhere_7 --seconds 1" })
            foreach (var display in new[] { "none", "silent", "current" })
                data.Add(command, display);
        return data;
    }

    [Theory]
    [MemberData(nameof(UnknownSceneCases))]
    public void A_start_that_cannot_be_made_ready_says_why_ahead_of_any_window_trouble(string command, string display)
    {
        // The game is made ready while the window opens; its fault must still be the one reported, and the
        // only one, whether the window opened (and closed again), could not open, or had no display at all.
        if (!OperatingSystem.IsLinux()) return;
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (display == "current" && string.IsNullOrEmpty(current)) return;
        using var data = new TempDirectory();
        var args = command.Split(' ').Concat(new[] { "--data-dir", data.Path }).ToArray();
        var result = StackfightProcess.RunWith(TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["DISPLAY"] = display switch { "none" => null, "current" => current, "silent" => SilentDisplay.Name, _ => display }, ["WAYLAND_DISPLAY"] = null }, args);
        Assert.True(result.ExitCode == 2, result.ToString());
        var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("stackfight: no scene named 'Nowhere_7'", line, StringComparison.Ordinal);
    }
}
