/*
 * Draws strokes over the circles as a player would and checks what the fight makes of them. Each
 * test waits for the circles, fills a pointer script with screen points and plays it one input per
 * frame, then reads clickOrder, the jump queue, colours, layers and line segments. Joining the
 * circles by ascending value and letting go starts the attack. A wrong circle turns red and leads
 * to a reload, and an early release leaves the stroke open to be resumed.
 */
using System.Numerics;
using Stackfight.Game.Bosses.Void;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Tests.Bosses.Void;

/// <summary>The stroke through the real pointer path: screen points, rays from the camera, the circles' colliders.</summary>
public class VoidStrokeTests
{
    private static readonly Color Green = new(0, 1, 0, 1);
    private static readonly Color Red = new(1, 0, 0, 1);

    private static Color ColorOf(Node circle) => circle.GetComponent<MeshRenderer>()!.Material.Color;

    // Values 7, 3, 9, 1, 5, 8 at places 0..5: ascending, they sit at places 3, 1, 4, 0, 5, 2.
    private static readonly int[] InOrder = { 3, 1, 4, 0, 5, 2 };

    /// <summary>
    /// The same stroke runs once as mouse input and once as touch, with the same result expected
    /// from both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Joining_the_circles_in_ascending_order_fills_the_jump_queue_with_their_places_and_starts_the_attack(bool touch)
    {
        var run = new VoidRun(touch: touch);
        run.UntilCircles();
        var script = run.NewScript();
        var end = run.Stroke(script, InOrder);
        run.Play(script);
        Assert.Equal(6, run.Script.clickOrder);
        // The queue has seven entries; a stroke fills only the first six, and the last stays 0.
        Assert.Equal(new[] { 3, 1, 4, 0, 5, 2, 0 }, run.Script.jumpQueue);
        Assert.All(run.Circles, c => Assert.Equal(Green, ColorOf(c)));
        Assert.All(run.Circles, c => Assert.Equal(Layers.TempLayer, c.Layer));
        // Six circles need five segments. Unlike after earlier circles, no free segment hangs from
        // the sixth.
        Assert.Equal(5, run.Lines);
        // Reaching the last circle is not enough: the hero doesn't run until the release, which is
        // why that is played as a separate script.
        Assert.False(run.Script.heroAnimator.GetBool("isRun"));

        run.Play(run.NewScript().Release(end));
        Assert.True(run.Script.heroAnimator.GetBool("isRun"));
        Assert.Null(run.Script.chosedCircle);
        Assert.False(run.Script.InCirclePhase);
        // The segments are gone from the scene only after one more frame.
        run.H.Frame();
        Assert.Equal(0, run.Lines);
        run.H.StepUntil(() => run.Log.Contains("JumpEnd"), 3, "the first leap");
    }

    [Fact]
    public void The_segments_join_the_circles_in_the_order_reached_and_the_last_one_follows_the_finger()
    {
        var run = new VoidRun();
        run.UntilCircles();
        var script = run.NewScript();
        var end = run.Stroke(script, 3, 1);
        var offside = run.ScreenOf(new Vector3(6, 8.5f, VoidScene.CirclePlaneZ));
        script.DragTo(end, offside, 4);
        run.Play(script);
        var lines = run.H.Scene.FindAll<LineRenderer>().ToList();
        Assert.Equal(2, lines.Count);
        // The segments are drawn 2 units further along Z than the circles they join.
        var depth = new Vector3(0, 0, 2);
        Assert.Equal(run.Circle(3).Position + depth, lines[0].GetPosition(0));
        Assert.Equal(run.Circle(1).Position + depth, lines[0].GetPosition(1));
        Assert.Equal(run.Circle(1).Position + depth, lines[1].GetPosition(0));
        var free = lines[1].GetPosition(1);
        Assert.Equal(VoidScene.MovePlaneZ + 2 - 0.025f, free.Z, 3);
        // The free end lies on another plane than the point aimed at, but on the same ray from the
        // camera, so both fall on the same screen point. The 2 units of depth are taken off first,
        // and 1.5 screen units of error are allowed.
        Assert.Equal(offside, run.ScreenOf(free - depth), new Vector2Comparer(1.5f));
    }

