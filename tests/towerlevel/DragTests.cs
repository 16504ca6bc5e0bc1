/*
 * Plays scripted mouse and touch input against a live level and checks which floors a drag accepts
 * and where the hero ends up. Every test builds its own world at 0.01 s a frame, then reads Main's
 * state, the hero's position or a floor's outline. Tower 0 is the hero's own and tower 1 the first
 * enemy tower, whose floors are the targets while it stands. A good drag takes the state from idle
 * through holding and moving to fighting; a drag released off target goes through moving back to
 * idle.
 */
using System.Numerics;
using Stackfight.Game.Towers;
using Stackfight.Platform.Input;
using Stackfight.Platform.Outline;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.TowerLevel;

public class DragTests
{
    private static TowerWorld TwoTowers(bool touch = false) =>
        new(Level("50", Tower(Floor(Common("1")), Floor(Common("2"))), Tower(Floor(Common("3")))), touch, dt: 0.01f);

    /// <summary>
    /// Both lookups must succeed: a missing floor or Outline component ends the test with an
    /// exception instead of reading as "not outlined".
    /// </summary>
    private static bool Outlined(TowerWorld w, int tower, int floor) => w.Layout.Floor(tower, floor)!.Node.GetComponent<Outline>()!.Enabled;

    [Fact]
    public void The_outline_follows_the_valid_floor_under_the_pointer()
    {
        var w = TwoTowers();
        w.WaitIdle();
        var s = new PointerScript().Press(w.HeroPoint);
        w.Play(s.DragTo(w.HeroPoint, w.FloorPoint(1, 0), 6));
        Assert.Equal(Main.State.holding, w.State);
        Assert.True(Outlined(w, 1, 0));

        // This script has no Press because the button is still down from the last one; pressing
        // anew would start a second drag.
        w.Play(new PointerScript().DragTo(w.FloorPoint(1, 0), w.FloorPoint(1, 1), 6));
        Assert.False(Outlined(w, 1, 0));
        Assert.True(Outlined(w, 1, 1));

        // Over the hero's own tower the last valid floor stays lit; over empty sky it goes dark.
        // The pointer jumps in one frame, so it crosses no gap between the towers on the way.
        w.Play(new PointerScript().Hold(w.FloorPoint(0, 0)));
        Assert.True(Outlined(w, 1, 1));
        var sky = new Vector2(640, 705);
        w.Play(new PointerScript().Hold(sky));
        Assert.False(Outlined(w, 1, 1));
        // A floor of the tower further right is no target either.
        w.Play(new PointerScript().Hold(w.FloorPoint(2, 0)));
        Assert.False(Outlined(w, 2, 0));
    }

    [Fact]
    public void Released_off_target_the_hero_flies_back_and_is_idle_0_15_s_later()
    {
        var w = TwoTowers();
        w.WaitIdle();
        var home = w.Main.hero.Position;
        w.Play(new PointerScript().Press(w.HeroPoint).DragTo(w.HeroPoint, w.FloorPoint(2, 0), 8));
        // The release is one hand-made frame, so the state can be read while the hero is still on
        // his way home and the clock starts at the release itself.
        w.H.Frame(new InputSnapshot { MousePosition = w.FloorPoint(2, 0), MouseReleased = true });
        Assert.Equal(Main.State.moving, w.State);
        var released = w.H.Time;
        w.WaitIdle(1);
        // One frame of slack on either side of 0.15 s.
        Assert.InRange(w.H.Time - released, 0.14, 0.16);
        Assert.True(Vector3.Distance(home, w.Main.hero.Position) < 1e-3f);
    }

    [Fact]
    public void A_release_onto_a_valid_floor_starts_the_fight_and_switches_its_outline_off()
    {
        var w = TwoTowers();
        w.Move(1, 1);
        w.H.StepUntil(() => w.State == Main.State.fighting, 1);
        Assert.False(Outlined(w, 1, 1));
        Assert.Same(w.Layout.Floor(1, 1)!.Node, w.Main.hero.Parent);
    }

    [Fact]
    public void A_cancelled_touch_leaves_the_hero_held_and_the_next_touch_drags_him_on()
    {
        var w = TwoTowers(touch: true);
        w.WaitIdle();
        var p = w.HeroPoint;
        w.Play(new PointerScript(asTouch: true).Press(p).DragTo(p, p + new Vector2(40, 0), 4));
        // After the cancel comes a frame with no touch at all, which shows that the hero is not
        // dropped one frame late either.
        w.H.Frame(Harness.TouchAt(p + new Vector2(40, 0), TouchPhase.Canceled));
        w.H.Frame();
        Assert.Equal(Main.State.holding, w.State);
        var before = w.Main.hero.Position;
        // The new touch lands 120 pixels from the first press, not on the hero, and still pulls
        // him along.
        w.Play(new PointerScript(asTouch: true).Hold(p + new Vector2(120, 0)));
        Assert.True(w.Main.hero.Position.X > before.X + 0.5f);
        Assert.Equal(Main.State.holding, w.State);
    }

    [Fact]
    public void Presses_on_the_hero_do_nothing_before_the_opening_ends_or_during_a_fight()
    {
        var w = new TowerWorld(Level("50", Tower(Floor(Common("1"))), Tower(Floor(Common("1"))), Tower(Floor(Common("1")))), dt: 0.01f);
        // Three frames are 0.03 s, far inside the opening, which lasts 1.5 s even with a single
        // enemy tower.
        w.H.Frames(3);
        Assert.Equal(Main.State.none, w.State);
        w.Play(new PointerScript().Tap(w.HeroPoint));
        Assert.Equal(Main.State.none, w.State);
        w.Move(1, 0);
        w.H.StepUntil(() => w.State == Main.State.fighting, 1);
        w.Play(new PointerScript().Press(w.HeroPoint).Hold(w.HeroPoint));
        Assert.Equal(Main.State.fighting, w.State);
        // Compared letter for letter, so this text and the one GetStatus returns must change
        // together.
        Assert.Equal("Unnown Status, game stopped unpropperly", w.Main.GetStatus());
    }
}
