/*
 * Checks two effects of the hero's animation trigger: letting the body parts go to physics and
 * spawning the kick effect. Hero() builds a fresh scene with one hero and runs a frame. Each test
 * then calls the trigger directly and compares the nodes with where they stood.
 */
using System.Numerics;
using Stackfight.Game.Enemies;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Bosses.Void;

public class HeroAnimatorTriggerTests
{
    /// <summary>
    /// The root is moved and turned so that world and local positions differ; a mix-up of the two
    /// would show in the asserts.
    /// </summary>
    private static (Harness h, Character hero, Hero_Animator_Trigger trigger) Hero()
    {
        Character? hero = null;
        Hero_Animator_Trigger? trigger = null;
        var h = new Harness(s =>
        {
            var root = s.CreateNode("HeroRoot", new Vector3(4, 1, 2));
            root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
            hero = CharacterBuilder.Build(s, root, "Hero", Palette.Hero, Palette.HeroDark, 0.8f);
            trigger = hero.Root.AddComponent(new Hero_Animator_Trigger
            {
                kickEffect = new Template("Kick", n => n.AddComponent(new ParticleEffect()))
                {
                    // The template's own position is set far from the root's (4, 1, 2), so a copy
                    // that kept it would fail the position check, while its turn must carry over.
                    LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f),
                    LocalPosition = new Vector3(9, 9, 9),
                },
            });
            trigger.rigidbodies.AddRange(hero.Rigs);
        });
        h.Frame();
        return (h, hero!, trigger!);
    }

    [Fact]
    public void Casting_physics_drops_the_animator_and_pushes_every_part_loose_towards_the_centre_line_where_it_stands()
    {
        var (h, hero, trigger) = Hero();
        // ToArray reads the positions now. A lazy query would read them after the parts have lost
        // their parents.
        var before = hero.Rigs.Select(r => (r.Node.Position, r.Node.LocalPosition)).ToArray();
        trigger.CastPhysics();
        for (var i = 0; i < hero.Rigs.Length; i++)
        {
            var body = hero.Rigs[i];
            Assert.False(body.IsKinematic);
            Assert.Null(body.Node.Parent);
            Assert.True(Vector3.Distance(before[i].Position, body.Node.Position) < 1e-4f, body.Node.Name);
            // The push is the local offset times -30, divided by mass: an offset of 0.2 on a mass
            // of 2 gives a speed of -3 along that axis.
            var expected = before[i].LocalPosition * -30f / body.Mass;
            Assert.True(Vector3.Distance(expected, body.Velocity) < 1e-3f, $"{body.Node.Name}: {body.Velocity} instead of {expected}");
        }
        // The removal takes effect with the next frame, so the animator can still be found here.
        Assert.NotNull(hero.Root.GetComponent<Animator>());
        h.Frame();
        Assert.Null(hero.Root.GetComponent<Animator>());
    }

    [Fact]
    public void The_kick_effect_appears_where_the_hero_stands_turned_like_its_template()
    {
        var (_, hero, trigger) = Hero();
        trigger.CastKickEffect();
        var flash = hero.Root.Scene.FindNode("Kick")!;
        Assert.Null(flash.Parent);
        Assert.True(Vector3.Distance(hero.Root.Position, flash.Position) < 1e-5f);
        // A quaternion and its negative are the same rotation, hence the absolute dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(trigger.kickEffect!.LocalRotation, flash.Rotation)) > 0.9999f);
    }
}
