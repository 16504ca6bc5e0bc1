using System.Numerics;
using Stackfight.Platform.Input;

namespace Stackfight.Desktop.Host;

/// <summary>
/// Turns the window's raw mouse state into the engine's input snapshot, converting y (from the top in the window)
/// to y from the bottom at this one boundary. In touch mode the mouse acts as touch 0: a press begins it, a held
/// button moves it (or keeps it stationary), a release ends it, and no mouse fields are reported, as on a device.
/// A press and release within one frame still show as a began frame followed by an ended frame.
/// </summary>
public sealed class PointerInput
{
    private bool _touching;
    private Vector2 _last;
    private bool _endNext;
    private bool _mouseHeld;

    public PointerInput(bool asTouch) => AsTouch = asTouch;

    public bool AsTouch { get; }

    /// <param name="windowPoint">Mouse position in window pixels, y from the top.</param>
    /// <param name="held">The primary button is down now.</param>
    /// <param name="pressed">It went down since the last frame.</param>
    /// <param name="released">It went up since the last frame.</param>
    /// <param name="screenHeight">The window height in pixels.</param>
    public InputSnapshot Next(Vector2 windowPoint, bool held, bool pressed, bool released, float screenHeight)
    {
        var p = new Vector2(windowPoint.X, screenHeight - windowPoint.Y);
        if (!AsTouch)
        {
            _mouseHeld = held;
            _last = p;
            return new InputSnapshot { MousePosition = p, MouseHeld = held, MousePressed = pressed, MouseReleased = released };
        }

        if (_endNext)
        {
            _endNext = false;
            _touching = false;
            return Touch(p, TouchPhase.Ended);
        }
        if (pressed && !_touching)
        {
            _touching = true;
            _last = p;
            // A click shorter than a frame: the touch begins now and ends on the next frame.
            if (released || !held) _endNext = true;
            return Touch(p, TouchPhase.Began);
        }
        if (!_touching) return InputSnapshot.Empty;
        if (released || !held)
        {
            _touching = false;
            return Touch(p, TouchPhase.Ended);
        }
        var phase = Vector2.DistanceSquared(p, _last) > 0.01f ? TouchPhase.Moved : TouchPhase.Stationary;
        _last = p;
        return Touch(p, phase);
    }

    /// <summary>
    /// Ends a press in progress (the window lost focus, the game pauses): touch 0 ended, or the mouse button
    /// let go where it was; nothing when no press is in progress. The game must see it before it stands still, or a
    /// drag outlives the button that made it.
    /// </summary>
    public InputSnapshot Cancel()
    {
        var was = _touching;
        _touching = false;
        _endNext = false;
        if (!AsTouch)
        {
            var held = _mouseHeld;
            _mouseHeld = false;
            return held ? new InputSnapshot { MousePosition = _last, MouseReleased = true } : InputSnapshot.Empty;
        }
        // Ended, not cancelled: the drag reads only an ended touch as the finger lifted.
        return was ? Touch(_last, TouchPhase.Ended) : InputSnapshot.Empty;
    }

    private static InputSnapshot Touch(Vector2 p, TouchPhase phase) => new() { Touches = new[] { new Touch(0, p, phase) } };
}
