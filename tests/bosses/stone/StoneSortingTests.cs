/*
 * Drives the sorting phase of the Stone scene tap by tap and compares balls, flask layers and the
 * layout afterwards. Sorting builds a run and steps it until the script awaits a tap. One tap
 * lifts the ball from the lowest occupied place to that flask's grab position, and the next drops
 * it into the highest free place of the tapped flask. TapAndSettle waits for the movement to end,
 * while Tap returns after its two frames, for tests that look at what happens in between.
 */
using System.Numerics;
using Stackfight.Game.Bosses.Stone;
using Stackfight.Platform.Physics;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Bosses.Stone;

/// <summary>Taps on the flasks through the pointer ray against the grab layer.</summary>
public class StoneSortingTests
{
    private static readonly int[] Free = { -1, -1, -1, -1 };

    // Flask 0 holds two balls, flask 1 is full of mixed colours, flask 2 is empty, flask 3 waits for its last star.
    private static readonly int[][] Bench =
    {
        new[] { -1, -1, 3, 0 },
        new[] { 1, 0, 0, 0 },
        Free,
        new[] { -1, 3, 3, 3 },
    };

    /// <summary>
    /// With the default of 2, completing flask 3 of Bench leaves one flask to go and the phase
    /// stays on; with 1, the same completion ends the sorting.
    /// </summary>
    private static StoneRun Sorting(int[][]? layout = null, int toComplete = 2)
    {
        var run = new StoneRun(StoneRun.Layout(layout ?? Bench, toComplete));
        run.UntilSorting();
        return run;
    }

    private static int[][] Copy(int[][] layout) => layout.Select(f => (int[])f.Clone()).ToArray();

    [Fact]
    public void A_tap_on_an_empty_flask_lifts_nothing()
    {
        var run = Sorting();
        run.Tap(2);
        // Ten frames give a lift time to show if the tap had started one.
        run.H.Frames(10);
        Assert.False(run.C.IsHolding);
        Assert.Null(run.C.grabedItem);
        Assert.Equal(Bench, run.Board);
        Assert.True(run.C.AwaitsTap);
    }

    [Fact]
    public void A_lifted_ball_ignores_a_full_flask_and_goes_to_one_with_room()
    {
        var run = Sorting();
        // Places 0 and 1 of flask 0 are free, so the ball in place 2 is the one to come up. It is
        // fetched first, because the lift takes it out of its place.
        var ball = run.Ball(0, 2);
        run.TapAndSettle(0);
        Assert.True(run.C.IsHolding);
        Assert.Equal(StoneRun.Grab(run.C.flaskList[0]), ball.Position);
        Assert.Null(ball.Parent);

        run.TapAndSettle(1);
        Assert.True(run.C.IsHolding);
        Assert.Equal(StoneRun.Grab(run.C.flaskList[0]), ball.Position);

        run.TapAndSettle(2);
        Assert.False(run.C.IsHolding);
        Assert.Same(run.C.flaskList[2].ballSlotList[3], ball.Parent);
        Assert.Equal(ball.Parent!.Position, ball.Position);
        var expected = Copy(Bench);
        expected[0][2] = -1;
        expected[2][3] = 3;
        Assert.Equal(expected, run.Board);
    }

    [Fact]
    public void A_ball_put_back_lands_in_the_highest_free_place_of_its_own_flask()
    {
        // Places 0 and 2 taken, 1 and 3 free: the ball comes out of place 0 and goes back into place 3.
        var run = Sorting(new[] { new[] { 0, -1, 1, -1 }, new[] { -1, -1, 2, 2 }, Free, new[] { -1, -1, 3, 0 } }, toComplete: 1);
        var ball = run.Ball(0, 0);
        run.TapAndSettle(0);
        run.TapAndSettle(0);
        Assert.False(run.C.IsHolding);
        Assert.Same(run.C.flaskList[0].ballSlotList[3], ball.Parent);
        Assert.Equal(new[] { -1, -1, 1, 0 }, run.Board[0]);
    }

    [Fact]
    public void A_full_flask_of_mixed_colours_stays_selectable()
    {
        var run = Sorting();
        var top = run.Ball(1, 0);
        run.TapAndSettle(1);
        Assert.True(run.C.IsHolding);
        Assert.Same(top, run.C.grabedItem);
        // The lifted ball has left place 0 free, and the second tap puts it back there.
        Assert.False(run.C.flaskList[1].IsFull());
        run.TapAndSettle(1);
        Assert.Same(run.C.flaskList[1].ballSlotList[0], top.Parent);
        Assert.Equal(Bench, run.Board);
    }

