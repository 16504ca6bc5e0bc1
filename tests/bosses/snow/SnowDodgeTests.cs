/*
 * Steps the Snow boss scene to a chosen moment of the volley or dodge, then measures speeds,
 * positions and times there. SnowRun.StepUntil tests its condition before each frame, so the
 * asserts see the scene in the very frame in which the condition became true. The controller's
 * _volley is null until the throw, and run.Dodging reads whether the first screen circle is
 * active, so waits must follow the order throw, dodge, line test. Upper time and speed bounds
 * leave room for one frame's overshoot.
 */
using System.Numerics;
using Stackfight.Game.Bosses.Snow;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Bosses.Snow;

/// <summary>The volley and the dodge phase, frame by frame: slow motion, spikes, aim lines, countdown and the screen circles.</summary>
public class SnowDodgeTests
{
    private sealed class Host : Component;

    /// <summary>
    /// Each frame above the freeze value takes dt off the speed. From 0.06 with 0.02 the first step
    /// gives 0.04, which is below 0.05, so the ramp ends there.
    /// </summary>
    [Theory]
    [InlineData(0.06f, 0.02f, 0.04f)]   // the last step is not clamped
    [InlineData(0.05f, 0.02f, 0.05f)]   // already at the freeze value: unchanged
    [InlineData(0.01f, 0.02f, 0.01f)]   // below it: unchanged
    public void The_slow_motion_ramp_stops_once_the_speed_is_no_longer_above_the_freeze_value(float start, float dt, float end)
    {
        Boss_Snow_Script? script = null;
        Animator? animator = null;
        Host? host = null;
        var h = new Harness(s =>
        {
            // The controller's node stays inactive, so it never starts: the ramps need only its freeze value and the clock.
            var inactive = s.CreateNode("controller");
            script = inactive.AddComponent(new Boss_Snow_Script());
            inactive.SetActive(false);
            var n = s.CreateNode("boss");
            animator = n.AddComponent(new Animator());
            host = n.AddComponent(new Host());
        }, dt);
        animator!.Speed = start;
        h.Frame();
        var ramp = host!.StartSequence(script!.EnterSlowMotion(animator));
        // Ten frames are far more than the one step needed, so a ramp that kept going would show
        // as a much lower speed.
        h.Frames(10);
        Assert.True(ramp.IsDone);
        Assert.Equal(end, animator.Speed, 5);
    }

    [Fact]
    public void The_boss_is_slowed_from_the_throw_and_sped_up_again_right_after_the_line_test()
    {
        var run = new SnowRun(clearLines: true);
        var c = run.Controller;
        run.StepUntil(() => c._volley != null, 10, "the throw");
        Assert.True(c.bossAnimator.Speed < 1);
        Assert.Equal("Attack_0", c.bossAnimator.CurrentState);
        run.StepUntil(() => run.Dodging, 10, "the dodge");
        // The last step may pass the freeze value by up to one dt: with 0.05 and 0.02 the accepted
        // speeds run from 0.03 to 0.05.
        Assert.InRange(c.bossAnimator.Speed, c.freezeAnimationValue - run.Harness.Dt - 1e-5, c.freezeAnimationValue);
        run.StepUntil(() => c._volley!.decided, 10, "the line test");
        run.Seconds(1.0);
        // Speeding up overshoots in the same way, so the speed may end up to one dt above 1.
        Assert.InRange(c.bossAnimator.Speed, 1, 1 + run.Harness.Dt + 1e-5);
    }

    [Fact]
    public void Spikes_approach_to_a_sixth_creep_to_about_an_eighteenth_and_show_their_lines_one_per_frame()
    {
        var run = new SnowRun(clearLines: true);
        var c = run.Controller;
        run.StepUntil(() => c._volley != null, 10, "the throw");
        var volley = c._volley!;
        // ToList reads the positions now. Spikes and spawn points are paired by index, and only as
        // many points as there are spikes take part.
        var spawns = c.spikeSpawnPoints.Take(volley.spikes.Count).Select(p => p.Position).ToList();
        // The stage data holds targets in the space of spikeTarget's parent, so they are turned
        // into world positions before being compared with the spikes.
        var targets = c._data.spikeTargetPositions.Select(t => Vector3.Transform(t, c.spikeTarget.Parent!.LocalToWorld)).ToList();
        Assert.Equal(c._data.spikeTargetPositions.Count, spawns.Count);

        // The aim lines come one per frame, after the last spike has come within 1 of its stop point.
        var lineCounts = new List<int>();
        // The condition doubles as a recorder: it notes the number of trails before every frame,
        // which gives the sequence checked below.
        run.StepUntil(() =>
        {
            lineCounts.Add(run.Scene.FindAll<TrailRenderer>().Count());
            return lineCounts[^1] == spawns.Count && run.Dodging;
        }, 10, "the aim lines and the dodge");
        var firstLine = lineCounts.IndexOf(1);
        // From the first frame with one line the counts must rise without a gap or a repeat, for
        // three spikes 1, 2, 3.
        Assert.Equal(Enumerable.Range(1, spawns.Count), lineCounts.Skip(firstLine).Take(spawns.Count));
        for (var i = 0; i < spawns.Count; i++)
        {
            // A sixth of the way is left to the target: a spike thrown from 60 away stops 10 short
            // of it. The 1.2 allows for the approach ending within 1 of that point.
            var stop = targets[i] + (spawns[i] - targets[i]) / 6f;
            Assert.True(Vector3.Distance(volley.spikes[i].Position, stop) <= 1.2f, $"spike {i} is near its stop point");
            Assert.True(Vector3.Dot(volley.spikes[i].Forward, Vector3.Normalize(targets[i] - spawns[i])) > 0.9999f, $"spike {i} points at its target");
        }

        run.StepUntil(() => c._phaseEnd, 6, "the end of the dodge");
        Assert.Contains("End Phase", run.Log);
        for (var i = 0; i < spawns.Count; i++)
        {
            var fromTarget = Vector3.Distance(volley.spikes[i].Position, targets[i]);
            var spawnDistance = Vector3.Distance(spawns[i], targets[i]);
            // During the dodge the remaining distance shrinks to about a third of itself: from 60
            // away, 10 becomes about 3.33, and 2.93 to 3.73 is accepted.
            Assert.InRange(fromTarget, spawnDistance / 18f - 0.4f, spawnDistance / 18f + 0.4f);
        }
        // The lines and circles are checked one frame after _phaseEnd is set, not in the same
        // frame.
        run.Frame();
        Assert.Empty(run.Scene.FindAll<TrailRenderer>());
        Assert.False(run.Dodging);
    }

