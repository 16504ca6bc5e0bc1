/*
 * Answers the questions a token-by-token check of a level file asks: which fields an object may
 * have, which it must have, and whether the token at hand fits a field's type. Names and types
 * come from LevelJsonContext, while the required fields and the wording for people are kept here
 * by hand. LevelSourceScanner looks a field up with FindProperty, passes its type to Accepts, and
 * takes the metadata for nested containers from Info. Nothing here changes after start-up.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Stackfight.Game.Levels;

/// <summary>
/// What the level format expects where, read from the compiled serializer metadata so the shape
/// check and the typed read can never disagree about field names or types.
/// </summary>
internal static class LevelFormat
{
    /// <summary>
    /// Names are the JSON ones, in camelCase and exact case, so renaming a property of these
    /// classes means changing its entry too. Fields left out here keep their class defaults when
    /// absent.
    /// </summary>
    private static readonly Dictionary<Type, string[]> Required = new()
    {
        [typeof(LevelFile)] = ["version", "hero", "towers"],
        [typeof(TowerData)] = ["floors"],
        [typeof(EnemyData)] = ["kind", "label"],
    };

    public static JsonTypeInfo Root => LevelJsonContext.Default.LevelFile;

    public static JsonTypeInfo Info(Type type) =>
        LevelJsonContext.Default.GetTypeInfo(type) ?? throw new InvalidOperationException($"{type} is not part of the level format");

    public static JsonPropertyInfo? FindProperty(JsonTypeInfo owner, string name)
    {
        // An ordinal match means "Hero" does not find "hero", and the scanner then reports it as
        // unknown.
        foreach (var p in owner.Properties)
            if (string.Equals(p.Name, name, StringComparison.Ordinal)) return p;
        return null;
    }

    public static IReadOnlyList<string> RequiredOf(Type type) => Required.TryGetValue(type, out var names) ? names : [];

    public static string OwnerName(Type type) =>
        type == typeof(LevelFile) ? "a level" : type == typeof(TowerData) ? "a tower" : type == typeof(EnemyData) ? "an enemy" : type.Name;

    public static string FieldList(JsonTypeInfo owner) => string.Join(", ", owner.Properties.Select(p => p.Name));

    public static string Describe(Type type)
    {
        if (type == typeof(int)) return "a whole number";
        if (type == typeof(string)) return "a string in quotes";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(EnemyKind)) return "a kind name in quotes";
        if (type == typeof(List<TowerData>)) return "an array of towers";
        if (type == typeof(List<List<EnemyData>>)) return "an array of floors";
        if (type == typeof(List<EnemyData>)) return "an array of enemies (one floor)";
        if (type == typeof(TowerData)) return "a tower object";
        if (type == typeof(EnemyData)) return "an enemy object";
        return "an object";
    }

    /// <summary>Whether the current token can be read as <paramref name="type"/>; otherwise a message saying why not.</summary>
    public static bool Accepts(ref Utf8JsonReader reader, Type type, out string message)
    {
        // Null is refused for every type, even for a nullable string such as an enemy's name: such
        // a field has to be left out instead.
        message = "";
        var token = reader.TokenType;
        bool ok;
        if (type == typeof(int))
        {
            // Splits two failures of TryGetInt32: 3000000000 is whole but too large and gets the
            // message about 32 bits, while 1.5 goes on to "expected a whole number, found the
            // number 1.5".
            if (token == JsonTokenType.Number && !reader.TryGetInt32(out _) && IsWholeNumber(reader.ValueSpan))
            {
                message = $"{System.Text.Encoding.UTF8.GetString(reader.ValueSpan)} does not fit a 32-bit number";
                return false;
            }
            ok = token == JsonTokenType.Number && reader.TryGetInt32(out _);
        }
        else if (type == typeof(string)) ok = token == JsonTokenType.String;
        else if (type == typeof(bool)) ok = token is JsonTokenType.True or JsonTokenType.False;
        else if (type == typeof(EnemyKind))
        {
            // An unknown name gets the message of EnemyKinds; a token that is no string falls
            // through to the general one.
            if (token == JsonTokenType.String)
            {
                var text = reader.GetString();
                if (EnemyKinds.TryParse(text, out _)) return true;
                message = EnemyKinds.UnknownKindMessage(text);
                return false;
            }
            ok = false;
        }
        else
        {
            // Only the opening token is judged here; the contents are checked as their own tokens
            // arrive. Info throws for a type outside the format.
            var kind = Info(type).Kind;
            ok = kind == JsonTypeInfoKind.Enumerable ? token == JsonTokenType.StartArray : token == JsonTokenType.StartObject;
        }

        if (!ok) message = $"expected {Describe(type)}, found {DescribeToken(ref reader)}";
        return ok;
    }

    /// <summary>
    /// GetString throws on escapes that make no text, so a string token must have passed the
    /// scanner's IsText before it gets here.
    /// </summary>
    private static string DescribeToken(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => $"the string \"{reader.GetString()}\"",
        JsonTokenType.Number => $"the number {System.Text.Encoding.UTF8.GetString(reader.ValueSpan)}",
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        _ => reader.TokenType.ToString(),
    };

    private static bool IsWholeNumber(ReadOnlySpan<byte> number)
    {
        // The reader has already vetted the token as a JSON number, so without a point or exponent
        // only digits and a possible minus sign remain.
        foreach (var b in number)
            if (b is (byte)'.' or (byte)'e' or (byte)'E') return false;
        return true;
    }
}
