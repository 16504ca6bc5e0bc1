using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Stackfight.Tools.Reliability;

/// <summary>
/// A text as a JSON string literal, escaped exactly as <see cref="JsonSerializer"/> would write it, without the
/// serializer's reflection (so the native build keeps it).
/// </summary>
public static class JsonQuote
{
    public static string Of(string? text)
    {
        if (text == null) return "null";
        var buffer = new ArrayBufferWriter<byte>(text.Length + 2);
        using (var writer = new Utf8JsonWriter(buffer)) writer.WriteStringValue(text);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
