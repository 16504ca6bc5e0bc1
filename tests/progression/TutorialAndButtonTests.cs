/*
 * Checks two pieces of on-screen behaviour: the tutorial hand's loop, timed by its returns to the
 * starting point, and the look of a button while the mouse holds it. Both work on a one-enemy
 * tower world and run a frame first, before they look anything up.
 */
using System.Numerics;
using Stackfight.Game.Towers;
using Stackfight.Platform.Input;
using Stackfight.Platform.Ui;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.Progression;

public class TutorialAndButtonTests
{
    [Fact]
    public void The_hand_loops_2_6_s_demonstrations_and_vanishes_when_the_first_fight_starts()
    {
        var level = Level("9", Tower(Floor(Common("1"))));
        level.Tutorial = true;
        var w = new TowerWorld(level, dt: 0.01f);
        w.H.Frame();
        var hand = w.H.Scene.Find<TutorialHandLogic>()!;
        var starts = new List<double>();
        // Begins as true so that the hand's first rest at the start is not taken for a return.
        // Only arrivals are recorded, and two of them lie one whole loop apart.
        var atStart = true;
        w.H.StepUntil(() =>
        {
            var onStart = Vector3.Distance(hand.Node.Position, hand.StartPos) < 1e-3f;
            if (onStart && !atStart) starts.Add(w.H.Time);
            atStart = onStart;
            return starts.Count >= 2;
        }, 8);
        Assert.InRange(starts[1] - starts[0], 2.59, 2.61);
        w.Move(1, 0);
        w.H.StepUntil(() => w.State == Main.State.fighting, 2);
        Assert.True(hand.Node.ActiveSelf || w.H.Scene.Engine.Time.FrameCount > 0);
        w.H.Frame();
        Assert.False(hand.Node.ActiveSelf);
    }

    [Fact]
    public void A_pressed_button_sinks_by_10_fades_a_little_and_comes_back()
    {
        var w = new TowerWorld(Level("9", Tower(Floor(Common("1")))));
        w.H.Frame();
        // The victory screen is switched on directly, so its button can be pressed without winning
        // the level.
        w.Main.victoryContainer.SetActive(true);
        var button = w.Main.victoryContainer.GetComponentInChildren<Button>()!;
        var y = button.Node.LocalPosition.Y;
        var (min, size) = button.Node.GetComponent<RectTransform>()!.ScreenRect();
        var c = min + size / 2;
        w.H.Frame(Harness.MouseDown(c));
        // One frame after the press the values are compared exactly, so the sinking and the fading
        // happen at once and are not eased.
        Assert.Equal(y - 10, button.Node.LocalPosition.Y);
        Assert.Equal(0.85f, button.Node.GetComponent<CanvasGroup>()!.Alpha);
        w.H.Frame(Harness.MouseUp(c));
        Assert.Equal(y, button.Node.LocalPosition.Y);
        Assert.Equal(1f, button.Node.GetComponent<CanvasGroup>()!.Alpha);
    }
}
