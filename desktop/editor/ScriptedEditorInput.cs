/*
 * Turns a text script into a queue of input frames that the editor takes one at a time through
 * Next. Parse splits the script at white space, and Add expands each step into its frames plus a
 * closing quiet one, so a bad step fails before any input is played. Each frame carries its step's
 * index, from which NotStarted works out what was never begun. The mouse position is kept between
 * steps while parsing, so keys and pauses happen where the last click or drag ended.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Stackfight.Desktop.Editor;

/// <summary>
/// Input from a script of steps, one after the other, each followed by a quiet frame: a key with optional
/// modifiers ("F", "Ctrl+S", "Shift+Tab", "Delete"), "text:3x4" (typed characters; "_" types a space),
/// "click:X,Y", "drag:X1,Y1,X2,Y2" (window pixels, y from the top) and "wait:N" (N quiet frames).
/// </summary>
public sealed class ScriptedEditorInput : IEditorInput
{
    private const int DragFrames = 8;
    private readonly Queue<(EditorFrame Frame, int Step)> _frames = new();
    private readonly List<string> _steps = new();
    /// <summary>
    /// The number of steps begun, not an index: after a frame of step 0 it is 1, which is how many
    /// NotStarted skips.
    /// </summary>
    private int _started;
    private Vector2 _mouse;

    private ScriptedEditorInput() { }

    public bool Finished => _frames.Count == 0;

    /// <summary>The steps whose frames have not begun, in order: what a script left undone when the editor closed early.</summary>
    public IReadOnlyList<string> NotStarted => _steps.Skip(_started).ToList();

    /// <summary>
    /// Never runs dry: once the queue is empty it returns quiet frames with the mouse at its last
    /// place.
    /// </summary>
    public EditorFrame Next()
    {
        if (_frames.Count == 0) return Quiet();
        var (frame, step) = _frames.Dequeue();
        _started = Math.Max(_started, step + 1);
        return frame;
    }

    /// <summary>Reads a script; a step it cannot read is an error naming the step.</summary>
    public static ScriptedEditorInput Parse(string script)
    {
        var input = new ScriptedEditorInput();
        foreach (var step in script.Split((char[])[' ', '\n', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries))
        {
            // Add must come before the step is listed, because Enqueue uses the current length of
            // _steps as this step's index.
            input.Add(step);
            input._steps.Add(step);
        }
        return input;
    }

    private void Add(string step)
    {
        // A step with no colon, or with one at the very start, has no verb and is read as a key.
        // An unknown verb also ends there, and Key rejects it with the full step in the message.
        var colon = step.IndexOf(':', StringComparison.Ordinal);
        var verb = colon > 0 ? step[..colon] : "";
        var arg = colon > 0 ? step[(colon + 1)..] : "";
        switch (verb)
        {
            case "text":
                // The whole text arrives in a single frame. Since white space separates steps and
                // "_" becomes a space, an underscore itself cannot be typed.
                Enqueue(new EditorFrame { Typed = arg.Replace('_', ' '), Mouse = _mouse });
                break;
            case "wait":
                // Digits only, so signs are refused; 0 is allowed and still leaves the closing
                // quiet frame. "wait:30" gives 31 quiet frames in all.
                if (!int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > 100_000)
                    throw new FormatException($"the script step '{step}' needs a frame count (wait:30)");
                for (var i = 0; i < n; i++) Enqueue(Quiet());
                break;
            case "click":
                var at = Points(step, arg, 1)[0];
                _mouse = at;
                Enqueue(new EditorFrame { Mouse = at, Pressed = true, Down = true });
                Enqueue(new EditorFrame { Mouse = at, Released = true });
                break;
            case "drag":
                var p = Points(step, arg, 2);
                Enqueue(new EditorFrame { Mouse = p[0], Pressed = true, Down = true });
                // Moves with the button held in eight equal steps: from 0 to 80 the mouse passes
                // 10, 20 and so on up to 80. The release then comes at the end point.
                for (var i = 1; i <= DragFrames; i++)
                    Enqueue(new EditorFrame { Mouse = Vector2.Lerp(p[0], p[1], i / (float)DragFrames), Down = true });
                Enqueue(new EditorFrame { Mouse = p[1], Released = true });
                _mouse = p[1];
                break;
            default:
                var frame = new EditorFrame { Mouse = _mouse };
                frame.Keys.Add(Key(step));
                Enqueue(frame);
                break;
        }
        Enqueue(Quiet());
    }

    private void Enqueue(EditorFrame frame) => _frames.Enqueue((frame, _steps.Count));

    private EditorFrame Quiet() => new() { Mouse = _mouse };

    /// <summary>
    /// Reads exactly count pairs, x before y, with a point as decimal sign whatever the system's
    /// language. An empty part or a wrong number of parts is an error.
    /// </summary>
    private static Vector2[] Points(string step, string arg, int count)
    {
        var parts = arg.Split(',');
        var numbers = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]))
                throw new FormatException($"the script step '{step}' needs {count * 2} numbers apart by commas");
        if (numbers.Length != count * 2) throw new FormatException($"the script step '{step}' needs {count * 2} numbers apart by commas");
        return Enumerable.Range(0, count).Select(i => new Vector2(numbers[i * 2], numbers[i * 2 + 1])).ToArray();
    }

    private static EditorKey Key(string step)
    {
        bool ctrl = false, shift = false;
        var name = step;
        // Strips modifiers in any order and letter case. The length checks leave a bare "Ctrl+"
        // whole, so it is refused below as no key.
        while (true)
        {
            if (name.StartsWith("Ctrl+", StringComparison.OrdinalIgnoreCase) && name.Length > 5) { ctrl = true; name = name[5..]; }
            else if (name.StartsWith("Shift+", StringComparison.OrdinalIgnoreCase) && name.Length > 6) { shift = true; name = name[6..]; }
            else break;
        }
        // Digits are handled first because Enum.TryParse would take "7" as a raw enum value, not
        // as the 7 key.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return new EditorKey(KeyboardKey.Zero + (name[0] - '0'), ctrl, shift);
        if (name.Equals("Esc", StringComparison.OrdinalIgnoreCase)) name = "Escape";
        if (name.Equals("Del", StringComparison.OrdinalIgnoreCase)) name = "Delete";
        // Longer numbers such as "65" would also parse as raw values, so they are turned away, as
        // is the Null key.
        if (Enum.TryParse<KeyboardKey>(name, ignoreCase: true, out var key) && key != KeyboardKey.Null && !int.TryParse(name, out _))
            return new EditorKey(key, ctrl, shift);
        throw new FormatException($"the script step '{step}' is not a key (F, Ctrl+S, Shift+Tab, Delete, ...), text:..., click:X,Y, drag:X1,Y1,X2,Y2 or wait:N");
    }
}
