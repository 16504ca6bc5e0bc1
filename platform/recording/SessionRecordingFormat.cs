/*
 * Turns the pieces of a session into JSON text, holding no state between calls.
 * SessionRecordingWriter asks for the header when it is constructed, a frame line as each frame
 * starts, an outcome line when SessionTap reports one, and the end line on dispose. The
 * string-returning methods build their object through Line, while the frame overload that takes a
 * writer fills buffers the caller reuses. Line breaks are left to the caller, and so is deciding
 * what changed since the frame before.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Stackfight.Platform.Analytics;
using Stackfight.Platform.Input;

namespace Stackfight.Platform.Recording;

/// <summary>
/// The lines of a session recording, one JSON object each: a header first, then frames
/// <c>{"f":1,"dt":0.022222223}</c> (with <c>"in"</c> when the input differs from the frame before and
/// <c>"screen"</c> when the size changed), outcomes as the sim prints them (<c>{"f":1,"scene":..}</c>,
/// <c>{"f":1,"event":..,"props":{..}}</c>, <c>{"f":1,"profile":"set","name":..,"value":..}</c>) and an end line.
/// Floats are written so they read back bit for bit.
/// </summary>
internal static class SessionRecordingFormat
{
    public static string Header(SessionHeader h) => Line(w =>
    {
        w.WriteString("recording", SessionHeader.Format);
        w.WriteNumber("version", SessionHeader.CurrentVersion);
        w.WriteString("startedAt", h.StartedAt.UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
        w.WriteNumber("seed", h.Seed);
        w.WriteBoolean("development", h.DevelopmentEnvironment);
        w.WriteString("boot", h.Boot);
        WriteSize(w, "screen", h.Screen);
        w.WriteStartObject("store");
        // Only an int stays a JSON number. Other values become culture-independent text, so 5 is
        // written as 5, 1.5f as "1.5" and true as "True".
        foreach (var (k, v) in h.Store)
        {
            if (v is int i) w.WriteNumber(k, i);
            else w.WriteString(k, Convert.ToString(v, CultureInfo.InvariantCulture));
        }
        w.WriteEndObject();
        w.WriteStartObject("ads");
        w.WriteString("provider", h.AdsProvider);
        w.WriteBoolean("autoClose", h.AdsAutoClose);
        w.WriteEndObject();
        if (h.LevelFile != null) w.WriteString("levelFile", h.LevelFile);
    });

    public static string Frame(long frame, float dt, InputSnapshot? input, Vector2? screen) =>
        Line(w => FrameFields(w, frame, dt, input, screen));

    /// <summary>The frame line as <see cref="Frame(long, float, InputSnapshot?, Vector2?)"/> makes it, written into <paramref name="w"/>.</summary>
    public static void Frame(Utf8JsonWriter w, long frame, float dt, InputSnapshot? input, Vector2? screen)
    {
        // The caller must hand over a fresh or reset writer and flush it afterwards; nothing is
        // flushed here.
        w.WriteStartObject();
        FrameFields(w, frame, dt, input, screen);
        w.WriteEndObject();
    }

    /// <summary>
    /// Null for input or screen means unchanged, so the field is left out and a reader must carry
    /// the last value forward. A NaN or infinite dt makes the JSON writer throw.
    /// </summary>
    private static void FrameFields(Utf8JsonWriter w, long frame, float dt, InputSnapshot? input, Vector2? screen)
    {
        w.WriteNumber("f", frame);
        w.WriteNumber("dt", dt);
        if (input != null) WriteInput(w, input);
        if (screen is { } s) WriteSize(w, "screen", s);
    }

    /// <summary>
    /// The frame number is 0 for outcomes reported before the first frame starts, such as an early
    /// scene load.
    /// </summary>
    public static string Outcome(RecordedOutcome o) => Line(w =>
    {
        w.WriteNumber("f", o.Frame);
        switch (o.Kind)
        {
            case "scene":
                w.WriteString("scene", o.Name);
                break;
            case "event":
                w.WriteString("event", o.Name);
                w.WritePropertyName("props");
                w.WriteRawValue(AnalyticsJson.Properties(o.Properties));
                break;
            // Profile changes land here with their kind as the value, for example "profile":"set"
            // or "profile":"increment".
            default:
                w.WriteString("profile", o.Kind);
                w.WriteString("name", o.Name);
                w.WritePropertyName("value");
                w.WriteRawValue(AnalyticsJson.Value(o.Value));
                break;
        }
    });

    public static string End(long frames, double time) => Line(w =>
    {
        w.WriteBoolean("end", true);
        w.WriteNumber("frames", frames);
        w.WriteNumber("time", time);
    });

    /// <summary>
    /// Touches are compared by content and in order, so the same touches listed in another order
    /// count as a change.
    /// </summary>
    public static bool SameInput(InputSnapshot a, InputSnapshot b) =>
        a.MousePosition == b.MousePosition && a.MouseHeld == b.MouseHeld && a.MousePressed == b.MousePressed &&
        a.MouseReleased == b.MouseReleased && a.Touches.SequenceEqual(b.Touches);

    private static void WriteInput(Utf8JsonWriter w, InputSnapshot input)
    {
        // Defaults are omitted inside the object, so releasing everything at position zero gives
        // "in":{}, which differs from no "in" at all (unchanged).
        w.WriteStartObject("in");
        if (input.MousePosition != Vector2.Zero)
        {
            w.WriteNumber("x", input.MousePosition.X);
            w.WriteNumber("y", input.MousePosition.Y);
        }
        if (input.MouseHeld) w.WriteBoolean("held", true);
        if (input.MousePressed) w.WriteBoolean("pressed", true);
        if (input.MouseReleased) w.WriteBoolean("released", true);
        if (input.Touches.Count > 0)
        {
            w.WriteStartArray("touches");
            foreach (var t in input.Touches)
            {
                // Each touch is a positional array of finger id, x, y and phase name; readers
                // depend on this order.
                w.WriteStartArray();
                w.WriteNumberValue(t.FingerId);
                w.WriteNumberValue(t.Position.X);
                w.WriteNumberValue(t.Position.Y);
                w.WriteStringValue(t.Phase.ToString());
                w.WriteEndArray();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    private static void WriteSize(Utf8JsonWriter w, string name, Vector2 size)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(size.X);
        w.WriteNumberValue(size.Y);
        w.WriteEndArray();
    }

    private static string Line(Action<Utf8JsonWriter> body)
    {
        using var ms = new MemoryStream();
        // The inner using must end before the stream is read, because disposing the writer flushes
        // its last bytes into it.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
