/*
 * Checks what happens to a single unit: its number after a landing, its death, and the switching
 * off of its parts. The number tests land a bomb or shield on the hero of level 1 and look just
 * before and just after the moment of writing. The others call Kill or DisableColliders directly
 * and inspect the body parts, which are gathered beforehand because the calls detach them or strip
 * their bodies.
 */
using Stackfight.Game.Bosses.Hell;
using Stackfight.Platform.Physics;
using static Stackfight.Tests.Bosses.Hell.HellFixture;

namespace Stackfight.Tests.Bosses.Hell;

public class HellUnitTests
{
    // Level 0 holds one bomb, level 1 a bomb and a shield; the hero of level 1 is the target.
    [Theory]
    [InlineData("Bomb", "7", "3", 0.45)]
    [InlineData("Bomb", "1", "0", 0.45)]
    [InlineData("Bomb", "-7", "-4", 0.45)]
    [InlineData("Bomb", "-1", "-1", 0.45)]
    [InlineData("Shield", "7", "14", 0.5)]
    [InlineData("Shield", "-3", "-6", 0.5)]
    [InlineData("Shield", "0", "0", 0.5)]
    public void A_landing_writes_the_halved_or_doubled_number_at_its_moment(string kind, string before, string after, double writesAt)
    {
        var f = new HellFixture(dt: 0.01f);
        var level = f.Level(1);
        var hero = level.presentLevelHero;
        var item = level.interactiveObjects.Single(o => o.objectType.ToString() == kind);
        SetNumber(hero, before);

        Land(item, hero);
        // Looks at 0.435 s and 0.455 s for a bomb, 0.02 s apart around its write. Halving rounds
        // down, not towards zero: 7 gives 3, -7 gives -4, and -1 stays -1.
        f.H.Seconds(writesAt - 0.015);
        Assert.Equal(before, Number(hero));
        f.H.Seconds(0.02);
        Assert.Equal(after, Number(hero));
    }

    [Fact]
    public void Each_process_works_on_the_number_it_reads_when_it_writes()
    {
        // Shield lands first on 6, the bomb 0.1 s later: the shield writes 12 at 0.5 s, the bomb halves that at 0.55 s.
        var f = new HellFixture();
        var level = f.Level(1);
        var hero = level.presentLevelHero;
        SetNumber(hero, "6");
        Land(level.interactiveObjects.Single(o => o.objectType == Hell_Boss_Interactive_Object.ObjectType.Shield), hero);
        f.H.Seconds(0.1);
        Land(level.interactiveObjects.Single(o => o.objectType == Hell_Boss_Interactive_Object.ObjectType.Bomb), hero);
        // Now 0.53 s after the shield's landing, between the two writes. Had the bomb kept the 6
        // it landed on, it would write 3 at 0.55 s; it reads 12 and writes 6.
        f.H.Seconds(0.43);
        Assert.Equal("12", Number(hero));
        f.H.Seconds(0.1);
        Assert.Equal("6", Number(hero));
    }

    [Theory]
    [InlineData(true, "Killed True")]
    [InlineData(false, "Killed False")]
    public void Kill_throws_the_parts_loose_and_removes_the_unit_after_five_seconds(bool enemy, string line)
    {
        var f = new HellFixture();
        var level = f.Level(0);
        var unit = enemy ? level.enemiesList[0] : level.presentLevelHero;
        var parts = unit.rigs.ToList();

        unit.Kill();
        f.H.Frame();

        Assert.Equal(1, f.LogCount(line));
        Assert.False(unit.animator.Enabled);
        Assert.False(unit.GetComponent<BoxCollider>()!.Enabled);
        Assert.All(parts, rb =>
        {
            Assert.False(rb.IsKinematic);
            Assert.Equal(Layers.BodyPart, rb.Node.Layer);
            // Being loose at the scene's root is what lets the parts outlive the unit, which is
            // destroyed on its own below.
            Assert.Null(rb.Node.Parent);
        });
        Assert.True(unit.textMesh.IsDestroyed);

        // With the frame above this stays just short of 5 s, and the next step goes just past it.
        f.H.Seconds(4.9);
        Assert.False(unit.Node.IsDestroyed);
        f.H.Seconds(0.15);
        Assert.True(unit.Node.IsDestroyed);
        Assert.All(parts, rb => Assert.False(rb.Node.IsDestroyed));
    }

    [Fact]
    public void DisableColliders_leaves_the_parts_without_collision_or_bodies()
    {
        var f = new HellFixture();
        var hero = f.Level(0).presentLevelHero;
        // Keeps the nodes, not the bodies, since the bodies are gone by the time of the checks.
        var parts = hero.rigs.Select(r => r.Node).ToList();
        hero.DisableColliders();
        f.H.Frame();
        Assert.All(parts, n =>
        {
            Assert.False(n.GetComponent<Collider>()!.Enabled);
            Assert.Equal(Layers.TempLayer, n.Layer);
            Assert.Null(n.GetComponent<RigidBody>());
        });
    }
}
