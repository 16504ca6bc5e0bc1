/*
 * Checks what a contact does to a level's bomb: ground, wall, pin or shield leaves it in play,
 * while a unit uses it up. Touch brings the bomb against a plain node and Land against a unit;
 * simulated time then runs past the bomb's 0.45 s write, so that a late change to a number would
 * show.
 */
using System.Numerics;
using Stackfight.Game.Bosses.Hell;
using Stackfight.Platform.Physics;
using static Stackfight.Tests.Bosses.Hell.HellFixture;

namespace Stackfight.Tests.Bosses.Hell;

public class HellObjectTests
{
    [Theory]
    [InlineData("LeftGround")]
    [InlineData("Room/WallLeft")]
    [InlineData("Pins/BombLeft")]
    [InlineData("Shield1")]
    public void Touching_anything_but_a_unit_leaves_the_object_in_play(string path)
    {
        var f = new HellFixture();
        var level = f.Level(1);
        var bomb = level.interactiveObjects[0];
        var before = bomb.Node.Position;
        Touch(bomb, level.Node.Find(path)!);
        f.H.Seconds(2.5);

        Assert.False(bomb.isUsed);
        Assert.True(bomb.GetComponent<Collider>()!.Enabled);
        Assert.False(bomb.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Null(f.Scene.FindNode("BombBlast"));
        // Compares against the layout's own labels, so a halved number on any unit of the level
        // fails the test.
        Assert.All(HellLevelBuilder.Units(HellScene.Layouts[1]), u =>
            Assert.Equal(u.Label, Number(level.Node.Find("Units/" + u.Name)!.GetComponent<Hell_Boss_Unit>()!)));
        Assert.True(Vector3.Distance(before, bomb.Node.Position) < 0.5f);
    }

    [Fact]
    public void A_landing_on_a_unit_leaves_the_effect_there_and_parks_the_object_out_of_play()
    {
        var f = new HellFixture();
        var level = f.Level(1);
        var bomb = level.interactiveObjects[0];
        // Taken before the landing, because the bomb is then moved to the world origin and only
        // the effect keeps this spot.
        var landing = bomb.Node.Position;
        Land(bomb, level.enemiesList[0]);

        var blast = f.Scene.FindNode("BombBlast");
        Assert.NotNull(blast);
        Assert.True(Vector3.Distance(landing, blast!.Position) < 1e-4f);
        Assert.Equal(Quaternion.Identity, blast.Rotation);
        Assert.Equal(Vector3.Zero, bomb.Node.Position);
        Assert.True(bomb.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(bomb.GetComponent<Collider>()!.Enabled);
        Assert.True(bomb.isUsed);
        Assert.Same(level.Node, bomb.Node.Parent);

        // Used once only: a second contact changes nothing more.
        Land(bomb, level.presentLevelHero);
        // Long enough for a second write to arrive. The enemy's 5 is 10 halved once, and the hero
        // keeps 6 where another use of the bomb would leave 3.
        f.H.Seconds(0.6);
        Assert.Equal("5", Number(level.enemiesList[0]));
        Assert.Equal("6", Number(level.presentLevelHero));
    }
}
