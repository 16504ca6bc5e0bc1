using System.Diagnostics;
using Stackfight.Platform.Recording;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Window;

/// <summary>
/// A window session stopped from outside (logout, Ctrl+C in its terminal) ends as a closed window does. Nothing here
/// reads the real clock but through generous waits, so it runs beside the other tests.
/// </summary>
public sealed class SignalTests : IClassFixture<WindowDisplayNotice>
{
    [WindowFact]
    public void A_session_stopped_by_SIGTERM_closes_its_recording_and_exits_cleanly() => StopsCleanly("TERM");

    [InterruptibleWindowFact]
    public void A_session_stopped_by_SIGINT_closes_its_recording_and_exits_cleanly() => StopsCleanly("INT");

    private static void StopsCleanly(string signal)
    {
        using var data = new TempDirectory();
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { StackfightProcess.DllPath, "--data-dir", data.Path, "--exit-after", "120" }) info.ArgumentList.Add(a);
        // Beside other windows on one display this one may lose the focus; it must play on, as every test window does.
        info.Environment["STACKFIGHT_NO_FOCUS_PAUSE"] = "1";
        using var game = Process.Start(info)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        var recordings = Path.Combine(data.Path, LocalSessionRecorder.FolderName);
        // Stopped once it plays: a recording with frames in it.
        Telemetry.Eventually.True(() => Directory.Exists(recordings) && Directory.GetFiles(recordings).Any(f => new FileInfo(f).Length > 4096),
            "a recording with frames", seconds: 60);

        using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game ends after the signal");
        var run = new ProcessResult(game.ExitCode, stdout.Result, stderr.Result);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"stopped by SIG{signal}", run.Output, StringComparison.Ordinal);
        var recording = SessionRecording.Load(Assert.Single(Directory.GetFiles(recordings)));
        Assert.True(recording.Complete, run.ToString());
    }
}
