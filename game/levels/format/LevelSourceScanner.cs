/*
 * Walks the JSON tokens of a level once, keeping a stack with one Frame for each open object or
 * array. Scan handles names and closing brackets itself and hands every other token to Value,
 * which works out the field path and expected type from the top frame, checks the token through
 * LevelFormat, and pushes a frame if a container opens. Most problems are added to the caller's
 * list and the walk goes on, but malformed JSON or an unreadable field name ends it. LevelLoader
 * does the typed read only when that list stays empty, and later checks use the returned map to
 * find lines.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;

namespace Stackfight.Game.Levels;

/// <summary>
/// One token pass over a level file before the typed read. It finds what the serializer would only
/// report one at a time or vaguely (truncation, duplicate, unknown, missing and mistyped fields, unknown
/// kinds), each with its line and field path, and records the line of every field for later checks.
/// </summary>
internal static partial class LevelSourceScanner
{
    /// <summary>
    /// These must agree with the comment and comma settings of LevelJsonContext, or this pass would
    /// refuse files the typed read takes, or the reverse.
    /// </summary>
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// One open container. The stack must follow the reader exactly, one push for each opening
    /// token and one pop for each closing one, because paths and types are taken from the top
    /// frame.
    /// </summary>
    private sealed class Frame(string path, int line, bool isArray, JsonTypeInfo? type)
    {
        public string Path { get; } = path;
        public int Line { get; } = line;
        public bool IsArray { get; } = isArray;

        /// <summary>What this container should hold; null below a field that is already reported.</summary>
        public JsonTypeInfo? Type { get; } = type;

        /// <summary>
        /// The position of the next element to be read, counted up by Value as each element starts.
        /// </summary>
        public int Index { get; set; }
        public string? Property { get; set; }
        public HashSet<string> Seen { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// In the array "towers[0].floors[1]" with Index 0 this gives "towers[0].floors[1][0]"; in
        /// an object it is the field last named, or the object itself before its first name.
        /// </summary>
        public string CurrentPath => IsArray ? LevelFieldPath.Index(Path, Index) : Property is null ? Path : LevelFieldPath.Property(Path, Property);
    }

    /// <summary>Returns the map of field lines; adds every problem found to <paramref name="errors"/>.</summary>
    public static LevelSourceMap Scan(ReadOnlySpan<byte> json, string file, List<LevelError> errors)
    {
        var lines = new LineIndex(json);
        var map = new LevelSourceMap();
        var stack = new List<Frame>();
        // Together these sort out the end of the data: rootDone is set once the outermost
        // container closes, and sawValue tells a file that broke off from one that gave no value
        // token.
        var sawValue = false;
        var rootDone = false;

        // Not the final block: running out of data then shows as Read() returning false with the root
        // still open, which is how a truncated file is told apart from a malformed one.
        var reader = new Utf8JsonReader(json, isFinalBlock: false, new JsonReaderState(ReaderOptions));
        try
        {
            while (reader.Read())
            {
                var line = lines.LineAt(reader.TokenStartIndex);
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                    {
                        // A name occurs only inside an object, so the stack is not empty here.
                        var top = stack[^1];
                        var name = reader.GetString()!;
                        top.Property = name;
                        var path = LevelFieldPath.Property(top.Path, name);
                        if (!top.Seen.Add(name))
                            errors.Add(new LevelError(file, line, path, $"the field \"{name}\" appears twice in this object"));
                        // Added before the value is seen, so a field whose value starts on a later
                        // line is still reported at its name.
                        map.Add(path, line);
                        break;
                    }
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                    {
                        var done = stack[^1];
                        stack.RemoveAt(stack.Count - 1);
                        // Arrays have no required fields, and an object without a known type was
                        // reported already or lies below one that was, so neither is checked.
                        if (!done.IsArray && done.Type is { } owner)
                        {
                            foreach (var required in LevelFormat.RequiredOf(owner.Type))
                            {
                                if (!done.Seen.Contains(required))
                                    errors.Add(new LevelError(file, done.Line, LevelFieldPath.Property(done.Path, required),
                                        $"missing field: {LevelFormat.OwnerName(owner.Type)} needs \"{required}\""));
                            }
                        }
                        if (stack.Count == 0) rootDone = true;
                        break;
                    }
                    default:
                        sawValue = true;
                        Value(ref reader, file, line, stack, map, errors);
                        break;
                }
            }

            if (!rootDone)
            {
                var field = stack.Count > 0 ? stack[^1].CurrentPath : "";
                errors.Add(sawValue
                    ? new LevelError(file, lines.LastLine, field, $"the file ends early, inside {Inside(stack)} (truncated?)")
                    : new LevelError(file, lines.LastLine, "", "the file holds no JSON (empty?)"));
            }
        }
        catch (JsonException ex)
        {
            var field = stack.Count > 0 ? stack[^1].CurrentPath : "";
            var line = ex.LineNumber is { } l ? (int)l + 1 : lines.LastLine;
            errors.Add(new LevelError(file, line, field, "not valid JSON: " + StripPosition(ex.Message)));
        }
        catch (InvalidOperationException ex)
        {
            // A field name or kind whose escapes make no text (an unpaired "\ud800"): the reader fails only on reading it.
            var field = stack.Count == 0 ? "" : reader.TokenType == JsonTokenType.PropertyName ? stack[^1].Path : stack[^1].CurrentPath;
            errors.Add(new LevelError(file, lines.LineAt(reader.TokenStartIndex), field, "not valid text: " + ex.Message));
        }

        return map;
    }

    private static void Value(ref Utf8JsonReader reader, string file, int line, List<Frame> stack, LevelSourceMap map, List<LevelError> errors)
    {
        string path;
        Type? expected = null;
        if (stack.Count == 0)
        {
            path = "";
            expected = typeof(LevelFile);
        }
        else
        {
            var top = stack[^1];
            // Taken before Index moves on; the other order would name the first element [1].
            path = top.CurrentPath;
            if (top.IsArray)
            {
                top.Index++;
                expected = top.Type?.ElementType;
            }
            else if (top.Type is { } owner)
            {
                // A value inside an object follows its name, so Property is set by now.
                var property = LevelFormat.FindProperty(owner, top.Property!);
                if (property is null)
                {
                    // Leaves expected null, so the contents of an unknown field are not checked
                    // for type and one mistake does not set off a string of others.
                    errors.Add(new LevelError(file, map.LineOf(path), path,
                        $"unknown field \"{top.Property}\" ({LevelFormat.OwnerName(owner.Type)} has: {LevelFormat.FieldList(owner)})"));
                }
                else
                {
                    expected = property.PropertyType;
                }
            }
        }
        // Has an effect for the root and for array elements; a named field keeps the line recorded
        // at its name.
        map.Add(path, line);
        // Comes before Accepts, which reads the text and would throw on a bad escape. Caught here,
        // the fault costs one error and the scan continues; in Scan's own catch it would end the
        // scan.
        if (reader.TokenType == JsonTokenType.String && !IsText(ref reader, out var problem))
        {
            errors.Add(new LevelError(file, line, path, problem));
            return;
        }

        JsonTypeInfo? childType = null;
        if (expected is not null)
        {
            if (LevelFormat.Accepts(ref reader, expected, out var message))
            {
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) childType = LevelFormat.Info(expected);
            }
            else
            {
                errors.Add(new LevelError(file, line, path, message));
            }
        }

        // Pushed even when the type was wrong or unknown, since the closing token will pop a frame
        // regardless; a null childType switches off type checks below it.
        if (reader.TokenType == JsonTokenType.StartObject) stack.Add(new Frame(path, line, isArray: false, childType));
        else if (reader.TokenType == JsonTokenType.StartArray) stack.Add(new Frame(path, line, isArray: true, childType));
    }

    private static bool IsText(ref Utf8JsonReader reader, out string problem)
    {
        try
        {
            // The text is dropped: the call is made only to see whether it throws.
            reader.GetString();
            problem = "";
            return true;
        }
        catch (InvalidOperationException ex)
        {
            problem = "not valid text: " + ex.Message;
            return false;
        }
    }

    private static string Inside(List<Frame> stack)
    {
        var objects = stack.Count(f => !f.IsArray);
        var arrays = stack.Count - objects;
        var parts = new List<string>();
        if (objects > 0) parts.Add(objects == 1 ? "1 unclosed object" : $"{objects} unclosed objects");
        if (arrays > 0) parts.Add(arrays == 1 ? "1 unclosed array" : $"{arrays} unclosed arrays");
        return parts.Count == 0 ? "a value" : string.Join(" and ", parts);
    }

    // The reader appends its own position; ours is already in front of the message.
    private static string StripPosition(string message) => PositionSuffix().Replace(message, "").TrimEnd();

    /// <summary>
    /// Takes off a tail such as "LineNumber: 3 | BytePositionInLine: 7.", along with a "Path: ...
    /// |" before it if there is one.
    /// </summary>
    [GeneratedRegex(@"\s*(Path: .*?\|\s*)?LineNumber: \d+ \| BytePositionInLine: \d+\.?\s*$")]
    private static partial Regex PositionSuffix();

    /// <summary>Byte offset to 1-based line.</summary>
    private readonly struct LineIndex
    {
        private readonly int[] _newlines;

        public LineIndex(ReadOnlySpan<byte> json)
        {
            // Offsets are collected in rising order, which the binary search relies on.
            var list = new List<int>();
            for (var i = 0; i < json.Length; i++)
                if (json[i] == (byte)'\n') list.Add(i);
            _newlines = list.ToArray();
            var last = json.Length - 1;
            while (last >= 0 && json[last] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') last--;
            LastLine = LineAtCore(Math.Max(last, 0));
        }

        public int LastLine { get; }

        public int LineAt(long offset) => LineAtCore(offset);

        private int LineAtCore(long offset)
        {
            var index = Array.BinarySearch(_newlines, (int)offset);
            return (index < 0 ? ~index : index) + 1;
        }
    }
}
