/*
 * Follows the Stone scene from its first frame until sorting is enabled: the LevelStarted event, a
 * wait of about a second, the camera's move to its final position, and the filling of the flasks
 * from the preset. The tests step a StoneRun at its default 0.02 s a frame and compare scene time
 * with log lines and positions, so the time ranges leave room for about a frame.
 */
using System.Numerics;
using Stackfight.Game.Bosses.Stone;
using Stackfight.Platform.Physics;

namespace Stackfight.Tests.Bosses.Stone;

public class StoneStartTests
{
    [Fact]
    public void Start_reports_moves_the_camera_at_half_ball_speed_then_fills_the_flasks()
    {
        var run = new StoneRun(storedLevel: 4);
        var cam = run.C.mainCamera!.Node;
        var start = cam.Position;
        run.H.Frame();
        var started = Assert.Single(run.Services.Analytics.Events("LevelStarted"));
        Assert.Equal(new object[] { 4, StoneScene.Name }, started.Properties.Select(p => p.Value).ToArray());

        // Together with the first frame this comes to about 1 s, during which the camera must not
        // move.
        run.H.Seconds(0.98);
        Assert.Equal(start, cam.Position);
        run.H.StepUntil(() => cam.Position == run.C.cameraFinalPos!.Position, 5, "camera on its mark");
        var travel = Vector3.Distance(start, run.C.cameraFinalPos!.Position);
        // 15 units per second after the first second, give or take a frame.
        Assert.InRange(run.H.Time, 1 + travel / 15 - 0.03, 1 + travel / 15 + 0.05);
        // The filling begins in the frame after the camera arrives, not in the same one.
        Assert.DoesNotContain("BeginFullifyWithBalls", run.Log);
        run.H.Frame();
        Assert.Contains("BeginFullifyWithBalls", run.Log);
        Assert.Equal(StonePresets.Quarry, run.UntilFilled());
    }

    [Fact]
    public void A_camera_already_on_its_mark_goes_straight_to_the_filling()
    {
        // Moving the mark to the camera makes the travel zero, which leaves only the first second
        // to wait.
        var run = new StoneRun(c => c.cameraFinalPos!.Position = c.mainCamera!.Node.Position);
        run.H.StepUntil(() => run.Log.Contains("BeginFullifyWithBalls"), 3, "filling");
        Assert.InRange(run.H.Time, 0.99, 1.05);
    }

    [Fact]
    public void An_empty_preset_entry_leaves_its_place_free_and_costs_no_wait()
    {
        var layout = new[]
        {
            new[] { -1, -1, 1, 0 },
            new[] { 2, -1, -1, 3 },
            new[] { -1, -1, -1, -1 },
            new[] { -1, -1, -1, 1 },
        };
        var run = new StoneRun(StoneRun.Layout(layout, toComplete: 1));
        var filled = new Dictionary<Stackfight.Platform.Engine.Node, double>();
        // -1 means not seen yet; the loop runs until enabled gets a real time.
        double began = -1, enabled = -1;
        while (enabled < 0)
        {
            run.H.Frame();
            foreach (var place in run.C.ballPositionList)
                if (place.Children.Count > 0 && !filled.ContainsKey(place)) filled[place] = run.H.Time;
            if (began < 0 && run.Log.Contains("BeginFullifyWithBalls")) began = run.H.Time;
            if (run.Log.Contains("MovePhaseEnabled")) enabled = run.H.Time;
            Assert.True(run.H.Time < 10, "filling never ended");
        }
        Assert.Equal(layout, run.Board);
        // Five balls: one spawn every 0.1 s whatever the gaps between them.
        var times = filled.Values.OrderBy(t => t).ToArray();
        Assert.Equal(5, times.Length);
        for (var i = 1; i < times.Length; i++) Assert.InRange(times[i] - times[i - 1], 0.09, 0.111);
        // Five balls at 0.1 s each make 0.5 s. If the eleven free places waited as well, the
        // filling would take about 1.6 s.
        Assert.InRange(enabled - began, 0.49, 0.53);
        Assert.True(run.C.isBallMovePhase);
        Assert.Contains("MovePhase", run.Log);
    }

    [Fact]
    public void Built_scene_keeps_the_layer_table_and_its_data_checks_clean()
    {
        var run = new StoneRun();
        Assert.DoesNotContain(run.Log, l => l.StartsWith(StoneSceneCheck.Prefix, StringComparison.Ordinal));
        Assert.Equal(13, Layers.NameToLayer("GrabLayer"));
        Assert.All(run.C.flaskList, f => Assert.Equal(Layers.GrabLayer, f.Node.Layer));
        Assert.All(run.C.flaskList, f => Assert.Equal(4, f.ballSlotList.Count));
        Assert.Equal(16, run.C.ballPositionList.Count);
        Assert.Equal(3, run.C.flaskNumberToComplete);
        Assert.Equal(3, run.C.bossLives);
        Assert.Equal(30f, run.C.ballMoveSpeed);
    }
}
