/*
 * Feeds raw pointer readings, one call to `Next` per frame, and checks the snapshots that come
 * out, either as a mouse or as a single touch. `PointerInput` remembers the press between calls,
 * so the order of calls is part of each test. The last test passes the snapshots on to a real
 * level, to show that a cancelled press ends a drag there too.
 */
using System.Numerics;
using Stackfight.Desktop.Host;
using Stackfight.Platform.Input;

namespace Stackfight.Tests.Desktop;

public sealed class PointerInputTests
{
    /// <summary>
    /// Window positions count y from the top and snapshots from the bottom, so a window y of 20
    /// becomes 720 - 20 = 700.
    /// </summary>
    private const float Height = 720;

    [Fact]
    public void The_mouse_is_reported_with_y_from_the_bottom()
    {
        var input = new PointerInput(asTouch: false);
        var s = input.Next(new Vector2(100, 20), held: true, pressed: true, released: false, Height);
        Assert.Equal(new Vector2(100, 700), s.MousePosition);
        Assert.True(s.MousePressed && s.MouseHeld && !s.MouseReleased);
        Assert.Empty(s.Touches);
    }

    [Fact]
    public void In_touch_mode_a_drag_is_began_moved_stationary_ended_and_no_mouse()
    {
        var input = new PointerInput(asTouch: true);
        // The first frame only hovers and the last comes after the release, so neither may carry a
        // touch. The four between them give one phase each, and the third repeats its position to
        // produce Stationary.
        var frames = new[]
        {
            input.Next(new Vector2(10, 10), false, false, false, Height),
            input.Next(new Vector2(10, 10), true, true, false, Height),
            input.Next(new Vector2(30, 10), true, false, false, Height),
            input.Next(new Vector2(30, 10), true, false, false, Height),
            input.Next(new Vector2(40, 15), false, false, true, Height),
            input.Next(new Vector2(40, 15), false, false, false, Height),
        };
        Assert.Equal(new[] { 0, 1, 1, 1, 1, 0 }, frames.Select(f => f.TouchCount));
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended },
            frames.Where(f => f.TouchCount > 0).Select(f => f.GetTouch(0).Phase));
        Assert.Equal(new Vector2(40, 705), frames[4].GetTouch(0).Position);
        Assert.All(frames, f => Assert.False(f.MousePressed || f.MouseHeld || f.MouseReleased));
    }

    [Fact]
    public void A_click_shorter_than_a_frame_still_begins_and_ends_the_touch()
    {
        var input = new PointerInput(asTouch: true);
        // Press and release arrive in the same reading. A touch has one phase per frame, so Began
        // is reported now and Ended is held over to the next call, although nothing is pressed by
        // then.
        var first = input.Next(new Vector2(5, 5), false, true, true, Height);
        var second = input.Next(new Vector2(5, 5), false, false, false, Height);
        var third = input.Next(new Vector2(5, 5), false, false, false, Height);
        Assert.Equal(TouchPhase.Began, first.GetTouch(0).Phase);
        Assert.Equal(TouchPhase.Ended, second.GetTouch(0).Phase);
        Assert.Equal(0, third.TouchCount);
    }

    [Fact]
    public void Losing_focus_ends_a_touch_in_progress()
    {
        var input = new PointerInput(asTouch: true);
        input.Next(new Vector2(5, 5), true, true, false, Height);
        Assert.Equal(TouchPhase.Ended, input.Cancel().GetTouch(0).Phase);
        // The button is still held here but was not pressed anew, so the cancelled touch must not
        // start again.
        Assert.Equal(0, input.Next(new Vector2(5, 5), true, false, false, Height).TouchCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_ended_by_a_pause_or_lost_focus_ends_the_hero_s_drag_as_a_release_does(bool touch)
    {
        var w = new Support.TowerWorld(Support.Levels.Level("50", Support.Levels.Tower(Support.Levels.Floor(Support.Levels.Common("1")))), touch, dt: 0.01f);
        w.WaitIdle();
        var input = new PointerInput(touch);
        // Turns a game point into a window point, because `Next` will flip y back.
        Vector2 Window(Vector2 p) => new(p.X, Height - p.Y);
        w.H.Frame(input.Next(Window(w.HeroPoint), held: true, pressed: true, released: false, Height));
        var sky = new Vector2(640, 705);
        // Eight equal moves, the last ending exactly on the sky point, make this a drag and not a
        // jump.
        for (var i = 1; i <= 8; i++) w.H.Frame(input.Next(Window(Vector2.Lerp(w.HeroPoint, sky, i / 8f)), held: true, pressed: false, released: false, Height));
        Assert.Equal(Game.Towers.Main.State.holding, w.State);

        // What the window hands the game, in a frame of no time, before it stands still.
        w.H.Engine.Step(0f, input.Cancel());

        Assert.Equal(Game.Towers.Main.State.moving, w.State);
        // The press was already ended, so further cancels must report neither a touch nor a mouse
        // release.
        Assert.Equal(0, input.Cancel().TouchCount + (input.Cancel().MouseReleased ? 1 : 0));
    }
}
