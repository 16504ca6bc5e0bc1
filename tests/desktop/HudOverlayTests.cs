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
        // The way includes the level it starts from, so its count is one more than the steps. From
        // level 8, itself a boss level, it holds one entry and the steps are 0.
        Assert.Equal(steps, way.Count - 1);
        Assert.Equal(boss, way[^1].Boss);
        // Only the last entry may name a boss, or the way ran past a nearer one.
        Assert.All(way.Take(way.Count - 1), s => Assert.Null(s.Boss));
    }

    [Fact]
    public void The_band_and_the_panel_after_each_win_count_alike_and_the_dots_fill_as_levels_are_won()
    {
        const int last = 20;
        var route = LevelRoute.BuiltIn;
        // Level_0 to Level_4 lead to the Hell gate; the gate's win stores 5, from which the Snow stretch counts.
        var expected = new (int Level, string Band, int Won)[]
        {
            (0, "5 levels to the Hell boss", 0),
            (1, "4 levels to the Hell boss", 1),
            (3, "2 levels to the Hell boss", 3),
            (4, "The Hell boss awaits through the portal", 4),
            (5, "4 levels to the Snow boss", 0),
            (8, "The Snow boss awaits through the portal", 3),
            // Past the last level the order wraps from Level_20 to Level_1: the stretch runs from the Void gate to Hell.
            (21, "4 levels to the Hell boss", 4),
        };
        foreach (var (level, band, won) in expected)
        {
            var playing = route.ProgressFrom(level, last)!.Value;
            Assert.Equal(band, playing.PlayingCaption);
            Assert.Equal(won, playing.Dots(8).Won);
            Assert.Equal(playing.Total, playing.Won + playing.Left);
        }
        // The shipped game: Level_99 is a finale ending at a gate; after it the order wraps to Level_1, a fresh stretch.
        var finale = route.ProgressFrom(99, 99)!.Value;
        Assert.Equal(("The Void boss awaits through the portal", finale.Total - 1), (finale.PlayingCaption, finale.Won));
        var wrapped = route.ProgressFrom(100, 99)!.Value;
        Assert.Equal(("4 levels to the Hell boss", 0), (wrapped.PlayingCaption, wrapped.Won));
        for (var level = 0; level < 3 * last; level++)
        {
            // A won level stores its number plus one; its panel, like the band of the level after it, reads from there.
            var now = route.ProgressFrom(level, last)!.Value;
            var after = route.ProgressFrom(level + 1, last)!.Value;
            if (now.Left > 1) Assert.Equal((now.Boss, now.Total, now.Won + 1, now.Left - 1), (after.Boss, after.Total, after.Won, after.Left));
            else Assert.Equal(0, after.Won);
        }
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
