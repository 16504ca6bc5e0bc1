/*
 * Runs single pieces of the boss fight and checks leaps, kicks, timing and outcome. Each test
 * builds a VoidRun, steps one frame and calls Quiet, so that the opening can't interfere, then
 * starts FightPhase or WrongCircle, or calls CastPhysics itself. Landings are recognised by the
 * log line "JumpEnd", and waits are measured in the harness's time. Most time checks start a hair
 * under the nominal value for rounding and end a little above it, because a change is only seen at
 * the end of a frame.
 */
using System.Numerics;
using Stackfight.Game.Bosses.Void;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Tests.Bosses.Void;

/// <summary>The attack on its own: the start-up is stopped and the attack is given the jump queue a stroke would make.</summary>
public class VoidAttackTests
{
    private sealed record Leap(int Hand, float Distance, double Time);

    /// <summary>
    /// Starts one attack on a given jump queue and records its landings. The log handler is
    /// attached before the sequence starts, so the first landing is caught too.
    /// </summary>
    private sealed class Attack
    {
        public Attack(int bossLives, int[] queue)
        {
            Run = new VoidRun(bossLives: bossLives);
            Run.H.Frame();
            Run.Quiet();
            // The same array goes to the fight, so a test can read here what the fight writes into
            // it.
            Queue = queue;
            Run.Engine.Log.Written += line =>
            {
                if (line != "JumpEnd") return;
                var hero = Hero.Position;
                var hands = Run.Info.handList;
                // The log line doesn't name the hand, so the one closest to the hero at that
                // moment is taken as the hand he leapt to.
                var nearest = Enumerable.Range(0, hands.Count).MinBy(k => Vector3.Distance(hands[k].Position, hero));
                Leaps.Add(new Leap(nearest, Vector3.Distance(hands[nearest].Position, hero), Run.H.Time));
            };
            Start = Run.H.Time;
            Run.Script.StartSequence(Run.Script.FightPhase(queue));
        }

        public VoidRun Run { get; }
        public int[] Queue { get; }
        public double Start { get; }
        public List<Leap> Leaps { get; } = new();
        public Node Hero => Run.Script.heroAnimator.Node.Parent!;
        public Animator HeroAnimator => Run.Script.heroAnimator;

        /// <summary>Steps frame by frame, noting the hero's animator right after every landing.</summary>
        public List<(string State, int KickType)> UntilHome(double limit)
        {
            var seen = new List<(string, int)>();
            var home = VoidScene.HeroStart;
            var counted = 0;
            // The condition also collects: when the number of leaps has grown, it notes the
            // animator once. The animator has to be read here, close to the landing, because a
            // later kick replaces its state.
            Run.H.StepUntil(() =>
            {
                if (Leaps.Count > counted)
                {
                    counted = Leaps.Count;
                    seen.Add((HeroAnimator.CurrentState, HeroAnimator.GetInteger("kickType")));
                }
                // A hero who has not leapt yet may still stand at home, so position alone would
                // not prove his return.
                return Leaps.Count > 0 && Hero.Position == home;
            }, limit, "the hero back home");
            // The return loop sees him home in the next frame and the attack ends there.
            Run.H.Frame();
            return seen;
        }
    }

    [Fact]
    public void With_one_life_the_first_attack_has_a_seventh_leap_to_hand_6_and_ends_the_fight()
    {
        // The seventh entry starts as 0. On the boss's last life the fight overwrites it with 6
        // and makes a leap out of it; otherwise it stays 0 and the hero goes home after six.
        var a = new Attack(1, new[] { 3, 1, 4, 0, 5, 2, 0 });
        var seen = a.UntilHome(10);
        Assert.Equal(new[] { 3, 1, 4, 0, 5, 2, 6 }, a.Leaps.Select(l => l.Hand));
        Assert.Equal(6, a.Queue[6]);
        Assert.Equal("Final_hit", seen[^1].State);
        Assert.Contains("GAME OVER", a.Run.Log);
        Assert.Equal(0, a.Run.Script.bossLives);

        var finished = Assert.Single(a.Run.Services.Analytics.Events("LevelFinished"));
        Assert.Contains(finished.Properties, p => p.Key == "Status" && Equals(p.Value, "Win"));
        Assert.Contains(finished.Properties, p => p.Key == "SceneNumber" && Equals(p.Value, VoidScene.Name));

        // The boss fell apart before the hero came back.
        var boss = a.Run.Script.bossAnimator.Node;
        Assert.Null(boss.GetComponent<Animator>());
        Assert.All(a.Run.Info.rigidbodies, b => Assert.False(b.IsKinematic));
        Assert.All(a.Run.Info.rigidbodies, b => Assert.Null(b.Node.Parent));

        // The victory panel comes after the hero's return, so time must pass before it is checked.
        a.Run.H.Seconds(1.6);
        Assert.True(a.Run.Script.victoryContainer.ActiveSelf);
        Assert.Equal("LEVEL 0", a.Run.Script.levelText.Text);
        Assert.False(a.Run.Script.InCirclePhase);
    }

