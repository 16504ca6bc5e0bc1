using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stackfight.Game.Levels;

/// <summary>
/// Kinds by exact name only. The stock enum converter also takes numbers, any letter case and
/// comma-joined flag lists, none of which a level author means.
/// </summary>
public sealed class EnemyKindJsonConverter : JsonConverter<EnemyKind>
{
    public override EnemyKind Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException("expected a kind name in quotes");
        var text = reader.GetString();
        return EnemyKinds.TryParse(text, out var kind) ? kind : throw new JsonException(EnemyKinds.UnknownKindMessage(text));
    }

    public override void Write(Utf8JsonWriter writer, EnemyKind value, JsonSerializerOptions options) =>
        writer.WriteStringValue(EnemyKinds.Names[(int)value]);
}
