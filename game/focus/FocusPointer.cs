using System.Numerics;
using Stackfight.Platform.Input;

namespace Stackfight.Game.Focus;

/// <summary>
/// The pointer the focus layer moves: presses, drags and releases queued as <see cref="PointerScript"/> frames,
/// as a finger or the mouse would make them. Unlike a script it remembers a held press, so a gesture the player
/// keeps open for seconds (the hero lifted over a floor, a handle grabbed) stays held between queued moves.
/// </summary>
public sealed class FocusPointer
{
    private PointerScript _script;
    private InputSnapshot? _still;
    private Vector2 _stillAt;

    public FocusPointer(bool asTouch)
    {
        AsTouch = asTouch;
        _script = new PointerScript(asTouch);
    }

    public bool AsTouch { get; }

    /// <summary>A press is down (queued or already played).</summary>
    public bool Held { get; private set; }

    /// <summary>Where the pointer is once the queued frames have played.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Frames still queued.</summary>
    public bool Busy => !_script.IsEmpty;

    public void Press(Vector2 at)
    {
        if (Held) Release();
        _script.Press(at);
        Held = true;
        Position = at;
    }

    /// <summary>Moves the held pointer to <paramref name="to"/> over <paramref name="frames"/> frames (at once for 1).</summary>
    public void DragTo(Vector2 to, int frames)
    {
        if (!Held) return;
        _script.DragTo(Position, to, Math.Max(1, frames));
        Position = to;
    }

    public void Release()
    {
        if (!Held) return;
        _script.Release(Position);
        Held = false;
    }

    /// <summary>A press, a still frame and a release on one point: how a button or a pin is tapped.</summary>
    public void Tap(Vector2 at)
    {
        if (Held) Release();
        _script.Press(at).Hold(at, moved: false).Release(at);
        Position = at;
    }

    public void Wait(int frames) => _script.Wait(frames);

    /// <summary>Forgets the gesture (a new scene): nothing is held any more.</summary>
    public void Reset()
    {
        _script = new PointerScript(AsTouch);
        Held = false;
    }

    public InputSnapshot Next()
    {
        if (!_script.IsEmpty) return _script.Next();
        if (!Held) return AsTouch ? InputSnapshot.Empty : new InputSnapshot { MousePosition = Position };
        // A press the player keeps open for seconds is the same still frame each time: it is made once per place.
        if (_still == null || _stillAt != Position)
        {
            _still = new PointerScript(AsTouch).Hold(Position, moved: false).Next();
            _stillAt = Position;
        }
        return _still;
    }
}
