/*
 * Checks through SnowRun that the built scene logs no data problems, and steps an unaided run
 * towards the victory panel, throwing if 120 s of game time pass first.
 */
using Stackfight.Game.Bosses.Snow;

namespace Stackfight.Tests.Bosses.Snow;

public class SnowSmokeTests
{
    [Fact]
    public void The_built_scene_passes_its_own_data_check()
    {
        var run = new SnowRun();
        Assert.DoesNotContain(run.Log, l => l.StartsWith("Snow_Boss data", StringComparison.Ordinal));
    }

    [Fact]
    public void Flow()
    {
        var run = new SnowRun();
        run.StepUntil(() => run.Controller.victoryContainer.ActiveSelf, 120, "victory");
        foreach (var l in run.Log.Where(l => l != "Hit")) Console.WriteLine(l);
        Console.WriteLine(run.Time);
    }
}
