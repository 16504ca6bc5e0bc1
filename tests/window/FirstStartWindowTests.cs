using System.Diagnostics;
using System.Text.Json;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Window;

/// <summary>The window a first start opens on a screen of another shape, and the one a later start comes back to.</summary>
public sealed class FirstStartWindowTests
{
    // A virtual screen of its own, portrait, whatever display the tests run under.
    private static ProcessResult PlayOnPortraitScreen(string data, params string[] more)
    {
        var info = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 720x1280x24", "dotnet", StackfightProcess.DllPath, "play", "--exit-after", "1", "--data-dir", data })
            info.ArgumentList.Add(a);
        foreach (var a in more) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start xvfb-run");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("play on a portrait screen did not finish");
        }
        process.WaitForExit();
        return new ProcessResult(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static int[] Kept(string data)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "window.json")));
        var o = doc.RootElement;
        return new[] { o.GetProperty("Width").GetInt32(), o.GetProperty("Height").GetInt32(), o.GetProperty("X").GetInt32(), o.GetProperty("Y").GetInt32() };
    }

    [WindowFact]
    public void A_first_start_on_a_portrait_screen_opens_a_portrait_window_and_a_later_start_comes_back_to_the_one_kept()
    {
        using var data = new TempDirectory();
        var first = PlayOnPortraitScreen(data.Path);
        Assert.True(first.ExitCode == 0, first.ToString());
        // Four fifths of 720 by 1280, centred.
        Assert.Equal(new[] { 576, 1024, 72, 128 }, Kept(data.Path));

        File.WriteAllText(Path.Combine(data.Path, "window.json"), """{ "Width": 480, "Height": 900, "X": 30, "Y": 50 }""");
        var again = PlayOnPortraitScreen(data.Path);
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.Equal(new[] { 480, 900, 30, 50 }, Kept(data.Path));

        // A size given for one run is that run's: the window kept stays as it was.
        var sized = PlayOnPortraitScreen(data.Path, "--width", "400", "--height", "300");
        Assert.True(sized.ExitCode == 0, sized.ToString());
        Assert.Equal(new[] { 480, 900, 30, 50 }, Kept(data.Path));
    }
}
