using System.Text;
using System.Text.Json;

namespace Stackfight.Game.Levels.Editing;

/// <summary>
/// The comments of a level file, kept through editing: each belongs to what follows it (the file's top, a field
/// of the level, a tower or a floor), held by that very tower or floor object, so it moves, goes and comes back
/// with it through edits and undo. A comment inside a floor's enemies stays with the floor; one before the end
/// of the towers or of the file stays at that end.
/// </summary>
public sealed class LevelComments
{
    private static readonly JsonReaderOptions s_options = new() { CommentHandling = JsonCommentHandling.Allow, AllowTrailingCommas = true };

    private readonly Dictionary<object, List<string>> _byPart = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, List<string>> _byField = new(StringComparer.Ordinal);

    /// <summary>The comments above the opening brace: the level's description.</summary>
    public List<string> Header { get; } = new();

    /// <summary>Comments after the last tower, before the towers' closing bracket.</summary>
    public List<string> TowersEnd { get; } = new();

    /// <summary>Comments after the last field or after the level.</summary>
    public List<string> End { get; } = new();

    public IReadOnlyList<string> Before(object part) => _byPart.TryGetValue(part, out var list) ? list : [];

    public IReadOnlyList<string> BeforeField(string name) => _byField.TryGetValue(name, out var list) ? list : [];

    private enum Container { Root, Towers, Tower, Floors, Floor, Other }

    /// <summary>Finds the comments of <paramref name="utf8"/>, which <paramref name="level"/> was read from.</summary>
    public static LevelComments Read(ReadOnlySpan<byte> utf8, LevelFile level)
    {
        var comments = new LevelComments();
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];
        var pending = new List<string>();
        var stack = new List<(Container Kind, int Count, object? Part)>();
        string? property = null;
        var reader = new Utf8JsonReader(utf8, s_options);
        try
        {
            while (reader.Read())
            {
                var token = reader.TokenType;
                if (token == JsonTokenType.Comment)
                {
                    pending.Add(Original(utf8, reader));
                    continue;
                }
                var top = stack.Count == 0 ? (Kind: Container.Other, Count: 0, Part: null) : stack[^1];
                var into = stack.Count == 0 ? null : ChildPart(level, stack, top.Kind);
                if (stack.Count == 0 && token == JsonTokenType.StartObject) Flush(pending, comments.Header);
                else if (token == JsonTokenType.PropertyName && top.Kind == Container.Root)
                {
                    property = reader.GetString();
                    Flush(pending, comments.Field(property!));
                }
                else if (into is not null && token is JsonTokenType.StartObject or JsonTokenType.StartArray) Flush(pending, comments.Part(into));
                else if (token == JsonTokenType.EndArray && top.Kind == Container.Towers) Flush(pending, comments.TowersEnd);
                else if (token == JsonTokenType.EndObject && top.Kind == Container.Root) Flush(pending, comments.End);
                else if (pending.Count > 0 && Enclosing(stack) is { } part) Flush(pending, comments.Part(part));

                if (token is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    if (stack.Count > 0) stack[^1] = (top.Kind, top.Count + 1, top.Part);
                    var kind = stack.Count == 0 ? Container.Root
                        : top.Kind == Container.Root && property == "towers" ? Container.Towers
                        : into is TowerData ? Container.Tower
                        : top.Kind == Container.Tower && property == "floors" ? Container.Floors
                        : into is List<EnemyData> ? Container.Floor
                        : Container.Other;
                    stack.Add((kind, 0, into));
                }
                else if (token is JsonTokenType.EndObject or JsonTokenType.EndArray) stack.RemoveAt(stack.Count - 1);
                else if (token == JsonTokenType.PropertyName && top.Kind == Container.Tower) property = reader.GetString();
            }
        }
        catch (JsonException)
        {
            // The level read already, so this is text it tolerated and this reader did not; keep what was found.
        }
        Flush(pending, comments.End);
        return comments;
    }

    /// <summary>The tower or floor the next container in <paramref name="kind"/> stands for, if any.</summary>
    private static object? ChildPart(LevelFile level, List<(Container Kind, int Count, object? Part)> stack, Container kind)
    {
        var (_, count, _) = stack[^1];
        if (kind == Container.Towers) return count < level.Towers.Count ? level.Towers[count] : null;
        if (kind == Container.Floors && stack[^2].Part is TowerData tower) return count < tower.Floors.Count ? tower.Floors[count] : null;
        return null;
    }

    private static object? Enclosing(List<(Container Kind, int Count, object? Part)> stack)
    {
        for (var i = stack.Count - 1; i >= 0; i--)
            if (stack[i].Part is { } part) return part;
        return null;
    }

    private List<string> Part(object part)
    {
        if (!_byPart.TryGetValue(part, out var list)) _byPart[part] = list = new();
        return list;
    }

    private List<string> Field(string name)
    {
        if (!_byField.TryGetValue(name, out var list)) _byField[name] = list = new();
        return list;
    }

    private static void Flush(List<string> pending, List<string> into)
    {
        into.AddRange(pending);
        pending.Clear();
    }

    /// <summary>The comment as written, delimiters included, with its own line breaks.</summary>
    private static string Original(ReadOnlySpan<byte> utf8, Utf8JsonReader reader)
    {
        var start = (int)reader.TokenStartIndex;
        var rest = utf8[start..];
        int length;
        if (rest.StartsWith("/*"u8)) length = rest.IndexOf("*/"u8) is var end and >= 0 ? end + 2 : rest.Length;
        else length = rest.IndexOfAny((byte)'\n', (byte)'\r') is var eol and >= 0 ? eol : rest.Length;
        return Encoding.UTF8.GetString(rest[..length]).TrimEnd();
    }
}
