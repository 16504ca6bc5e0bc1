/*
 * Feeds the scene one good layout, one with three mistakes and one with nothing in it, and checks
 * that each mistake gets its own log line while all three levels are still built.
 */
using Stackfight.Game.Bosses.Hell;

namespace Stackfight.Tests.Bosses.Hell;

public class HellSceneDataTests
{
    [Fact]
    public void Broken_scene_data_is_named_in_the_log_and_the_scene_still_builds()
    {
        var good = HellScene.Layouts[0];
        // Copies the good layout and changes only what should be reported; PinRight stays valid,
        // so just the second name in the order is logged.
        var broken = good with
        {
            Name = "Broken",
            Hero = good.Hero with { Label = "six" },
            Enemies = new[] { good.Enemies[0] with { Label = "12000000" } },
            WinningOrder = new[] { "PinRight", "NoSuchPin" },
        };
        var empty = good with { Name = "Empty", Holds = Array.Empty<HellHoldPlan>(), Enemies = Array.Empty<HellUnitPlan>(), WinningOrder = Array.Empty<string>(), LosingOrder = Array.Empty<string>() };
        var f = new HellFixture(new[] { good, broken, empty });

        var lines = f.Log.Where(l => l.StartsWith("Hell_Boss scene data: ", StringComparison.Ordinal)).ToList();
        Assert.Contains("Hell_Boss scene data: level 1 (Broken): unit Hero has the label 'six', which is not a whole number", lines);
        Assert.Contains("Hell_Boss scene data: level 1 (Broken): unit Imp has 12000000; numbers must stay below 10000000 in size", lines);
        Assert.Contains("Hell_Boss scene data: level 1 (Broken): the winning order names pin 'NoSuchPin', which the level does not have", lines);
        Assert.Contains("Hell_Boss scene data: level 2 (Empty): no enemies, the level can only be lost", lines);
        Assert.Contains("Hell_Boss scene data: level 2 (Empty): no bombs or shields, the level never resolves", lines);
        // Three lines for Broken and two for Empty, so the good layout must add none.
        Assert.Equal(5, lines.Count);
        Assert.Equal(3, f.Script.levelsOverallNumber);

        // A label that is not a number reads as 0 at the check, with a line naming the unit.
        Assert.Equal(0, f.Level(1).presentLevelHero.PowerNumber());
        Assert.Contains("Hell_Boss_Unit 'Hero': label 'six' is not a number", f.Log);
    }
}