    [Fact]
    public void With_lives_left_six_leaps_then_the_crystals_regrow_and_a_new_circle_phase_begins()
    {
        var a = new Attack(3, new[] { 3, 1, 4, 0, 5, 2, 0 });
        var seen = a.UntilHome(10);
        var home = a.Run.H.Time;
        Assert.Equal(new[] { 3, 1, 4, 0, 5, 2 }, a.Leaps.Select(l => l.Hand));
        Assert.Equal(0, a.Queue[6]);
        Assert.Equal(2, a.Run.Script.bossLives);
        Assert.DoesNotContain("GAME OVER", a.Run.Log);
        Assert.NotNull(a.Run.Script.bossAnimator.Node.GetComponent<Animator>());

        // The first leap only sets the kick type; every later one plays a kick by name, the last one the final hit.
        Assert.Equal(0, seen[0].KickType);
        Assert.All(seen.Skip(1), s => Assert.Equal(-1, s.KickType));
        // Of six landings, the first is skipped and the sixth is the final hit, which leaves the
        // second to the fifth to play one of these three kicks.
        Assert.True(seen.Skip(1).SkipLast(1).All(s => s.State is "Kick_2" or "Kick_3" or "Kick_4"), string.Join(",", seen));
        Assert.Equal("Final_hit", seen[^1].State);

        var crystals = a.Run.Info.crystals;
        a.Run.H.StepUntil(() => crystals[0].LocalScale.X > 0.05f, 3, "regrowth");
        // The scale has to pass 0.05 before the regrowth counts as seen, so the upper limit leaves
        // room for two frames of 0.02 s and a bit.
        Assert.InRange(a.Run.H.Time - home, 1 - 1e-6, 1.05);
        // No leap went to hand 6 in this attack, so its crystal has kept its full size.
        Assert.Equal(1f, crystals[6].LocalScale.X);
        a.Run.H.StepUntil(() => a.Run.Script.InCirclePhase, 4, "the next circle phase");
        // Still counted from the return home: about one second until the regrowth and two more
        // until the circles.
        Assert.InRange(a.Run.H.Time - home, 3 - 1e-6, 3.05);
        Assert.Empty(a.Run.Services.Analytics.Events("LevelFinished"));
    }

    [Fact]
    public void The_falling_boss_throws_every_part_away_from_the_camera_mark_as_hard_as_it_is_far()
    {
        var run = new VoidRun();
        run.H.Frame();
        run.Quiet();
        // The mark and the parts' world positions are read before the cast, because the expected
        // velocities are worked out from where the parts stood.
        var mark = run.Script.cameraPosition.Position;
        var parts = run.Info.rigidbodies.Select(b => (Body: b, Position: b.Node.Position)).ToList();
        run.Info.CastPhysics();
        Assert.All(parts, p =>
        {
            Assert.False(p.Body.IsKinematic);
            Assert.Null(p.Body.Node.Parent);
            Assert.True(Vector3.Distance(p.Position, p.Body.Node.Position) < 1e-4f, p.Body.Node.Name);
            // Velocity is the offset from the mark divided by mass: a part of mass 2 that is 6
            // units away leaves at 3 units per second, pointing away from the mark.
            Assert.True(Vector3.Distance((p.Position - mark) / p.Body.Mass, p.Body.Velocity) < 1e-3f, p.Body.Node.Name);
        });
        run.H.Frame();
        Assert.Null(run.Script.bossAnimator.Node.GetComponent<Animator>());
    }

