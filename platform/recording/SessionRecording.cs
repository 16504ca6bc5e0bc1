using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Stackfight.Platform.Analytics;
using Stackfight.Platform.Input;

namespace Stackfight.Platform.Recording;

/// <summary>
/// A session recording read back: its header, every frame and every outcome in order. A recording cut short (the
/// game was killed) reads up to its last whole line and says so in <see cref="Complete"/>; anything else that is
/// wrong is an error naming the file and the line.
/// </summary>
public sealed class SessionRecording
{
    /// <summary>
    /// Private, so outside code gets an instance only through Load, after every check has passed.
    /// The lists are kept uncopied; Parse builds them for this one object.
    /// </summary>
    private SessionRecording(string path, SessionHeader header, List<RecordedFrame> frames, List<RecordedOutcome> outcomes, bool complete)
    {
        Path = path;
        Header = header;
        Frames = frames;
        Outcomes = outcomes;
        Complete = complete;
    }

    /// <summary>The largest recording that is read: many hours of frames.</summary>
    public const int MaxBytes = 256 << 20;

    /// <summary>The longest frame a recording may hold: an hour, longer than any stall a session lives through.</summary>
    public const float MaxFrameSeconds = 3600;

    /// <summary>The widest or tallest screen a recording may name.</summary>
    public const float MaxScreenPixels = 8192;

    public string Path { get; }
    public SessionHeader Header { get; }
    /// <summary>
    /// Numbers start at 1 and have no gaps, so frame n is at index n - 1.
    /// </summary>
    public IReadOnlyList<RecordedFrame> Frames { get; }
    /// <summary>
    /// Frame numbers never decrease along this list, and several outcomes may share one.
    /// </summary>
    public IReadOnlyList<RecordedOutcome> Outcomes { get; }

    /// <summary>False when the end line is missing: the session stopped without closing its recording.</summary>
    public bool Complete { get; }

    /// <exception cref="InvalidDataException">The file is not a session recording, or a line is broken.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static SessionRecording Load(string path)
    {
        // Only a regular file, and no larger than hours of play make one: a FIFO must not hang the reader, nor
        // /dev/zero fill the memory.
        if (Storage.BoundedFile.Oddity(path) is { } kind) throw new InvalidDataException($"{path} is a {kind}, not a session recording");
        // Checked before anything is read into memory. 256 << 20 is 268,435,456 bytes, and a file
        // of exactly that size still passes.
        if (new FileInfo(path).Length > MaxBytes) throw new InvalidDataException($"{path} holds more than {MaxBytes} bytes, more than any session recording");
        var bytes = Storage.BoundedFile.ReadAllBytes(path, MaxBytes);
        // GetString would keep a byte order mark as a first character, and the header line would
        // then fail to parse as JSON, so its three bytes are skipped. Invalid UTF-8 becomes
        // replacement characters instead of an exception.
        var text = new System.Text.UTF8Encoding(false).GetString(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes);
        var lines = text.Split('\n').ToList();
        // A kill mid-write leaves a last line without its newline: such a line is dropped, not an error.
        var cut = false;
        // Split returns at least one element, so the index is valid even for an empty file. Text
        // ending in a newline leaves an empty last element, which passes. A last line without a
        // newline that is whole JSON is kept; an object cut anywhere lacks its closing brace and
        // fails the test.
        if (lines[^1].Length > 0 && !IsJson(lines[^1]))
        {
            lines.RemoveAt(lines.Count - 1);
            cut = true;
        }
        return Parse(path, lines, cut);
    }

