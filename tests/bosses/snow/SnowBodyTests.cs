/*
 * Checks the bodies in the snow duel: the hero's drag handles, the return to his pose after a
 * dodge, and how hero and boss go limp. Each test drives a SnowRun with clearLines set, steps it
 * to a moment named by a log line or a condition, and then inspects nodes and rigid bodies. A
 * kinematic body is held in place, a non-kinematic one is left to physics, so that flag tells
 * whether a figure has fallen apart.
 */
using System.Numerics;
using Stackfight.Game.Bosses.Snow;
using Stackfight.Platform.Physics;

namespace Stackfight.Tests.Bosses.Snow;

/// <summary>The hero's and the boss's bodies: handle homes, the pose and its restoration, falling apart.</summary>
public class SnowBodyTests
{
    [Fact]
    public void The_handles_move_under_the_hero_a_tenth_of_a_second_after_the_start_and_keep_their_places()
    {
        var run = new SnowRun(clearLines: true);
        var hero = run.Hero;
        // World positions from before the first frame, to show later that the change of parent did
        // not move the handles.
        var world = hero.controllsTab.Select(h => h.Position).ToList();
        run.Frame();
        var start = run.Time;
        run.StepUntil(() => hero.controllsTab[0].Parent == hero.Node, 1, "the handles moving under the hero");
        // The move falls on the first frame at or after 0.1 s, so it may come up to one frame
        // late; the tiny margin absorbs rounding.
        Assert.InRange(run.Time - start, 0.1 - 1e-6, 0.1 + run.Harness.Dt + 1e-6);
        Assert.All(hero.controllsTab, h => Assert.Same(hero.Node, h.Parent));
        for (var i = 0; i < world.Count; i++)
        {
            Assert.True(Vector3.Distance(world[i], hero.controllsTab[i].Position) < 1e-4f);
            // The stored homes are local to the hero, and the restoration puts the handles back to
            // these values.
            Assert.Equal(hero.controllsTab[i].LocalPosition, hero.controllersPositions[i]);
        }
    }

    [Fact]
    public void A_won_dodge_snaps_the_handles_home_and_blends_the_pose_back_over_one_and_three_quarter_seconds()
    {
        var run = new SnowRun(clearLines: true);
        var c = run.Controller;
        var hero = run.Hero;
        run.StepUntil(() => run.Dodging, 15, "the dodge");
        // The pose at the start of the dodge is what the restoration must bring back, so it is
        // copied before the limbs are disturbed.
        var pose = hero.transforms.Select(t => (t.LocalPosition, t.LocalRotation)).ToList();
        // Stand in for the player and the ragdoll: a handle dragged off and the limbs thrown about.
        hero.controllsTab[1].Position += new Vector3(2, 3, 0);
        for (var i = 0; i < hero.transforms.Count; i++)
        {
            hero.transforms[i].LocalPosition += new Vector3(0.4f * i, -0.3f, 0.2f);
            hero.transforms[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f + 0.2f * i);
        }

        run.StepUntil(() => run.Log.Contains("start restoration"), 8, "the restoration");
        var start = run.Time;
        // The bodies are already held when the blend begins; left to physics, they would pull
        // against the bones being moved.
        Assert.All(hero.rigsList, r => Assert.True(r.IsKinematic));
        for (var i = 0; i < hero.controllsTab.Count; i++) Assert.Equal(hero.controllersPositions[i], hero.controllsTab[i].LocalPosition);
        // The handles are home at once, but the bones are not: bone 0 was shifted by -0.3 and 0.2
        // and still has to blend back.
        Assert.NotEqual(pose[0].LocalPosition, hero.transforms[0].LocalPosition);

        run.StepUntil(() => run.Log.Contains("stop restoration"), 3, "the end of the restoration");
        Assert.InRange(run.Time - start, 1.75 - 1e-6, 1.75 + run.Harness.Dt + 1e-6);
        for (var i = 0; i < pose.Count; i++)
        {
            Assert.True(Vector3.Distance(pose[i].LocalPosition, hero.transforms[i].LocalPosition) < 1e-5f, $"bone {i} position");
            // A quaternion and its negative are the same rotation, hence the absolute value; 1
            // means equal.
            Assert.True(MathF.Abs(Quaternion.Dot(pose[i].LocalRotation, hero.transforms[i].LocalRotation)) > 1 - 1e-6f, $"bone {i} rotation");
        }
        // Checks order and count together: the phase ends first, and the restoration starts and
        // stops once.
        Assert.Equal(new[] { "End Phase", "start restoration", "stop restoration" },
            run.Log.Where(l => l is "End Phase" or "start restoration" or "stop restoration"));
    }

    [Fact]
    public void Kill_removes_the_handles_and_every_joint_in_the_scene_and_lets_the_body_fall()
    {
        var run = new SnowRun(clearLines: true);
        run.Seconds(0.5);
        var hero = run.Hero;
        var boss = run.Scene.Find<Boss_Snow_Info>()!;
        // A joint that has nothing to do with the hero goes too.
        boss.rigidbodies[0].Node.AddComponent(new Joint { ConnectedBody = boss.rigidbodies[1] });
        Assert.True(run.Scene.FindAll<Joint>().Count() > hero.controllsTab.Count);
        // Copied so that the handles can still be checked after Kill has destroyed them.
        var handles = hero.controllsTab.ToList();

        hero.Kill(run.Controller.mainCamera.Node);
        run.Frame();

        Assert.Empty(run.Scene.FindAll<Joint>());
        Assert.All(handles, h => Assert.True(h.IsDestroyed));
        Assert.False(run.Controller.heroAnimator.Enabled);
        Assert.All(hero.rigsList, r =>
        {
            Assert.False(r.IsKinematic);
            Assert.True(r.UseGravity);
            Assert.Equal(0, r.Drag);
            Assert.Equal(0, r.AngularDrag);
        });
        // Removing joints reaches the whole scene, but only the hero's bodies are released; the
        // boss stays held.
        Assert.All(boss.rigidbodies, r => Assert.True(r.IsKinematic));
    }

    [Fact]
    public void The_boss_falls_apart_only_at_its_death()
    {
        var run = new SnowRun(clearLines: true);
        run.Seconds(0.5);
        var boss = run.Scene.Find<Boss_Snow_Info>()!;
        Assert.Same(run.Controller, boss.mainScript);
        // Held bodies before the call show that BossDeath is what releases them.
        Assert.All(boss.rigidbodies, r => Assert.True(r.IsKinematic));

        boss.BossDeath(run.Controller.mainCamera.Node);
        Assert.False(run.Controller.bossAnimator.Enabled);
        Assert.All(boss.rigidbodies, r => Assert.False(r.IsKinematic));
    }
}
