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
    public void Casting_physics_drops_the_animator_and_sets_every_part_loose_where_it_stands()
    {
        var (h, hero, trigger) = Hero();
        var before = hero.Rigs.Select(r => (r.Node.Position, r.Node.Rotation)).ToArray();
        trigger.CastPhysics();
        h.Frame();
        Assert.Null(hero.Root.GetComponent<Animator>());
        for (var i = 0; i < hero.Rigs.Length; i++)
        {
            var node = hero.Rigs[i].Node;
            Assert.False(hero.Rigs[i].IsKinematic);
            Assert.Null(node.Parent);
            Assert.True(Vector3.Distance(before[i].Position, node.Position) < 1e-4f, node.Name);
        }
    }

    [Fact]
    public void The_kick_effect_appears_where_the_hero_stands_turned_like_its_template()
    {
        var (_, hero, trigger) = Hero();
        trigger.CastKickEffect();
        var flash = hero.Root.Scene.FindNode("Kick")!;
        Assert.Null(flash.Parent);
        Assert.True(Vector3.Distance(hero.Root.Position, flash.Position) < 1e-5f);
        Assert.True(MathF.Abs(Quaternion.Dot(trigger.kickEffect!.LocalRotation, flash.Rotation)) > 0.9999f);
    }
}
