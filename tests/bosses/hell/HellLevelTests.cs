/*
 * Checks how a level gets decided: when the decision falls, which numbers it compares, and what a
 * win or a loss sets off. Each test builds its own HellFixture, lands objects on chosen units,
 * runs simulated time forward and reads the outcome from log lines: Go Deeper for a win, Killed
 * True for a dead enemy, Killed False for the dead hero. The waits matter, because a landing
 * writes its number about half a second later and the decision follows 1.5 s after the deciding
 * landing. Decide packs that sequence for tests that care only about the final numbers.
 */
using System.Numerics;
using Stackfight.Game.Bosses.Hell;
using Stackfight.Platform.Analytics;
using static Stackfight.Tests.Bosses.Hell.HellFixture;

namespace Stackfight.Tests.Bosses.Hell;

public class HellLevelTests
{
    /// <summary>Lands every object of a level on its hero, then sets the numbers once the landings have written theirs.</summary>
    private static void Decide(HellFixture f, int index, string hero, params string[] enemies)
    {
        var level = f.Level(index);
        foreach (var item in level.interactiveObjects) Land(item, level.presentLevelHero);
        // 0.8 s is past the landings' own writes, at 0.45 s for a bomb and 0.5 s for a shield, and
        // short of the decision at 1.5 s. Numbers set earlier would be halved or doubled, and
        // numbers set later would not be read.
        f.H.Seconds(0.8);
        SetNumber(level.presentLevelHero, hero);
        // Needs at least one string per enemy, or the index runs past the array; with no enemies
        // the loop does nothing.
        for (var i = 0; i < level.enemiesList.Count; i++) SetNumber(level.enemiesList[i], enemies[i]);
    }

    [Theory]
    [InlineData("8", new[] { "7", "3" }, true)]
    [InlineData("8", new[] { "8", "3" }, false)]
    [InlineData("8", new[] { "3", "9" }, false)]
    [InlineData("-1", new[] { "-2", "-7" }, true)]
    [InlineData("0", new[] { "0", "-1" }, false)]
    public void The_hero_goes_deeper_only_when_every_enemy_is_strictly_smaller(string hero, string[] enemies, bool wins)
    {
        var f = new HellFixture();
        Decide(f, 1, hero, enemies);
        f.H.Seconds(2);
        // Level 1 has two enemies and a win kills both, hence two Killed True lines. With 8
        // against 8 and 3 the tie alone loses the level; with 8 against 3 and 9 the second enemy
        // does.
        Assert.Equal(wins ? 1 : 0, f.LogCount("Go Deeper"));
        Assert.Equal(wins ? 0 : 1, f.LogCount("Killed False"));
        Assert.Equal(wins ? 2 : 0, f.LogCount("Killed True"));
    }

    [Fact]
    public void A_level_with_no_enemies_is_lost_once_its_objects_are_used()
    {
        var f = new HellFixture();
        // Emptied before the landing, so the decision finds nobody to beat and counts that as a
        // loss, even with 50 on the hero.
        f.Level(0).enemiesList.Clear();
        Decide(f, 0, "50");
        f.H.Seconds(2);
        Assert.Equal(0, f.LogCount("Go Deeper"));
        Assert.Equal(1, f.LogCount("Killed False"));
    }

    [Fact]
    public void A_level_without_objects_never_resolves()
    {
        var f = new HellFixture();
        var level = f.Level(0);
        level.interactiveObjects.Clear();
        // Calls Check directly, since no landing can lead to it here. The 6 s that follow outlast
        // the 1.5 s delay, so a late decision would still show in the log.
        for (var i = 0; i < 3; i++)
        {
            level.Check();
            f.H.Seconds(0.3);
        }
        f.H.Seconds(6);
        Assert.DoesNotContain(f.Log, l => l is "Go Deeper" or "GG" || l.StartsWith("Killed", StringComparison.Ordinal));
        // A loss reloads the scene and would raise the build count to 2.
        Assert.Equal(1, f.Builds);
        Assert.Equal(0, f.Script.currentLevel);
    }

    [Fact]
    public void A_landing_while_another_object_is_still_up_does_not_decide_the_level()
    {
        var f = new HellFixture();
        var level = f.Level(1);
        Land(level.interactiveObjects[0], level.enemiesList[0]);   // 10 -> 5
        f.H.Seconds(3);
        Assert.Equal(0, f.LogCount("Go Deeper"));
        Land(level.interactiveObjects[1], level.presentLevelHero); // 6 -> 12
        // The delay runs from the second landing: undecided at 1.4 s, decided by 1.6 s. The 3 s
        // before it do not count, because the shield was still unused.
        f.H.Seconds(1.4);
        Assert.Equal(0, f.LogCount("Go Deeper"));
        f.H.Seconds(0.2);
        Assert.Equal(1, f.LogCount("Go Deeper"));
    }