    private static SessionRecording Parse(string path, IEnumerable<string> lines, bool cut)
    {
        SessionHeader? header = null;
        var frames = new List<RecordedFrame>();
        var outcomes = new List<RecordedOutcome>();
        var complete = false;
        var input = InputSnapshot.Empty;
        var screen = Vector2.Zero;
        var number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var o = doc.RootElement;
                if (o.ValueKind != JsonValueKind.Object) throw Problem("a line must be a JSON object");
                if (header == null)
                {
                    header = ReadHeader(o);
                    screen = header.Screen;
                    continue;
                }
                if (complete) throw Problem("nothing may follow the end line");
                if (o.TryGetProperty("end", out _)) { complete = true; continue; }
                var f = Int64(o, "f");
                if (o.TryGetProperty("dt", out var dt))
                {
                    if (f != frames.Count + 1) throw Problem($"frame {f} where frame {frames.Count + 1} was due");
                    if (o.TryGetProperty("in", out var inp)) input = ReadInput(inp);
                    if (o.TryGetProperty("screen", out var s)) screen = ReadSize(s, "screen");
                    var time = dt.GetSingle();
                    if (time < 0 || float.IsNaN(time)) throw Problem($"frame time {time} is negative");
                    // The window replay waits out every frame at its recorded pace: a time no session could have
                    // taken would hang it, or overflow its clock.
                    if (!(time <= MaxFrameSeconds)) throw Problem($"frame time {time} s is longer than {MaxFrameSeconds} s, more than any frame of a session");
                    frames.Add(new RecordedFrame(time, input, screen));
                    continue;
                }
                if (f > frames.Count || (outcomes.Count > 0 && f < outcomes[^1].Frame))
                    throw Problem($"an outcome of frame {f} after frame {frames.Count}");
                outcomes.Add(ReadOutcome(o, f));
            }
            // ArgumentException: a null where text belongs ("startedAt": null) reaches a parser that refuses null.
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException or ArgumentException)
            {
                throw new InvalidDataException($"{path}, line {number}: {e.Message}", e);
            }
        }
        if (header == null) throw new InvalidDataException($"{path}: empty, not a session recording");
        return new SessionRecording(path, header, frames, outcomes, complete && !cut);
    }

    private static bool IsJson(string line)
    {
        try
        {
            using var _ = JsonDocument.Parse(line);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Apart from "levelFile", a missing key is an error; the defaults in SessionHeader do not fill
    /// in for it.
    /// </summary>
    private static SessionHeader ReadHeader(JsonElement o)
    {
        if (!o.TryGetProperty("recording", out var kind) || kind.GetString() != SessionHeader.Format)
            throw Problem($"not a session recording (the first line must say \"recording\":\"{SessionHeader.Format}\")");
        var version = Int64(o, "version");
        if (version != SessionHeader.CurrentVersion) throw Problem($"recording version {version}; this build reads version {SessionHeader.CurrentVersion}");
        var store = new List<KeyValuePair<string, object>>();
        // Numbers must be whole and fit an int, otherwise GetInt32 throws and the load fails.
        foreach (var p in o.GetProperty("store").EnumerateObject())
            store.Add(new(p.Name, p.Value.ValueKind == JsonValueKind.Number ? p.Value.GetInt32() : p.Value.GetString()!));
        var ads = o.GetProperty("ads");
        return new SessionHeader
        {
            StartedAt = DateTimeOffset.Parse(o.GetProperty("startedAt").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
            Seed = o.GetProperty("seed").GetInt32(),
            DevelopmentEnvironment = o.GetProperty("development").GetBoolean(),
            Boot = o.GetProperty("boot").GetString() switch
            {
                SessionHeader.BootScene => SessionHeader.BootScene,
                SessionHeader.BootServices => SessionHeader.BootServices,
                var other => throw Problem($"unknown boot \"{other}\""),
            },
            Screen = ReadSize(o.GetProperty("screen"), "screen"),
            Store = store,
            AdsProvider = ads.GetProperty("provider").GetString()!,
            AdsAutoClose = ads.GetProperty("autoClose").GetBoolean(),
            LevelFile = o.TryGetProperty("levelFile", out var file) ? file.GetString() : null,
        };
    }

    /// <summary>
    /// The key present tells the kind of outcome, tried in the order scene, event, profile.
    /// </summary>
    private static RecordedOutcome ReadOutcome(JsonElement o, long frame)
    {
        if (o.TryGetProperty("scene", out var scene)) return RecordedOutcome.Scene(frame, scene.GetString()!);
        if (o.TryGetProperty("event", out var name))
            return new RecordedOutcome(frame, "event", name.GetString()!, AnalyticsJson.ReadProperties(o.GetProperty("props").GetRawText()), null);
        if (o.TryGetProperty("profile", out var op) && op.GetString() is "set" or "increment")
            return new RecordedOutcome(frame, op.GetString()!, o.GetProperty("name").GetString()!, Array.Empty<AnalyticsProperty>(),
                AnalyticsJson.ReadValue(o.GetProperty("value").GetRawText()));
        throw Problem("neither a frame, a scene load, an event nor a profile operation");
    }

    /// <summary>
    /// Builds a whole snapshot, not a change to the previous one: a field left out is zero or
    /// false. So {"x":5} means y 0, no button held and no touches, whatever the frame before had.
    /// </summary>
    private static InputSnapshot ReadInput(JsonElement o)
    {
        float x = 0, y = 0;
        bool held = false, pressed = false, released = false;
        var touches = new List<Touch>();
        foreach (var p in o.EnumerateObject())
        {
            switch (p.Name)
            {
                case "x": x = p.Value.GetSingle(); break;
                case "y": y = p.Value.GetSingle(); break;
                case "held": held = p.Value.GetBoolean(); break;
                case "pressed": pressed = p.Value.GetBoolean(); break;
                case "released": released = p.Value.GetBoolean(); break;
                case "touches":
                    foreach (var t in p.Value.EnumerateArray())
                    {
                        if (t.GetArrayLength() != 4) throw Problem("a touch is [finger, x, y, phase]");
                        if (!Enum.TryParse<TouchPhase>(t[3].GetString(), out var phase)) throw Problem($"unknown touch phase \"{t[3].GetString()}\"");
                        touches.Add(new Touch(t[0].GetInt32(), new Vector2(t[1].GetSingle(), t[2].GetSingle()), phase));
                    }
                    break;
                // An unknown field stops the load, so a new input field must be added here before
                // recordings may contain it.
                default: throw Problem($"unknown input field \"{p.Name}\"");
            }
        }
        return new InputSnapshot
        {
            MousePosition = new Vector2(x, y), MouseHeld = held, MousePressed = pressed, MouseReleased = released,
            Touches = touches.Count > 0 ? touches.ToArray() : Array.Empty<Touch>(),
        };
    }

    private static Vector2 ReadSize(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw Problem($"\"{name}\" must be [width, height]");
        var size = new Vector2(e[0].GetSingle(), e[1].GetSingle());
        // The window replay opens a window of this size: a negative or huge one crashes the display library.
        if (!(size.X >= 0 && size.X <= MaxScreenPixels && size.Y >= 0 && size.Y <= MaxScreenPixels))
            throw Problem($"\"{name}\" [{size.X}, {size.Y}] is not a window size (0 to {MaxScreenPixels} pixels a side)");
        return size;
    }

    /// <summary>
    /// Names the missing field in its message; a fraction or a value beyond 64 bits makes GetInt64
    /// throw FormatException.
    /// </summary>
    private static long Int64(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) ? v.GetInt64() : throw Problem($"\"{name}\" is missing");

    /// <summary>
    /// The type must stay one that the catch in Parse lists, or the message would lose its path and
    /// line.
    /// </summary>
    private static FormatException Problem(string message) => new(message);
}
