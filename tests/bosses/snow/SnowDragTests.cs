/*
 * Drives the handles with mouse snapshots once the dodge has begun, and reads the result from the
 * controller's chosenRig and _holding and from the node positions. SnowDragPath turns world
 * positions into pointer positions, so the tests state drags in world units. A drag needs a press
 * over a handle first, then holds that move it, then a release that clears chosenRig.
 */
using System.Numerics;
using Stackfight.Game.Bosses.Snow;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Bosses.Snow;

/// <summary>Grabbing and dragging the control handles through the mouse, with real ray casts.</summary>
public class SnowDragTests
{
    /// <summary>
    /// Aiming the spikes over the hero keeps a dodge from being lost while the handles are being
    /// moved. The run is returned in the first frame of the dodge.
    /// </summary>
    private static SnowRun DodgingRun()
    {
        var run = new SnowRun(clearLines: true);
        run.StepUntil(() => run.Dodging, 15, "the dodge");
        return run;
    }

    [Fact]
    public void A_handle_follows_the_pointer_across_the_move_plane_in_x_and_y_and_stays_where_it_is_dropped()
    {
        var run = DodgingRun();
        var c = run.Controller;
        var hand = c._heroInfo.controllsTab[1];
        var start = hand.Position;
        var shift = new Vector2(1.5f, 1.0f);
        // The pointer path is worked out on the front of the move plane, where the drag rays land,
        // so a shift of (1.5, 1) in the world becomes a matching path on the screen.
        var (from, to) = SnowDragPath.Path(c.mainCamera, SnowDragPath.PlaneFront(run.Scene), hand, shift);

        run.Frame(Harness.MouseDown(from));
        Assert.True(c._holding);
        Assert.Same(hand, c.chosenRig);
        // The press only takes hold and records the starting position. Movement begins with the
        // holds that follow.
        Assert.Equal(start, hand.Position);
        Assert.Equal(start, c._firstCirclePosition);

        run.Frame(Harness.MouseHold(Vector2.Lerp(from, to, 0.5f)));
        run.Frame(Harness.MouseHold(to));
        var moved = hand.Position - start;
        Assert.True(Vector2.Distance(new Vector2(moved.X, moved.Y), shift) < 0.02f, $"moved by {moved}");
        // Depth is kept: only x and y follow the pointer.
        Assert.Equal(start.Z, hand.Position.Z, 5);

        // A ray that misses the move plane (the pointer far above the window) leaves the handle where it was.
        var before = hand.Position;
        run.Frame(Harness.MouseHold(new Vector2(to.X, 40000)));
        Assert.Equal(before, hand.Position);
        Assert.True(c._holding);

        run.Frame(Harness.MouseUp(to));
        Assert.False(c._holding);
        Assert.Null(c.chosenRig);
        // Waiting after the release shows that the handle neither springs back nor drifts under
        // physics.
        run.Seconds(0.3);
        Assert.Equal(before, hand.Position);
    }

    [Fact]
    public void A_press_that_misses_every_handle_grabs_nothing_and_the_next_press_can_take_any_handle()
    {
        var run = DodgingRun();
        var c = run.Controller;
        var handles = c._heroInfo.controllsTab;
        var homes = handles.Select(h => h.Position).ToList();
        var sky = new Vector2(1100, 650);

        run.Frame(Harness.MouseDown(sky));
        Assert.False(c._holding);
        Assert.Null(c.chosenRig);
        // The pointer travels from (1100, 650) to (700, 450) with the button down. Only a press
        // may grab, so moving while holding must take nothing.
        for (var i = 1; i <= 5; i++) run.Frame(Harness.MouseHold(sky - new Vector2(80 * i, 40 * i)));
        run.Frame(Harness.MouseUp(sky));
        Assert.Equal(homes, handles.Select(h => h.Position));

        var head = handles[0];
        run.Frame(Harness.MouseDown(SnowDragPath.ScreenOf(c.mainCamera, head.Position)));
        Assert.Same(head, c.chosenRig);
        // The release point does not matter. Letting go here frees the grip so that the last
        // handle can be taken next.
        run.Frame(Harness.MouseUp(Vector2.Zero));
        var feet = handles[^1];
        run.Frame(Harness.MouseDown(SnowDragPath.ScreenOf(c.mainCamera, feet.Position)));
        Assert.Same(feet, c.chosenRig);
    }

    [Fact]
    public void Dragging_a_handle_pulls_the_body_part_it_is_joined_to()
    {
        var run = DodgingRun();
        var c = run.Controller;
        var head = c._heroInfo.controllsTab[0];
        // The handle and the body part are separate nodes, so this measures what the joint passes
        // on and not the drag itself.
        var headPart = c._heroInfo.rigsList.Single(r => r.Node.Name == "Head").Node;
        var before = headPart.Position;
        var script = new Stackfight.Platform.Input.PointerScript();
        var drag = new Vector2(-1.5f, 2f);
        var (from, to) = SnowDragPath.Path(c.mainCamera, SnowDragPath.PlaneFront(run.Scene), head, drag);
        script.Press(from).DragTo(from, to, 10).Hold(to);
        while (!script.IsEmpty) run.Frame(script.Next());
        // Gives the physics time to carry the pull through the joint to the head.
        run.Seconds(0.6);
        // The other three handles still hold the rest of the puppet, so the head gives only part of the way.
        var pulled = headPart.Position - before;
        // Projects the movement onto the drag direction (-0.6, 0.8). The drag is 2.5 long, and the
        // head must follow by more than 0.5 of it.
        Assert.True(Vector2.Dot(new Vector2(pulled.X, pulled.Y), Vector2.Normalize(drag)) > 0.5f, $"the head moved by {pulled}");
    }
}
