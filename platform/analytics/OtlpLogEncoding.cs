using System.Globalization;
using System.Text.Json;

namespace Stackfight.Platform.Analytics;

/// <summary>
/// Stored analytics records as an OTLP/HTTP JSON <c>ExportLogsServiceRequest</c>: one resource per install (with
/// <c>service.name</c>, <c>service.version</c> and <c>app.installation.id</c>), one scope, one log record per report.
/// An event becomes a record whose event name and body are the event's name and whose attributes are
/// <c>event.id</c>, <c>session.id</c> and the event's properties in their order, integers as <c>intValue</c> and
/// strings as <c>stringValue</c>. A profile operation becomes "profile.set" or "profile.increment" with
/// <c>profile.property</c> and <c>profile.value</c>. The encoding depends on the stored row alone, so a record
/// sent again is the same record, with the same id and time, and a receiver can drop the repeat.
/// Whatever a stored row holds, the request is valid OTLP/HTTP JSON: a time before 1970 or past what 64 bits of
/// nanoseconds reach (2262) is clamped to that range, and no record carries one attribute key twice. The keys the
/// encoding itself sets (<c>event.id</c>, <c>session.id</c>, <c>profile.*</c>) win: a property that repeats one of
/// them, or an earlier property, is kept under its key with "#2", "#3" ... added; an empty key becomes "#1".
/// </summary>
internal static class OtlpLogEncoding
{
    public const string ScopeName = "stackfight.analytics";
    public const int SeverityInfo = 9;

    /// <summary>A request without records: the smallest valid request, which tells a receiver that refuses everything from one that refuses a record.</summary>
    public static readonly byte[] EmptyRequest = "{\"resourceLogs\":[]}"u8.ToArray();

    public static byte[] Encode(IReadOnlyList<StoredAnalyticsRecord> records, string serviceName, string serviceVersion)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("resourceLogs");
            foreach (var install in records.GroupBy(r => r.InstallId))
            {
                w.WriteStartObject();
                w.WriteStartObject("resource");
                w.WriteStartArray("attributes");
                Attribute(w, "service.name", serviceName);
                Attribute(w, "service.version", serviceVersion);
                Attribute(w, "app.installation.id", install.Key.ToString());
                w.WriteEndArray();
                w.WriteEndObject();
                w.WriteStartArray("scopeLogs");
                w.WriteStartObject();
                w.WriteStartObject("scope");
                w.WriteString("name", ScopeName);
                w.WriteEndObject();
                w.WriteStartArray("logRecords");
                foreach (var r in install) Record(w, r);
                w.WriteEndArray();
                w.WriteEndObject();
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void Record(Utf8JsonWriter w, StoredAnalyticsRecord r)
    {
        var name = r.Kind == "event" ? r.Name : "profile." + r.Kind;
        // OTLP JSON writes 64-bit integers as decimal strings.
        var nanos = UnixNanos(r.Time).ToString(CultureInfo.InvariantCulture);
        w.WriteStartObject();
        w.WriteString("timeUnixNano", nanos);
        w.WriteString("observedTimeUnixNano", nanos);
        w.WriteNumber("severityNumber", SeverityInfo);
        w.WriteString("severityText", "INFO");
        w.WriteString("eventName", name);
        w.WriteStartObject("body");
        w.WriteString("stringValue", name);
        w.WriteEndObject();
        w.WriteStartArray("attributes");
        var used = new HashSet<string>(StringComparer.Ordinal) { "event.id", "session.id" };
        Attribute(w, "event.id", r.Id.ToString());
        Attribute(w, "session.id", r.SessionId.ToString());
        if (r.Kind == "event")
        {
            foreach (var p in r.Properties) Attribute(w, Unique(used, p.Key), p.Value);
        }
        else
        {
            used.Add("profile.property");
            used.Add("profile.value");
            Attribute(w, "profile.property", r.Name);
            Attribute(w, "profile.value", r.Value);
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>Nanoseconds since 1970 as OTLP's unsigned field holds them, clamped to what a signed 64-bit reader takes.</summary>
    public static long UnixNanos(DateTimeOffset time)
    {
        var ticks = time.UtcTicks - DateTimeOffset.UnixEpoch.UtcTicks;
        if (ticks <= 0) return 0;
        return ticks >= long.MaxValue / 100 ? long.MaxValue : ticks * 100;
    }

    private static string Unique(HashSet<string> used, string key)
    {
        if (key.Length > 0 && used.Add(key)) return key;
        for (var n = key.Length == 0 ? 1 : 2; ; n++)
        {
            var renamed = key + "#" + n.ToString(CultureInfo.InvariantCulture);
            if (used.Add(renamed)) return renamed;
        }
    }

    private static void Attribute(Utf8JsonWriter w, string key, object? value)
    {
        w.WriteStartObject();
        w.WriteString("key", key);
        w.WriteStartObject("value");
        switch (value)
        {
            case null: break;
            case int i: w.WriteString("intValue", i.ToString(CultureInfo.InvariantCulture)); break;
            case long l: w.WriteString("intValue", l.ToString(CultureInfo.InvariantCulture)); break;
            case double d when double.IsFinite(d): w.WriteNumber("doubleValue", d); break;
            case bool b: w.WriteBoolean("boolValue", b); break;
            default: w.WriteString("stringValue", Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }
}
