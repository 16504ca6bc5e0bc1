using Stackfight.Tests.Window;
using Stackfight.Tools.Reliability;

namespace Stackfight.Tests.Tools;

/// <summary>A few kills of a playing `stackfight soak`; `stackfight killtest` runs a hundred.</summary>
public class KillTestTests
{
    [Fact]
    public void Progress_and_committed_reports_survive_a_kill_at_any_moment()
    {
        var output = new StringWriter();
        var report = new KillTest(new KillTestOptions
        {
            Kills = 5,
            Seed = 11,
            Program = "dotnet",
            ProgramArguments = [StackfightProcess.DllPath],
            MaxKillDelayMs = 1200,
            Output = output,
        }).Run();

        var story = output + string.Join("\n", report.Lines());
        Assert.True(report.Passed, story);
        Assert.Equal(5, report.Kills);
        // Kills that found nothing written would prove nothing.
        Assert.True(report.WritesCommitted > 0 && report.ReportsCommitted > 0, story);
        Assert.Equal(report.ReportsCommitted, report.ReportsFound);
        Assert.NotNull(report.FinalProgress.CurrentScene);
    }
}
