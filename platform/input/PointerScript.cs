using System.Numerics;

namespace Stackfight.Platform.Input;

/// <summary>
/// Scripted pointer input, one snapshot per frame: presses, drags over several frames, releases, waits. Works as
/// the mouse or as touch 0, so both input routines of the game can be driven by the same script.
/// </summary>
public sealed class PointerScript
{
    private readonly Queue<Func<InputSnapshot>> _frames = new();
    private Vector2 _last;

    public PointerScript(bool asTouch = false) => AsTouch = asTouch;

    public bool AsTouch { get; }
    public bool IsEmpty => _frames.Count == 0;
    public int Pending => _frames.Count;

    /// <summary>The next frame's input; an empty snapshot (pointer resting where it was) when nothing is queued.</summary>
    public InputSnapshot Next() => _frames.Count > 0 ? _frames.Dequeue()() : Idle(_last);

    private InputSnapshot Idle(Vector2 p) => AsTouch ? InputSnapshot.Empty : new InputSnapshot { MousePosition = p };

    public PointerScript Press(Vector2 p)
    {
        _last = p;
        _frames.Enqueue(() => AsTouch
            ? new InputSnapshot { Touches = new[] { new Touch(0, p, TouchPhase.Began) } }
            : new InputSnapshot { MousePosition = p, MouseHeld = true, MousePressed = true });
        return this;
    }

    public PointerScript Hold(Vector2 p, bool moved = true)
    {
        _last = p;
        _frames.Enqueue(() => AsTouch
            ? new InputSnapshot { Touches = new[] { new Touch(0, p, moved ? TouchPhase.Moved : TouchPhase.Stationary) } }
            : new InputSnapshot { MousePosition = p, MouseHeld = true });
        return this;
    }

    public PointerScript Release(Vector2 p)
    {
        _last = p;
        _frames.Enqueue(() => AsTouch
            ? new InputSnapshot { Touches = new[] { new Touch(0, p, TouchPhase.Ended) } }
            : new InputSnapshot { MousePosition = p, MouseReleased = true });
        return this;
    }

    /// <summary>Moves the held pointer from <paramref name="from"/> to <paramref name="to"/> over <paramref name="frames"/> frames.</summary>
    public PointerScript DragTo(Vector2 from, Vector2 to, int frames)
    {
        for (var i = 1; i <= frames; i++) Hold(Vector2.Lerp(from, to, i / (float)frames));
        return this;
    }

    /// <summary>
    /// Press at <paramref name="from"/>, then move the held pointer towards a target asked again on every frame, and
    /// release on it: for a target that moves on the screen while the finger travels (a camera still panning).
    /// </summary>
    public PointerScript Drag(Vector2 from, Func<Vector2> to, int frames = 8)
    {
        Press(from);
        for (var i = 1; i <= frames; i++)
        {
            var t = i / (float)frames;
            _frames.Enqueue(() =>
            {
                _last = Vector2.Lerp(from, to(), t);
                return AsTouch
                    ? new InputSnapshot { Touches = new[] { new Touch(0, _last, TouchPhase.Moved) } }
                    : new InputSnapshot { MousePosition = _last, MouseHeld = true };
            });
        }
        _frames.Enqueue(() =>
        {
            _last = to();
            return AsTouch
                ? new InputSnapshot { Touches = new[] { new Touch(0, _last, TouchPhase.Ended) } }
                : new InputSnapshot { MousePosition = _last, MouseReleased = true };
        });
        return this;
    }

    /// <summary>Press, drag and release: the whole gesture.</summary>
    public PointerScript Drag(Vector2 from, Vector2 to, int frames = 8) => Press(from).DragTo(from, to, frames).Release(to);

    public PointerScript Tap(Vector2 p) => Press(p).Release(p);

    public PointerScript Wait(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            var p = _last;
            _frames.Enqueue(() => Idle(p));
        }
        return this;
    }

    public void Clear() => _frames.Clear();
}
