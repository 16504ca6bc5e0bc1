/*
 * Follows the scene's opening from the camera's drift through the bursting cage to the first
 * circle phase, with good and with broken data. The tests press nothing: they build a VoidRun, let
 * time pass and read the scene and the log. Complaints about the data are looked for before any
 * frame is stepped, because they are written while the scene is being built.
 */
using System.Numerics;
using Stackfight.Game.Bosses.Void;
using Stackfight.Platform.Physics;

namespace Stackfight.Tests.Bosses.Void;

public class VoidStartTests
{
    [Fact]
    public void Entering_the_scene_sends_no_level_start_and_the_default_data_needs_no_complaint()
    {
        var run = new VoidRun();
        run.UntilCircles();
        Assert.Empty(run.Services.Analytics.Events("LevelStarted"));
        Assert.DoesNotContain(run.Log, l => l.StartsWith("Boss_Void_Data", StringComparison.Ordinal) || l.StartsWith("Void_Boss:", StringComparison.Ordinal));
        Assert.Equal("Start", run.Script.loadingContainer.CurrentState);
    }

    [Fact]
    public void The_camera_drifts_onto_its_mark_then_the_cage_bursts_and_the_circles_follow_after_two_and_a_half_and_two_seconds()
    {
        var run = new VoidRun();
        var cam = run.Script.mainCamera.Node;
        var cage = run.Script.bossCage;
        var bars = cage.Children.ToList();
        // The camera rests for the first second, which is the 1 in the expected landing time
        // below.
        run.H.Seconds(1);
        Assert.Equal(VoidScene.CameraStart, cam.Position);

        run.H.StepUntil(() => cam.Position == VoidScene.CameraMark, 5, "camera on its mark");
        var landed = run.H.Time;
        // One second of rest, then the way at 4 units per second: a distance of 8 units would put
        // the landing at 3 s.
        var expected = 1 + Vector3.Distance(VoidScene.CameraStart, VoidScene.CameraMark) / 4;
        Assert.InRange(landed, expected - 0.03, expected + 0.03);
        // On the landing frame itself the boss still sleeps; the burst and the waking come one
        // frame later.
        Assert.False(run.Script.bossAnimator.GetBool("isAwake"));

        // The move loop sees the camera on its mark in the next frame and goes on from there.
        run.H.Frame();
        Assert.All(bars, b => Assert.NotNull(b.GetComponent<RigidBody>()));
        Assert.All(bars, b => Assert.NotNull(b.GetComponent<BoxCollider>()));
        // No physics step has run since the burst: each bar moves off with its offset from the cage's centre × 30.
        Assert.All(bars, b => Assert.True(Vector3.Distance(b.LocalPosition * 30f, b.GetComponent<RigidBody>()!.Velocity) < 1e-3f, b.Name));
        Assert.True(run.Script.bossAnimator.GetBool("isAwake"));

        run.H.StepUntil(() => run.Script.InCirclePhase, 6, "the circles");
        // The 2.5 s and 2 s pauses make 4.5 s, and the frame in which the move loop notices the
        // landing adds 0.02 s.
        Assert.InRange(run.H.Time - landed, 4.52 - 0.001, 4.52 + 0.021);
        // The cage goes 4.5 s after the burst, just when the circles are due, so it must be gone
        // by now.
        Assert.True(cage.IsDestroyed);
        Assert.All(Enumerable.Range(0, 6), i => Assert.True(VoidRun.OnGrabLayer(run.Circle(i))));
        // The labels keep the data's order by place, while sortedCircleValues holds the same
        // numbers ascending, the order in which they must be joined.
        Assert.Equal(new[] { "7", "3", "9", "1", "5", "8" },
            Enumerable.Range(0, 6).Select(i => run.Circle(i).GetComponentInChildren<Stackfight.Platform.Text.TextLabel>()!.Text));
        Assert.Equal(new[] { 1, 3, 5, 7, 8, 9 }, run.Script.sortedCircleValues);
    }

    [Fact]
    public void The_cage_is_gone_four_and_a_half_seconds_after_it_bursts()
    {
        var run = new VoidRun();
        run.H.StepUntil(() => run.Script.bossAnimator.GetBool("isAwake"), 5, "the cage");
        var opened = run.H.Time;
        run.H.StepUntil(() => run.Script.bossCage.IsDestroyed, 6, "the cage gone");
        Assert.InRange(run.H.Time - opened, 4.5 - 0.001, 4.5 + 0.021);
    }

    [Fact]
    public void The_circles_slow_boss_and_hero_down_to_the_freeze_speed()
    {
        var run = new VoidRun();
        run.UntilCircles();
        run.H.Seconds(1.2);
        // The speed may undershoot the freeze value by up to one frame's length, 0.02, but must
        // not stay above it.
        foreach (var a in new[] { run.Script.bossAnimator, run.Script.heroAnimator })
            Assert.InRange(a.Speed, run.Script.freezeAnimationValue - run.H.Dt, run.Script.freezeAnimationValue);
    }

    /// <summary>
    /// Places count from 0, so three values fill places 0 to 2 and place 3 is the first one
    /// reported as missing.
    /// </summary>
    public static TheoryData<int[], string[]> BrokenData => new()
    {
        { new[] { 7, 3, -4, 1, 5, 8 }, new[] { "Boss_Void_Data 'Broken': place 2 has -4; circle values must be 0 or more" } },
        { new[] { 7, 3, 9 }, new[] { "Boss_Void_Data 'Broken': place 3 has no value (3 values for 6 places)" } },
        { Array.Empty<int>(), new[] { "Boss_Void_Data 'Broken': place 0 has no value (0 values for 6 places)" } },
    };

    [Theory]
    [MemberData(nameof(BrokenData))]
    public void Broken_circle_data_is_named_when_the_scene_is_built_and_the_circle_phase_never_starts(int[] values, string[] lines)
    {
        var run = new VoidRun(new Boss_Void_Data("Broken") { circleValues = values.ToList() });
        foreach (var line in lines) Assert.Contains(line, run.Log);
        // With good data the camera lands within 5 s and the circles follow about 4.5 s later, so
        // 12 s is long enough to show that they don't come.
        run.H.Seconds(12);
        Assert.Contains("Boss_Void_Script: the circle phase does not start", run.Log);
        Assert.False(run.Script.InCirclePhase);
        Assert.All(run.Script.circlePlaceholders, p => Assert.Empty(p.Children));
        // Only the circle phase is held back; the cage still opens and the boss wakes.
        Assert.True(run.Script.bossAnimator.GetBool("isAwake"));
        Assert.Equal(VoidScene.Name, run.Engine.ActiveSceneName);
    }

    [Fact]
    public void A_boss_without_lives_is_logged_and_gets_one()
    {
        var run = new VoidRun(bossLives: 0);
        Assert.Contains("Void_Boss: bossLives is 0; the boss gets 1 life instead", run.Log);
        Assert.Equal(1, run.Script.bossLives);
    }
}
