using Stackfight.Platform.Input;

namespace Stackfight.Desktop.Host;

/// <summary>
/// The window's input, read once per drawn frame, on its way to the rules' steps, which come less or more often.
/// Nothing that happens is lost or doubled: a frame with an edge (a press or release, a touch beginning or ending,
/// a key or button going down) waits for a step of its own, in order; frames without one fold into the latest
/// (the pointer where it is now, a touch that moved still moved); a step with nothing new gets the state as it
/// stands with no edges (held, stationary). No raylib here, so tests feed it.
/// </summary>
public sealed class StepInputs
{
    // Edges come at the speed of hands; a backlog this long means nothing is stepping (a stall), not a player.
    private const int MaxWaiting = 16;

    private readonly List<InputSnapshot> _waiting = new();
    private InputSnapshot _latest = InputSnapshot.Empty;

    /// <summary>One drawn frame's input.</summary>
    public void Add(InputSnapshot frame)
    {
        _latest = frame;
        if (_waiting.Count > 0 && !HasEdges(_waiting[^1]))
        {
            _waiting[^1] = HasEdges(frame) ? frame : Fold(_waiting[^1], frame);
            return;
        }
        if (_waiting.Count == MaxWaiting) _waiting.RemoveAt(0);
        _waiting.Add(frame);
    }

    /// <summary>The input of the next step.</summary>
    public InputSnapshot Next()
    {
        if (_waiting.Count == 0) return Steady(_latest);
        var next = _waiting[0];
        _waiting.RemoveAt(0);
        return next;
    }

    /// <summary>Forgets what waits (another engine is hosted).</summary>
    public void Clear()
    {
        _waiting.Clear();
        _latest = InputSnapshot.Empty;
    }

    public static bool HasEdges(InputSnapshot s)
    {
        if (s.MousePressed || s.MouseReleased || s.KeysPressed != Keys.None || s.PadPressed != PadButtons.None) return true;
        foreach (var t in s.Touches)
            if (t.Phase is TouchPhase.Began or TouchPhase.Ended or TouchPhase.Canceled) return true;
        return false;
    }

    /// <summary>The state that <paramref name="s"/> leaves behind: held things still held, nothing new.</summary>
    public static InputSnapshot Steady(InputSnapshot s)
    {
        if (!HasEdges(s) && !Moving(s)) return s;
        var touches = new List<Touch>(s.TouchCount);
        foreach (var t in s.Touches)
            if (t.Phase is not TouchPhase.Ended and not TouchPhase.Canceled) touches.Add(t with { Phase = TouchPhase.Stationary });
        return s with
        {
            MousePressed = false, MouseReleased = false, KeysPressed = Keys.None, PadPressed = PadButtons.None,
            Touches = touches.Count == 0 ? Array.Empty<Touch>() : touches.ToArray(),
        };
    }

    private static bool Moving(InputSnapshot s)
    {
        foreach (var t in s.Touches)
            if (t.Phase == TouchPhase.Moved) return true;
        return false;
    }

    // Two frames without edges, the later one standing: a touch that moved in the first has moved by the second.
    private static InputSnapshot Fold(InputSnapshot earlier, InputSnapshot later)
    {
        if (!Moving(earlier) || Moving(later) || later.TouchCount == 0) return later;
        var touches = new Touch[later.TouchCount];
        for (var i = 0; i < touches.Length; i++)
        {
            var t = later.GetTouch(i);
            touches[i] = t.Phase == TouchPhase.Stationary ? t with { Phase = TouchPhase.Moved } : t;
        }
        return later with { Touches = touches };
    }
}
