using System.Globalization;
using System.Text.RegularExpressions;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Window;

/// <summary>The real play loop (real clock, input, sound device, frame limiter) run for a moment and closed.</summary>
[Collection(Stackfight.Tests.Support.AloneCollection.Name)]
public sealed class PlayTests : IClassFixture<WindowDisplayNotice>
{
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Playing_steps_and_draws_the_start_scene_until_closed(bool touch)
    {
        using var data = new TempDirectory();
        var args = new List<string> { "--exit-after", "1.5", "--data-dir", data.Path };
        if (touch) args.Add("--touch");
        var run = StackfightProcess.Run(TimeSpan.FromSeconds(120), args.ToArray());
        Assert.True(run.ExitCode == 0, run.ToString());
        var m = Regex.Match(run.Output, @"played (\d+) frames of (\S+), game time ([\d.]+) s");
        Assert.True(m.Success, run.ToString());
        Assert.True(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) > 5, run.ToString());
        Assert.InRange(double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), 1.0, 1.6);
    }

    [WindowFact]
    public void Without_a_sound_device_the_game_says_once_that_it_plays_silently()
    {
        // A home without an .asoundrc: on a machine without a sound card ALSA finds no device at all.
        using var home = new TempDirectory();
        var env = new Dictionary<string, string> { ["HOME"] = home.Path };
        var run = StackfightProcess.Run(TimeSpan.FromSeconds(120), env, "--exit-after", "1", "--data-dir", Path.Combine(home.Path, "data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("ALSA lib", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("AUDIO:", run.Error, StringComparison.Ordinal);
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A machine with a real sound card opens it and says nothing.
        Assert.True(lines.Length == 0 || lines is ["audio: no sound device, playing silently"], run.ToString());
    }

    [WindowFact]
    public void Through_a_null_sound_device_the_music_and_the_effects_play_without_a_fault()
    {
        // ALSA's null device takes the samples and drops them: the whole sound path runs, the stream's callback
        // included, with no sound card.
        using var home = new TempDirectory();
        File.WriteAllText(Path.Combine(home.Path, ".asoundrc"), "pcm.!default { type null }\n");
        var data = Path.Combine(home.Path, "data");
        var env = new Dictionary<string, string> { ["HOME"] = home.Path };
        var run = StackfightProcess.Run(TimeSpan.FromSeconds(120), env, "--scene", "Level_1", "--exit-after", "3", "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllLines(Path.Combine(data, "logs", "stackfight.log"));
        Assert.DoesNotContain(log, l => l.StartsWith("audio:", StringComparison.Ordinal) || l.StartsWith("Crash", StringComparison.Ordinal));
    }

    [WindowFact]
    public void A_start_logs_what_the_stored_data_said_then_the_sound_then_the_start_scene()
    {
        // The data is read while the window opens; what it has to say must still come before anything of the
        // window's or the game's, in one piece, as when it was read first.
        using var home = new TempDirectory();
        var data = Path.Combine(home.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ broken");
        var env = new Dictionary<string, string> { ["HOME"] = home.Path };
        var run = StackfightProcess.Run(TimeSpan.FromSeconds(120), env, "--exit-after", "1", "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllLines(Path.Combine(data, "logs", "stackfight.log")).ToList();
        Assert.StartsWith("Storage: " + Path.Combine(data, "settings.json") + " is unreadable", log[0], StringComparison.Ordinal);
        // Without a sound device its line comes next; a machine with a sound card says nothing of it.
        var start = log[1] == "audio: no sound device, playing silently" ? 2 : 1;
        Assert.Equal(new[] { "Start", "InitSDK" }, log.Skip(start).Take(2));
        Assert.True(log.IndexOf("StartLevel") > start, string.Join('\n', log));
    }
}