    [Fact]
    public void After_a_won_dodge_the_spikes_fly_on_for_a_second_and_then_stay()
    {
        var run = new SnowRun(clearLines: true);
        var c = run.Controller;
        run.StepUntil(() => c._volley?.decided == true, 15, "the line test");
        var spikes = c._volley!.spikes;
        var before = spikes.Select(s => s.Position).ToList();
        // Longer than the one second of flight, so the spikes have stopped by the time they are
        // measured.
        run.Seconds(1.5);
        for (var i = 0; i < spikes.Count; i++)
        {
            Assert.False(spikes[i].IsDestroyed);
            var flown = spikes[i].Position - before[i];
            // One second at 60 units per second, plus at most one frame's travel: with 0.02 s
            // frames that is 60 to 61.2.
            Assert.InRange(flown.Length(), 60 - 0.01f, 60 + 60 * run.Harness.Dt);
            Assert.True(Vector3.Dot(Vector3.Normalize(flown), spikes[i].Forward) > 0.9999f);
        }
        var resting = spikes.Select(s => s.Position).ToList();
        run.Seconds(1);
        // Exact equality on purpose: a resting spike may not drift at all.
        Assert.Equal(resting, spikes.Select(s => s.Position));
    }

    [Fact]
    public void The_dodge_lasts_the_dodge_time_and_every_phase_adds_one_marker_to_each_handle()
    {
        var run = new SnowRun(c => c.dodgeTimer = 2.5f, clearLines: true);
        var c = run.Controller;
        run.StepUntil(() => run.Dodging, 15, "the first dodge");
        var start = run.Time;
        // For the dodge the animator lets go of the hero and his parts become dynamic, so that the
        // handles can pull them. After the phase both are reversed, as checked at the end.
        Assert.False(c.heroAnimator.Enabled);
        Assert.All(c._heroInfo.rigsList, r => Assert.False(r.IsKinematic));
        run.StepUntil(() => c._phaseEnd, 5, "the end of the dodge");
        Assert.InRange(run.Time - start, 2.5 - 1e-6, 2.5 + run.Harness.Dt + 1e-6);

        // The boss starts with 3 lives and loses one per won dodge, so 1 means two phases are
        // over. Their markers stay on the handles, hence two on each.
        run.StepUntil(() => c._bossLives == 1, 40, "the second won dodge");
        Assert.All(c._heroInfo.controllsTab, h => Assert.Equal(2, h.Children.Count(n => n.Name == "MoveCircle")));
        Assert.True(c.heroAnimator.Enabled);
        Assert.All(c._heroInfo.rigsList, r => Assert.True(r.IsKinematic));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 800)]
    [InlineData(720, 1280)]
    public void The_screen_circles_sit_over_their_handles_whatever_the_window_shape(int width, int height)
    {
        var run = new SnowRun(clearLines: true);
        // The size changes before the dodge begins, so the circles are placed for this window
        // shape from the start.
        run.Engine.ScreenSize = new Vector2(width, height);
        var c = run.Controller;
        run.StepUntil(() => run.Dodging, 15, "the dodge");
        run.Frame();
        for (var i = 0; i < c.uiCircles.Count; i++)
        {
            // ScreenRect gives a corner and a size. The centre is what must match the handle's
            // projection, to within half a pixel.
            var (min, size) = c.uiCircles[i].ScreenRect();
            var expected = SnowDragPath.ScreenOf(c.mainCamera, c._heroInfo.controllsTab[i].Position);
            Assert.True(Vector2.Distance(min + size / 2, expected) < 0.5f, $"circle {i} at {min + size / 2}, handle at {expected}");
        }
    }
}