    /// <summary>
    /// Place 3 is left out because it holds 1, the smallest value and the only right start.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    public void Pressing_first_any_circle_but_the_smallest_loses_and_reloads_after_the_overlay(int place)
    {
        var run = new VoidRun();
        run.UntilCircles();
        var circle = run.Circle(place);
        run.Play(run.NewScript().Press(run.ScreenOfCircle(place)));
        Assert.Equal(Red, ColorOf(circle));
        Assert.Equal("Fade", circle.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(Layers.TempLayer, circle.Layer);
        // A wrong first press loses without this line; it is logged when a stroke already under
        // way goes wrong.
        Assert.DoesNotContain("ABORT minigame", run.Log);
        Assert.False(run.Script.InCirclePhase);

        run.H.StepUntil(() => run.Log.Contains("Reset Scene"), 3, "the reset");
        var reset = run.H.Time;
        Assert.Equal("End", run.Script.loadingContainer.CurrentState);
        run.H.StepUntil(() => run.Loads.Count > 0, 2, "the reload");
        Assert.Equal(VoidScene.Name, run.Loads[0].Name);
        Assert.InRange(run.Loads[0].Time - reset, 0.4 - 1e-6, 0.421);
        Assert.Empty(run.Services.Analytics.Records);
    }

    [Fact]
    public void Dragging_onto_a_circle_out_of_order_aborts_the_stroke()
    {
        var run = new VoidRun();
        run.UntilCircles();
        var script = run.NewScript();
        // The values reached are 1, 3 and 7, but 5 at place 4 was due third, so the stroke breaks
        // at place 0 and clickOrder stays at 2.
        run.Stroke(script, 3, 1, 0);
        run.Play(script);
        Assert.Contains("ABORT minigame", run.Log);
        Assert.Equal(Red, ColorOf(run.Circle(0)));
        Assert.Equal(Green, ColorOf(run.Circle(1)));
        Assert.Equal(2, run.Script.clickOrder);
        run.H.StepUntil(() => run.Loads.Count > 0, 4, "the reload");
    }

    [Fact]
    public void A_release_after_three_circles_drops_the_free_segment_and_only_the_third_circle_resumes_the_stroke()
    {
        var run = new VoidRun();
        run.UntilCircles();
        var script = run.NewScript();
        var end = run.Stroke(script, 3, 1, 4);
        run.Play(script);
        Assert.Equal(3, run.Script.clickOrder);
        // Two segments join the three circles and the third is the free one that follows the
        // pointer.
        Assert.Equal(3, run.Lines);

        run.Play(run.NewScript().Release(end));
        run.H.Frame();
        // The release takes the third circle back out of the count, so that touching it again
        // brings the count to 3 and not to 4.
        Assert.Equal(2, run.Script.clickOrder);
        Assert.False(run.Script.Holding);
        Assert.Equal(2, run.Lines);
        Assert.Same(run.Circle(4), run.Script.chosedCircle);
        // Back on the grab layer, the third circle can be picked up again.
        Assert.Equal(Layers.GrabLayer, run.Circle(4).Layer);

        // The next circle in order, or one already reached, does nothing now.
        foreach (var other in new[] { 0, 3 })
        {
            // Place 0 holds 7, the next value due, and place 3 holds 1, already joined. Neither
            // may resume the stroke, nor count as a mistake.
            run.Play(run.NewScript().Tap(run.ScreenOfCircle(other)).Wait(1));
            Assert.Equal(2, run.Script.clickOrder);
            Assert.False(run.Script.Holding);
            Assert.NotEqual(Red, ColorOf(run.Circle(other)));
        }

        script = run.NewScript();
        // Resuming at place 4 must not enter it twice: the finished queue equals that of an
        // unbroken stroke.
        end = run.Stroke(script, 4, 0, 5, 2);
        run.Play(script.Release(end));
        Assert.Equal(new[] { 3, 1, 4, 0, 5, 2, 0 }, run.Script.jumpQueue);
        Assert.True(run.Script.heroAnimator.GetBool("isRun"));
    }

    [Theory]
    [InlineData(new[] { 3, 1, 0, 2, 4, 5 })]
    [InlineData(new[] { 3, 1, 2, 0, 4, 5 })]
    public void Either_of_two_equal_circles_is_accepted_and_both_enter_the_queue_at_the_first_place_holding_the_value(int[] order)
    {
        // The two 4s sit at places 0 and 2. Whichever is touched first, the queue gets the first
        // place holding a 4 both times, so 0 appears twice and 2 not at all.
        var run = new VoidRun(new Boss_Void_Data("Equal") { circleValues = { 4, 2, 4, 1, 6, 9 } });
        run.UntilCircles();
        var script = run.NewScript();
        var end = run.Stroke(script, order);
        run.Play(script.Release(end));
        Assert.DoesNotContain("ABORT minigame", run.Log);
        Assert.Equal(new[] { 3, 1, 0, 0, 4, 5, 0 }, run.Script.jumpQueue);
        Assert.True(run.Script.heroAnimator.GetBool("isRun"));
    }

    [Fact]
    public void A_release_anywhere_after_the_sixth_circle_starts_the_attack()
    {
        var run = new VoidRun();
        run.UntilCircles();
        var script = run.NewScript();
        var end = run.Stroke(script, InOrder);
        var far = run.ScreenOf(new Vector3(-8, 0, VoidScene.CirclePlaneZ));
        // The release happens away from the circles; once six are joined, its position no longer
        // matters.
        script.DragTo(end, far, 6).Release(far);
        run.Play(script);
        Assert.True(run.Script.heroAnimator.GetBool("isRun"));
        Assert.Equal(6, run.Script.clickOrder);
    }

    [Fact]
    public void Dragging_back_over_a_reached_circle_changes_nothing()
    {
        var run = new VoidRun();
        run.UntilCircles();
        var script = run.NewScript();
        var end = run.Stroke(script, 3, 1);
        // The pointer goes back over place 3 and returns to place 1, so a reached circle is
        // crossed again in mid-stroke.
        script.DragTo(end, run.ScreenOfCircle(3), 6).DragTo(run.ScreenOfCircle(3), end, 6);
        run.Play(script);
        Assert.Equal(2, run.Script.clickOrder);
        Assert.True(run.Script.Holding);
        Assert.DoesNotContain("ABORT minigame", run.Log);
        Assert.Same(run.Circle(1), run.Script.chosedCircle);
    }

    /// <summary>
    /// Treats two screen points as equal when they lie no further apart than the tolerance.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Points within the tolerance must share a hash code although their coordinates differ,
        /// and one constant for all of them ensures that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
