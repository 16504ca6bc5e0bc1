namespace Stackfight.Tests.Window;

/// <summary>A frame that throws in the window: the game goes on to its crash screen, a report is saved, and the next start says so.</summary>
[Collection(Stackfight.Tests.Support.AloneCollection.Name)]
public sealed class CrashTests : IClassFixture<WindowDisplayNotice>
{
    [WindowFact]
    public void A_failing_frame_leaves_a_report_the_window_open_and_a_notice_at_the_next_start()
    {
        var data = Directory.CreateTempSubdirectory("stackfight-crash-");
        try
        {
            var crashed = StackfightProcess.Run(TimeSpan.FromSeconds(120), "--scene", "fault", "--exit-after", "2.5", "--data-dir", data.FullName);

            Assert.True(crashed.ExitCode == 0, crashed.ToString());
            Assert.Contains("a frame of fault failed (InvalidOperationException: the fault scene failed on purpose)", crashed.Error, StringComparison.Ordinal);
            var report = Assert.Single(Directory.GetFiles(Path.Combine(data.FullName, "crashes")));
            var text = File.ReadAllText(report);
            Assert.Contains("scene: fault", text, StringComparison.Ordinal);
            Assert.Contains("the fault scene is about to fail", text, StringComparison.Ordinal);

            var next = StackfightProcess.Run(TimeSpan.FromSeconds(120), "--scene", "demo", "--exit-after", "1", "--data-dir", data.FullName);

            Assert.True(next.ExitCode == 0, next.ToString());
            Assert.Contains("the last session stopped on a fault; its report is in", next.Output, StringComparison.Ordinal);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
