using System.Text;
using System.Text.Json;

namespace Stackfight.Tools.Reliability;

/// <summary>The fuzzers' own strict reading of a store file: UTF-8, one JSON object, no duplicate keys.</summary>
public static class StoreJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>The object's properties, or null when the content is not a readable JSON object.</summary>
    public static List<(string Key, JsonElement Value)>? Properties(byte[] content)
    {
        if (!System.Text.Unicode.Utf8.IsValid(content)) return null;
        var span = content.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        try
        {
            using var doc = JsonDocument.Parse(span.ToArray(), Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var properties = doc.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.Clone())).ToList();
            // Escapes that make no text (an unpaired surrogate) count as unreadable, wherever they stand.
            foreach (var (_, value) in properties)
                if (value.ValueKind == JsonValueKind.String) value.GetString();
            return properties;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Where two readings differ, or null when they agree on every key.</summary>
    public static string? Difference(IReadOnlyDictionary<string, string> expected, IReadOnlyDictionary<string, string> actual)
    {
        foreach (var key in expected.Keys.Union(actual.Keys, StringComparer.Ordinal))
        {
            var e = expected.TryGetValue(key, out var ev) ? ev : "(absent)";
            var a = actual.TryGetValue(key, out var av) ? av : "(absent)";
            if (!string.Equals(e, a, StringComparison.Ordinal))
                return $"{JsonQuote.Of(key)} should be {Shorten(e)} but is {Shorten(a)}";
        }
        return null;
    }

    private static string Shorten(string text) => text.Length <= 50 ? JsonQuote.Of(text) : JsonQuote.Of(text[..47] + "...");
}