    [Fact]
    public void A_leap_ends_within_half_a_unit_of_its_hand_without_reaching_it()
    {
        var run = new VoidRun();
        run.H.Frame();
        run.Quiet();
        // At 150 units per second a frame of 0.02 s covers 3 units: 3.2 units ahead, the hero stops 0.2 short.
        var hand = run.Info.handList[3];
        // Only this hand is moved, since the first queue entry is 3 and the test stops at the
        // first landing.
        hand.Position = VoidScene.RunMark + new Vector3(3.2f, 0, 0);
        var distances = new List<float>();
        var hero = run.Script.heroAnimator.Node.Parent!;
        // The distance is taken inside the handler, before a later frame can move the hero on.
        run.Engine.Log.Written += line => { if (line == "JumpEnd") distances.Add(Vector3.Distance(hero.Position, hand.Position)); };
        run.Script.StartSequence(run.Script.FightPhase(new[] { 3, 1, 4, 0, 5, 2, 0 }));
        run.H.StepUntil(() => distances.Count > 0, 3, "the first landing");
        // The 0.2 left after one step is already inside the half unit, so he lands there; another
        // step of 3 units would carry him past the hand.
        Assert.Equal(0.2f, distances[0], 3);
    }

    [Fact]
    public void A_crystal_starts_shrinking_half_a_second_after_its_landing_and_the_trail_shows_only_in_the_air()
    {
        var a = new Attack(3, new[] { 3, 1, 4, 0, 5, 2, 0 });
        var trail = a.HeroAnimator.Node.GetComponent<TrailRenderer>()!;
        Assert.False(trail.Enabled);
        a.Run.H.StepUntil(() => a.Leaps.Count > 0, 3, "the first landing");
        Assert.True(trail.Enabled && trail.Emitting);
        var crystal = a.Run.Info.crystals[3];
        a.Run.H.StepUntil(() => crystal.LocalScale.X < 1f, 2, "crystal 3 shrinking");
        // A landing at 2.00 s allows the first shrinking between 2.50 and 2.521 s, which is the
        // half second plus one frame.
        Assert.InRange(a.Run.H.Time - a.Leaps[0].Time, 0.5 - 1e-6, 0.5 + 0.021);
        Assert.Single(crystal.Children, c => c.Name == "CrystalShatter");
        a.UntilHome(10);
        // UntilHome has run one frame past the return, by which time the attack has ended and
        // switched the trail off.
        Assert.False(trail.Enabled);
    }

    [Fact]
    public void A_wrong_circle_strikes_fells_the_hero_and_reloads_the_scene_after_the_overlay()
    {
        var run = new VoidRun();
        run.H.Frame();
        run.Quiet();
        var boss = run.Script.bossAnimator;
        var trigger = run.Script.heroAnimator.Node.GetComponent<Game.Enemies.Hero_Animator_Trigger>()!;
        var strikes = new List<double>();
        var start = run.H.Time;
        run.Script.StartSequence(run.Script.WrongCircle());
        run.H.StepUntil(() => boss.GetBool("isStrike"), 1, "the strike");
        // The times below share this start: strike at 0.5 s, its end at 0.6 s, reset at 1.2 s. The
        // waits must stay in this order, as each one steps the scene on from where the last
        // stopped.
        Assert.InRange(run.H.Time - start, 0.5 - 1e-6, 0.521);
        run.H.StepUntil(() => !boss.GetBool("isStrike"), 1, "the strike's end");
        Assert.InRange(run.H.Time - start, 0.6 - 1e-6, 0.621);
        run.H.StepUntil(() => run.Log.Contains("Reset Scene"), 1, "the reset");
        // The window is two frames wide here, because each pause in the sequence can end up to a
        // frame late and the delays add up.
        Assert.InRange(run.H.Time - start, 1.2 - 1e-6, 1.241);
        Assert.Equal("End", run.Script.loadingContainer.CurrentState);
        Assert.All(trigger.rigidbodies, b => Assert.False(b.IsKinematic));
        var reset = run.H.Time;
        run.H.StepUntil(() => run.Loads.Count > 0, 1, "the reload");
        Assert.Equal(VoidScene.Name, run.Loads[0].Name);
        // Measured from the reset and not from the start, so earlier frame delays don't count.
        Assert.InRange(run.Loads[0].Time - reset, 0.4 - 1e-6, 0.421);
        Assert.Empty(run.Services.Analytics.Records);
    }
}
