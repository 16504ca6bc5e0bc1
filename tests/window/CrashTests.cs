using Stackfight.Tests.Support;

namespace Stackfight.Tests.Window;

/// <summary>A frame that throws in the window: the game goes on to its crash screen, a report is saved, and the next start says so.</summary>
[Collection(Stackfight.Tests.Support.AloneCollection.Name)]
public sealed class CrashTests : IClassFixture<WindowDisplayNotice>
{
    [WindowFact]
    public void A_failing_frame_leaves_a_report_the_window_open_and_a_notice_at_the_next_start()
    {
        using var data = new TempDirectory();
        var crashed = StackfightProcess.Run(TimeSpan.FromSeconds(120), "--scene", "fault", "--exit-after", "2.5", "--data-dir", data.Path);

        Assert.True(crashed.ExitCode == 0, crashed.ToString());
        Assert.Contains("a frame of fault failed (InvalidOperationException: the fault scene failed on purpose)", crashed.Error, StringComparison.Ordinal);
        var report = Assert.Single(Directory.GetFiles(Path.Combine(data.Path, "crashes")));
        var text = File.ReadAllText(report);
        Assert.Contains("scene: fault", text, StringComparison.Ordinal);
        Assert.Contains("the fault scene is about to fail", text, StringComparison.Ordinal);

        var next = StackfightProcess.Run(TimeSpan.FromSeconds(120), "--scene", "demo", "--exit-after", "1", "--data-dir", data.Path);

        Assert.True(next.ExitCode == 0, next.ToString());
        Assert.Contains("the last session stopped on a fault; its report is in", next.Output, StringComparison.Ordinal);
    }

    [WindowTheory]
    [InlineData("fault")]         // in an update
    [InlineData("fault-3d")]      // inside the 3D pass, itself inside the edge filter's off-screen target
    [InlineData("fault-edges")]   // inside the edge filter's own pass
    public void A_fault_anywhere_in_a_frame_gives_way_to_the_crash_screen(string scene)
    {
        using var dir = new TempDirectory();
        var png = Path.Combine(dir.Path, "crash.png");

        var run = StackfightProcess.Run(TimeSpan.FromSeconds(120), "shot", scene, "--at", "1.5", "--out", png, "--data-dir", dir.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(png);
        // The crash screen's own background in a corner, and its green Continue button where it is laid out.
        Assert.Equal(((byte)16, (byte)20, (byte)38), image[4, 4]);
        float w = image.Width, h = image.Height, unit = Math.Max(12, Math.Min(w, h) / 24);
        var button = ((int)(w / 2 - unit * 9 / 2 - unit / 2), (int)(h * 0.68f + unit * 1.1f));
        Assert.True(image.Find((60, 150, 90), button.Item1 - 4, button.Item2 - 4, button.Item1 + 4, button.Item2 + 4, 0.02).Count > 0, run.ToString());
    }
}
