/*
 * Turns report properties and profile values into JSON text and back. Both writers share
 * WriteValue and both readers share the private ReadValue, so a new value type needs a case in
 * each. Malformed text throws here, and AnalyticsRows catches that and counts the row as
 * unreadable.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Stackfight.Platform.Analytics;

/// <summary>
/// Properties and profile values as JSON text. An object keeps the properties in the order they were added, and
/// JSON's own number and string kinds keep an integer 3 apart from the string "3".
/// </summary>
internal static class AnalyticsJson
{
    public static string Properties(IReadOnlyList<AnalyticsProperty> properties)
    {
        using var buffer = new MemoryStream();
        // The writer buffers its output, so it must be disposed, which flushes it, before the
        // stream is read below.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var p in properties)
            {
                writer.WritePropertyName(p.Key);
                WriteValue(writer, p.Value);
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static string Value(object? value)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer)) WriteValue(writer, value);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Throws JsonException on malformed text and InvalidOperationException when the root is not an
    /// object. ToArray runs the query before the document it reads from is disposed.
    /// </summary>
    public static IReadOnlyList<AnalyticsProperty> ReadProperties(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.EnumerateObject().Select(p => new AnalyticsProperty(p.Name, ReadValue(p.Value)!)).ToArray();
    }

    public static object? ReadValue(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return ReadValue(doc.RootElement);
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            // JSON has no NaN or infinity and the writer throws on them, so they fall to the
            // default case: NaN is stored as the string "NaN".
            case double d when double.IsFinite(d): writer.WriteNumberValue(d); break;
            case float f when float.IsFinite(f): writer.WriteNumberValue(f); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case string s: writer.WriteStringValue(s); break;
            // Anything else is kept readable rather than dropped.
            default: writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    /// <summary>
    /// The narrowest fit wins: 3 returns as int, 3000000000 as long, 1.5 as double. A double 3.0 is
    /// written as 3, so it returns as int.
    /// </summary>
    private static object? ReadValue(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number when e.TryGetInt32(out var i) => i,
        JsonValueKind.Number when e.TryGetInt64(out var l) => l,
        JsonValueKind.Number => e.GetDouble(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}
