/*
 * Checks how a volley is judged and what follows. Most runs leave the spikes aimed at the hero, so
 * without a player the dodge is lost, while the order test replaces the stage data to choose which
 * lines are blocked. The verdict is read from decided, wayIsClear and linesTested on the volley.
 * The last two tests call Kill and BossDeath directly and read the velocities before another frame
 * can alter them.
 */
using System.Numerics;
using Stackfight.Game.Bosses.Snow;
using Stackfight.Platform.Input;
using Stackfight.Platform.Physics;

namespace Stackfight.Tests.Bosses.Snow;

/// <summary>The verdict on a volley: one line test per spike once the dodge time is up, and what a lost dodge does.</summary>
public class SnowLineTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_line_test_after_the_dodge_time_counts(bool dragBackIn)
    {
        var run = new SnowRun();
        var c = run.Controller;
        run.StepUntil(() => run.Dodging, 15, "the dodge");
        run.Frame();
        // The hero still stands in a line, and this is logged during the dodge without deciding
        // anything.
        Assert.Contains("Hit", run.Log);

        var lines = c._volley!.spikes.Select(s => (s.Position, s.Forward)).ToList();
        var parts = c._heroInfo.rigsList.Select(r => SnowPartBox.Of(r.Node.GetComponent<BoxCollider>()!)).ToList();
        // Searches for one shift of the whole hero that clears all lines by the margin. Value
        // throws if there is none, which would fail the test before any drag.
        var shift = SnowDodgePlan.FindShift(lines, parts, SnowSceneCheck.EscapeMargin)!.Value;
        var script = new PointerScript();
        SnowBot.QueueShift(script, c, shift);
        while (!script.IsEmpty) run.Frame(script.Next());
        // Earlier hits are dropped, so that the next three frames show whether the new pose is
        // clear.
        run.Engine.Log.Clear();
        run.Frames(3);
        Assert.DoesNotContain("Hit", run.Log);
        if (dragBackIn)
        {
            // The opposite shift puts the hero back in the lines before time is up, so the clear
            // pose in between must not save him.
            SnowBot.QueueShift(script, c, -shift);
            while (!script.IsEmpty) run.Frame(script.Next());
        }

        run.StepUntil(() => c._volley.decided, 5, "the line test");
        Assert.Equal(!dragBackIn, c._volley.wayIsClear);
        if (dragBackIn) run.StepUntil(() => run.Log.Contains("Killed, Scene Restart"), 3, "the kill");
        else run.StepUntil(() => c._bossLives == 2, 3, "the won dodge");
    }

    /// <summary>
    /// Testing stops at the first blocked line, so the count is its position: "-xx" gives 2.
    /// Without a blocked line all three are tested.
    /// </summary>
    [Theory]
    [InlineData("-xx", 2)]
    [InlineData("x--", 1)]
    [InlineData("--x", 3)]
    [InlineData("---", 3)]
    public void Lines_are_tested_in_order_up_to_the_first_blocked_one(string lines, int tested)
    {
        // 'x' aims through the hero's chest, '-' far over his head.
        var run = new SnowRun(c =>
        {
            // The first target of the built stage goes through the chest, and raising it by 30
            // clears the hero.
            var chest = c.dataList[0].spikeTargetPositions[0];
            c.dataList = new List<Boss_Snow_Data>
            {
                new("Order", lines.Select(l => l == 'x' ? chest : chest + new Vector3(0, 30, 0)).ToArray()),
            };
        });
        var c = run.Controller;
        run.StepUntil(() => c._volley?.decided == true, 15, "the line test");
        Assert.Equal(tested, c._volley!.linesTested);
        Assert.Equal(!lines.Contains('x'), c._volley.wayIsClear);
    }

    [Fact]
    public void A_lost_dodge_throws_the_hero_apart_and_reloads_the_scene_a_second_after_the_overlay_closes_without_a_report()
    {
        var run = new SnowRun(levelNumber: 3);
        var c = run.Controller;
        run.StepUntil(() => c._volley?.decided == true, 15, "the line test");
        Assert.False(c._volley!.wayIsClear);
        var killedAt = run.Time;
        // A copy, so the check below does not depend on what the kill does to the controller's
        // list.
        var handles = c._heroInfo.controllsTab.ToList();
        run.Frame();
        Assert.All(handles, h => Assert.True(h.IsDestroyed));
        Assert.Empty(run.Scene.FindAll<Joint>());
        Assert.All(c._heroInfo.rigsList, r => Assert.False(r.IsKinematic));

        run.StepUntil(() => run.Log.Contains("Killed, Scene Restart"), 3, "the restart line");
        // Two seconds from verdict to restart line, with two frames of slack.
        Assert.InRange(run.Time - killedAt, 2 - 1e-6, 2 + 2 * run.Harness.Dt);
        Assert.Equal("End", c.loadingContainer.CurrentState);
        var endAt = run.Time;
        var reportsBefore = run.Services.Analytics.Records.Count;

        run.StepUntil(() => run.Loads.Count > 0, 2, "the reload");
        // SnowRun starts recording loads after its harness is built, so the first entry is the
        // reload.
        Assert.Equal("Snow_Boss", run.Loads[0].Scene);
        Assert.InRange(run.Loads[0].Time - endAt, 1 - 1e-6, 1 + run.Harness.Dt + 1e-6);
        Assert.Equal(reportsBefore, run.Services.Analytics.Records.Count);
        Assert.Empty(run.Services.Analytics.Events("LevelFinished"));
        Assert.Equal(3, run.Services.Store.GetInt("LevelNumber", 0));

        // The new scene needs one frame to start its controller, which sends the second
        // LevelStarted. run.Controller looks in the current scene, so it now returns a new object
        // with full lives and stage 0.
        run.Frame();
        Assert.NotSame(c, run.Controller);
        Assert.Equal(3, run.Controller._bossLives);
        Assert.Equal(0, run.Controller.currentStage);
        Assert.Equal(2, run.Services.Analytics.Events("LevelStarted").Count());
    }

    [Fact]
    public void The_hero_bursts_outwards_and_towards_the_camera_and_a_part_at_his_origin_only_towards_the_camera()
    {
        var run = new SnowRun(clearLines: true);
        run.Seconds(0.5);
        var hero = run.Hero;
        var head = hero.rigsList.Single(r => r.Node.Name == "Head");
        var body = hero.rigsList.Single(r => r.Node.Name == "Body");
        // At the origin the outward share is zero, which leaves only the push along z.
        body.Node.LocalPosition = Vector3.Zero;
        var headLocal = head.Node.LocalPosition;

        hero.Kill(run.Controller.mainCamera.Node);

        AssertNear(new Vector3(0, 0, -5) / body.Mass, body.Velocity);
        // The impulse is the local position times 35 plus (0, 0, -5), divided by the mass. A part
        // of mass 2 at (0, 2, 0) would get (0, 35, -2.5).
        AssertNear((headLocal * 35 + new Vector3(0, 0, -5)) / head.Mass, head.Velocity);
    }

    [Fact]
    public void The_boss_parts_are_blown_away_from_the_camera_and_a_part_at_the_camera_stays_put()
    {
        var run = new SnowRun(clearLines: true);
        run.Seconds(0.5);
        var boss = run.Scene.Find<Boss_Snow_Info>()!;
        var camera = run.Controller.mainCamera.Node;
        var atCamera = boss.rigidbodies[0];
        // With no distance to the camera the impulse is zero, so the part must stay at rest and
        // not get an undefined direction.
        atCamera.Node.Position = camera.Position;
        var other = boss.rigidbodies[2];

        boss.BossDeath(camera);

        AssertNear(Vector3.Zero, atCamera.Velocity);
        // The impulse grows with distance: 10 units away and a mass of 3 give 10 * 1.5 / 3 = 5.
        AssertNear((other.Node.Position - camera.Position) * 1.5f / other.Mass, other.Velocity);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