    [Theory]
    [InlineData(1.50, true)]
    [InlineData(1.51, false)]
    public void The_numbers_are_read_in_the_frame_one_and_a_half_seconds_after_the_deciding_landing(double changeAfter, bool wins)
    {
        // The bomb lands on the imp (9 -> 4) and the hero keeps 6: a win, unless the hero's number drops to 1 in time.
        var f = new HellFixture(dt: 0.01f);
        var level = f.Level(0);
        Land(level.interactiveObjects[0], level.enemiesList[0]);
        // Half a frame is taken off to keep the change clear of a 0.01 s frame edge. At 1.50 the
        // read finds 1 against 4 and the hero dies; at 1.51 it has already found 6 against 4. The
        // case with wins set to true is the one that expects Killed False.
        f.H.Seconds(changeAfter - 0.005);
        Assert.Equal("4", Number(level.enemiesList[0]));
        SetNumber(level.presentLevelHero, "1");
        f.H.Seconds(1);
        Assert.Equal(wins ? 0 : 1, f.LogCount("Go Deeper"));
        Assert.Equal(wins ? 1 : 0, f.LogCount("Killed False"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_landings_less_than_the_check_delay_apart_resolve_the_level_once(bool win)
    {
        var f = new HellFixture();
        var level = f.Level(1);
        // For the win the bomb halves an enemy and the shield doubles the hero; for the loss the
        // bomb halves the hero and the shield doubles the second enemy. Both objects are used well
        // within 1.5 s of the first landing, so a decision pending from each could find the level
        // finished.
        Land(level.interactiveObjects[0], win ? level.enemiesList[0] : level.presentLevelHero);
        f.H.Seconds(0.2);
        Land(level.interactiveObjects[1], win ? level.presentLevelHero : level.enemiesList[1]);
        f.H.Seconds(12);
        if (win)
        {
            Assert.Equal(1, f.LogCount("Go Deeper"));
            Assert.Equal(2, f.LogCount("Killed True"));
            Assert.Equal(1, f.Script.currentLevel);
            Assert.Equal(f.Script.cameraPositionTransforms[0].Position, f.Script.mainCamera.Node.Position);
        }
        else
        {
            Assert.Equal(1, f.LogCount("Killed False"));
            // The first build plus a single reload; resolving the loss twice could add another.
            Assert.Equal(2, f.Builds);
        }
    }

    [Fact]
    public void A_won_level_kills_its_enemies_splits_the_floor_drops_the_hero_and_takes_the_camera_down()
    {
        var f = new HellFixture();
        var level = f.Level(0);
        var hero = level.presentLevelHero;
        // Positions and pieces are taken before the landing, since the win moves the floor halves
        // and later destroys them.
        var middle = level.levelMiddlePosition.Position;
        var leftStart = level.leftGround.Position;
        var rightStart = level.rightGround.Position;
        var pieces = level.leftGround.GetChild(0).Children.Concat(level.rightGround.GetChild(0).Children).ToList();
        var camera = f.Script.mainCamera.Node;
        var cameraStart = camera.Position;

        Land(level.interactiveObjects[0], level.enemiesList[0]);
        f.H.StepUntil(() => f.LogCount("Go Deeper") == 1, 2, "Go Deeper");
        var decided = f.H.Time;
        f.H.StepUntil(() => f.LogCount("Killed True") == 1, 1, "the imp's death");
        // Measured on X and Z only, so height plays no part: when the imp dies the hero stands 1.5
        // to 2 units away from the middle.
        var heroAtMiddle = new Vector2(hero.Node.Position.X - middle.X, hero.Node.Position.Z - middle.Z).Length();
        Assert.InRange(heroAtMiddle, 1.5f, 2f);
        Assert.All(pieces, p => Assert.False(p.ActiveSelf));

        // One second after the fight, 1.5 s into the split, the pieces show and the halves start to move.
        f.H.StepUntil(() => level.leftGround.Position != leftStart, 4, "the floor opening");
        Assert.All(pieces, p => Assert.True(p.ActiveSelf));
        f.H.StepUntil(() => hero.Node.Position.Y < middle.Y - 1f, 2, "the hero's drop");
        // When the hero has dropped one unit, the halves have already moved about 24 units
        // outwards, the left one towards negative X.
        Assert.Equal(-24f, level.leftGround.Position.X - leftStart.X, 3);
        Assert.InRange(level.rightGround.Position.X - rightStart.X, 23f, 25f);
        Assert.Equal(rightStart.Y, level.rightGround.Position.Y, 4);
        Assert.False(hero.GetComponent<Stackfight.Platform.Physics.BoxCollider>()!.Enabled);

        // Once the halves stop, the level moves on and the camera heads for the first station at 30 units per second.
        f.H.StepUntil(() => f.Script.currentLevel == 1, 1, "the next level");
        var descentStart = f.H.Time;
        var station = f.Script.cameraPositionTransforms[0].Position;
        f.H.StepUntil(() => camera.Position == station, 2, "the camera on its station");
        Assert.InRange(f.H.Time - descentStart, Vector3.Distance(cameraStart, station) / 30f - 0.02, Vector3.Distance(cameraStart, station) / 30f + 0.02);

        // The hero drops straight down for 3 s at 55 units per second; 3 s after he started, the floor halves are gone.
        var heroX = hero.Node.Position.X;
        f.H.Seconds(2.3);
        Assert.True(level.leftGround.IsDestroyed && level.rightGround.IsDestroyed);
        Assert.Equal(heroX, hero.Node.Position.X, 3);
        // 55 units per second for 3 s makes 165, and the range allows 5 units either side.
        Assert.InRange(middle.Y - hero.Node.Position.Y, 160f, 170f);
        Assert.True(f.H.Time - decided < 9, "the whole descent takes a few seconds");
    }
}
