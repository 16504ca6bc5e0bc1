using Stackfight.Game.Scenes;

namespace Stackfight.Tests.Desktop;

public class HudOverlayTests
{
    [Theory]
    [InlineData(5, 5, 3, "Snow")]
    [InlineData(8, 8, 0, "Snow")]
    [InlineData(0, 0, 4, "Hell")]
    // Past the last level the order wraps: 18, 19, 20, then 21 plays Level_1, up to the Hell gate of Level_4.
    [InlineData(18, 18, 6, "Hell")]
    // A level started out of turn counts from where it stands.
    [InlineData(0, 13, 3, "Void")]
    public void The_way_to_the_next_boss_follows_the_order_of_play(int levelNumber, int index, int steps, string boss)
    {
        var way = LevelRoute.BuiltIn.WayToNextBoss(levelNumber, index, 20);
        Assert.Equal(steps, way.Count - 1);
        Assert.Equal(boss, way[^1].Boss);
        Assert.All(way.Take(way.Count - 1), s => Assert.Null(s.Boss));
    }

    [Theory]
    [InlineData(0, "Drag the hero onto a floor he can beat")]
    [InlineData(1, "Work out the sum: its result is the enemy's number")]
    [InlineData(3, "A gold gem multiplies your number")]
    [InlineData(6, "Berserkers strike first and take their number off yours")]
    [InlineData(5, null)]
    [InlineData(20, null)]
    public void An_instruction_line_comes_with_the_first_levels_and_each_new_kind(int index, string? hint) =>
        Assert.Equal(hint, LevelRoute.BuiltIn.HintFor(index));
}