    [Fact]
    public void A_completed_flask_lights_up_and_ignores_taps()
    {
        var run = Sorting();
        var flask = run.C.flaskList[3];
        run.TapAndSettle(0);
        // The star from flask 0 takes place 0 of flask 3, the only free one, and makes four of
        // colour 3.
        run.TapAndSettle(3);
        // Taps are found by a ray against the grab layer, so a flask on TempLayer is out of their
        // reach.
        Assert.Equal(Layers.TempLayer, flask.Node.Layer);
        Assert.True(flask.completeEffect!.ActiveSelf);
        Assert.Equal(1, run.C.FlasksToComplete);
        Assert.True(run.C.isBallMovePhase);

        var board = run.Board;
        run.TapAndSettle(3);
        Assert.False(run.C.IsHolding);
        Assert.Equal(board, run.Board);
        // Held over another flask, the ball cannot be dropped into it either.
        run.TapAndSettle(1);
        run.TapAndSettle(3);
        Assert.True(run.C.IsHolding);
        Assert.Equal(StoneRun.Grab(run.C.flaskList[1]), run.C.grabedItem!.Position);
    }

    [Fact]
    public void Presses_made_while_a_ball_moves_are_not_read()
    {
        var run = Sorting();
        var ball = run.Ball(0, 2);
        var elsewhere = StoneBot.TapPoint(run.C, 2);
        run.Tap(0);
        // The lift takes several frames; a press on flask 2 in each of them would otherwise carry the ball there.
        for (var i = 0; i < 3; i++)
        {
            // Checked before each press, so that the press is known to fall within the lift and
            // not after it.
            Assert.False(run.C.AwaitsTap);
            run.H.Frame(Harness.MouseDown(elsewhere));
            run.H.Frame(Harness.MouseUp(elsewhere));
        }
        run.UntilSorting(2);
        Assert.True(run.C.IsHolding);
        Assert.Equal(StoneRun.Grab(run.C.flaskList[0]), ball.Position);

        // While the ball flies over and settles, flask 2 lies on TempLayer and presses on flask 0 are ignored.
        run.Tap(2);
        var settling = false;
        while (!run.C.AwaitsTap)
        {
            // Sampled on each frame, because the flask is on TempLayer only for part of the drop
            // and is back on GrabLayer at the end.
            settling |= run.C.flaskList[2].Node.Layer == Layers.TempLayer;
            run.H.Frame(Harness.MouseDown(StoneBot.TapPoint(run.C, 0)));
            Assert.True(run.H.Time < 30, "the drop never ended");
        }
        Assert.True(settling);
        Assert.False(run.C.IsHolding);
        Assert.Equal(Layers.GrabLayer, run.C.flaskList[2].Node.Layer);
        Assert.Same(run.C.flaskList[2].ballSlotList[3], ball.Parent);
        // One ball is still in flask 0, which shows that the repeated presses on it did not lift a
        // second one.
        Assert.Equal(new[] { -1, -1, -1, 0 }, run.Board[0]);
    }

    [Fact]
    public void Completing_the_last_flask_ends_sorting_and_fires_at_the_boss()
    {
        var run = Sorting(toComplete: 1);
        run.Tap(0);
        run.UntilSorting(2);
        run.Tap(3);
        // Waits for the log line and not for the next tap, since this drop leads into shooting.
        run.H.StepUntil(() => run.Log.Contains("ShootPhase"), 3, "shooting phase");
        Assert.False(run.C.IsSorting);
        Assert.True(run.C.isBallShootPhase);
        // StoneRun.Layout gives three lives by default, and one is already gone as the shooting
        // phase begins.
        Assert.Equal(2, run.C.BossLivesLeft);
        // The complete flask keeps its glow until the volley has emptied every flask.
        Assert.True(run.C.flaskList[3].completeEffect!.ActiveSelf);
        run.H.StepUntil(() => run.Log.Contains("EmptyFlasks"), 5, "flasks emptied");
        Assert.False(run.C.flaskList[3].completeEffect!.ActiveSelf);
    }
}
