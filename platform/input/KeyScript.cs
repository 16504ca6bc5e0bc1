using System.Numerics;
namespace Stackfight.Platform.Input;

/// <summary>
/// Scripted keyboard and gamepad input, one snapshot per frame, for headless play and window tools: key taps,
/// keys held over several frames, gamepad buttons, waits. The pointer stays untouched.
/// </summary>
public sealed class KeyScript
{
    private readonly Queue<InputSnapshot> _frames = new();

    public bool IsEmpty => _frames.Count == 0;
    public int Pending => _frames.Count;

    /// <summary>The frame <see cref="Next"/> gives next, left in the queue.</summary>
    public InputSnapshot Peek() => _frames.Count > 0 ? _frames.Peek() : InputSnapshot.Empty;

    public InputSnapshot Next() => _frames.Count > 0 ? _frames.Dequeue() : InputSnapshot.Empty;

    /// <summary>Keys go down in one frame and up in the next.</summary>
    public KeyScript Tap(Keys keys)
    {
        _frames.Enqueue(new InputSnapshot { KeysPressed = keys, KeysHeld = keys });
        return Wait(1);
    }

    /// <summary>Keys held for <paramref name="frames"/> frames (pressed in the first), then up.</summary>
    public KeyScript Hold(Keys keys, int frames)
    {
        for (var i = 0; i < frames; i++) _frames.Enqueue(new InputSnapshot { KeysPressed = i == 0 ? keys : Keys.None, KeysHeld = keys });
        return this;
    }

    public KeyScript Press(PadButtons buttons)
    {
        _frames.Enqueue(new InputSnapshot { PadPressed = buttons, PadHeld = buttons });
        return Wait(1);
    }

    /// <summary>The left stick leaned to <paramref name="stick"/> for <paramref name="frames"/> frames, then let go.</summary>
    public KeyScript Stick(Vector2 stick, int frames)
    {
        for (var i = 0; i < frames; i++) _frames.Enqueue(new InputSnapshot { LeftStick = stick });
        return this;
    }

    public KeyScript Wait(int frames)
    {
        for (var i = 0; i < frames; i++) _frames.Enqueue(InputSnapshot.Empty);
        return this;
    }

    public void Clear() => _frames.Clear();
}
