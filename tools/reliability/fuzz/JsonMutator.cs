/*
 * Parses a file into a JsonNode tree, makes one random change and writes it back as UTF-8 text.
 * Collect first lists the places in the tree as slots, and MutateTree draws one as the target and
 * one of ten changes. Changes the tree can hold are made in it directly; the others leave a
 * placeholder that is swapped for raw text after serializing. Input that cannot be parsed, walked
 * or written goes to ByteMutator instead.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Stackfight.Tools.Reliability;

/// <summary>
/// Damage that keeps the file JSON-shaped: a value of the wrong type, numbers past every limit, deep nesting,
/// unknown and duplicate fields, removed or renamed fields, hostile strings, towers and floors cleared or
/// multiplied. Text the tree cannot carry (a number like 1e400, a duplicate key) goes in through a placeholder.
/// </summary>
public static class JsonMutator
{
    /// <summary>
    /// Both placeholders are plain ASCII letters, which the serializer writes unescaped, so their
    /// quoted form can be found again in the output text.
    /// </summary>
    private const string Placeholder = "zzFUZZzz";
    private const string DuplicatePlaceholder = "zzDUPzz";

    /// <summary>
    /// Comments and trailing commas do not stop a file from reaching the tree, though neither
    /// survives the rewrite. A repeated key makes parsing fail, which leads to byte damage.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>
    /// Several differ from a field name only by case, a trailing space or an invisible character,
    /// so a reader that matches names loosely would take them for the real field.
    /// </summary>
    private static readonly string[] NearMissNames =
        ["Hero", "heroFloor", "label ", "labels", "Kind", "floor", "tower", "", "$schema2", "version\u0000", "towers\u200b", "LevelNumber ", "soundOn"];

    /// <summary>
    /// A place in the tree: Key is set under an object, Index under an array, and the root has no
    /// Parent. Node is null for a JSON null, which is why the parent has to be stored here.
    /// </summary>
    private sealed record Slot(JsonNode? Node, JsonNode? Parent, string? Key, int Index);

    /// <summary>One structure-aware change; falls back to byte damage when the input is not JSON the tree can hold.</summary>
    public static byte[] Mutate(byte[] input, Random rng, out string what)
    {
        try
        {
            var root = JsonNode.Parse(input, documentOptions: ReadOptions);
            if (root is not null) return MutateTree(root, rng, out what);
        }
        // Duplicate keys, unpaired surrogate escapes: the tree gives up on them only when it is walked or written.
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
        }
        // A file holding just `null` also lands here, since Parse returns null for it. The damage
        // starts from the untouched input bytes, and `what` replaces any note a failed MutateTree
        // had set.
        return ByteMutator.Mutate(input, rng, out what);
    }

    private static byte[] MutateTree(JsonNode root, Random rng, out string what)
    {

        // Collect adds only descendants, so the root goes in by hand; the list is then never empty
        // and a target can be drawn.
        var slots = new List<Slot> { new(root, null, null, -1) };
        Collect(root, slots);
        // Left by the cases for the steps after the switch: raw text for Placeholder, the key for
        // DuplicatePlaceholder, and whether the target itself is to be replaced.
        string? raw = null;
        string? duplicateOf = null;
        var replaceTarget = false;
        var target = slots[rng.Next(slots.Count)];
        switch (rng.Next(10))
        {
            case 0:
                raw = WrongType(target.Node, rng);
                replaceTarget = true;
                what = $"gave {Describe(target)} the wrong type ({raw})";
                break;
            case 1:
                raw = RandomText.NumberLiteral(rng);
                replaceTarget = true;
                what = $"set {Describe(target)} to the number {Shorten(raw)}";
                break;
            case 2:
            {
                var depth = 1 + rng.Next(rng.Next(2) == 0 ? 100 : 5000);
                // Built as text, so the serializer's own depth limit does not apply. Depth 3 gives
                // [[[1]]] or {"a":{"a":{"a":1}}}.
                raw = rng.Next(2) == 0
                    ? new string('[', depth) + "1" + new string(']', depth)
                    : string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth);
                replaceTarget = true;
                what = $"nested {Describe(target)} {depth} levels deep";
                break;
            }
            case 3:
            {
                // With no object anywhere, the root is wrapped in one. The slots then still point
                // into the old tree, so nothing later in this case may use target.
                var obj = PickObject(slots, rng) ?? (JsonObject)(root = new JsonObject { ["root"] = root.DeepClone() });
                var name = rng.Next(2) == 0 ? NearMissNames[rng.Next(NearMissNames.Length)] : RandomText.Unicode(rng, 8, allowInvalid: false);
                // Assigning a key that exists would overwrite that field instead of adding one.
                if (obj.ContainsKey(name)) name += "_";
                obj[name] = Placeholder;
                raw = RandomLiteral(rng);
                what = $"added the unknown field {JsonQuote.Of(name)}";
                break;
            }
            case 4:
            {
                var obj = PickObject(slots, rng, nonEmpty: true);
                if (obj is null) goto case 0;
                duplicateOf = obj.ElementAt(rng.Next(obj.Count)).Key;
                // An object node cannot hold a key twice, so the repeat is added last under a
                // placeholder name: {"hero":"5"} becomes {"hero":"5","zzDUPzz":"dup"}, and the
                // name is swapped in the text.
                obj[DuplicatePlaceholder] = rng.Next(2) == 0 ? obj[duplicateOf]?.DeepClone() : JsonValue.Create("dup");
                what = $"repeated the field {JsonQuote.Of(duplicateOf)}";
                break;
            }
            case 5:
                if (target.Parent is JsonObject po) po.Remove(target.Key!);
                else if (target.Parent is JsonArray pa) pa.RemoveAt(target.Index);
                else goto case 0;
                what = $"removed {Describe(target)}";
                break;
            case 6:
                raw = RandomText.JsonStringLiteral(rng, 24);
                replaceTarget = true;
                what = $"set {Describe(target)} to the string {Shorten(raw)}";
                break;
            case 7:
            {
                var other = slots[rng.Next(slots.Count)];
                // A node may not replace something inside itself. In {"a":{"b":1}}, copying a over
                // b goes to case 0, while copying b over a gives {"a":1}.
                if (other.Node is null || target.Parent is null || ReferenceEquals(other, target) || Contains(other.Node, target.Node)) goto case 0;
                Replace(target, other.Node.DeepClone());
                what = $"put a copy of {Describe(other)} in place of {Describe(target)}";
                break;
            }
            case 8:
            {
                var arrays = slots.Where(s => s.Node is JsonArray).Select(s => (JsonArray)s.Node!).ToList();
                if (arrays.Count == 0) goto case 0;
                var array = arrays[rng.Next(arrays.Count)];
                if (array.Count == 0 || rng.Next(3) == 0)
                {
                    array.Clear();
                    what = "emptied an array";
                }
                else
                {
                    var times = 2 + rng.Next(rng.Next(2) == 0 ? 4 : 40);
                    // The items are copied first because the array grows inside the loop, and
                    // cloned again on each pass because a node can have only one parent. [1,2]
                    // with times 3 ends with six items.
                    var copy = array.Select(e => e?.DeepClone()).ToList();
                    for (var t = 1; t < times; t++)
                        foreach (var e in copy) array.Add(e?.DeepClone());
                    what = $"repeated an array's items {times} times";
                }
                break;
            }
            default:
            {
                if (target.Parent is not JsonObject owner) goto case 3;
                var value = target.Node?.DeepClone();
                // Removed before the name check, so the old name does not count as taken. The
                // renamed field moves to the end of its object.
                owner.Remove(target.Key!);
                var name = rng.Next(2) == 0 ? target.Key!.ToUpperInvariant() + " " : RandomText.Unicode(rng, 6, allowInvalid: false);
                if (owner.ContainsKey(name)) name += "_";
                owner[name] = value;
                what = $"renamed {Describe(target)} to {JsonQuote.Of(name)}";
                break;
            }
        }

        if (replaceTarget)
        {
            // The root has no parent to assign through, so the whole tree is swapped.
            if (target.Parent is null) root = JsonValue.Create(Placeholder);
            else Replace(target, JsonValue.Create(Placeholder));
        }

        var text = root!.ToJsonString(new JsonSerializerOptions { WriteIndented = rng.Next(2) == 0 });
        // {"hero":"zzFUZZzz"} with raw 1e400 becomes {"hero":1e400}; the quotes are replaced too,
        // so raw must bring its own.
        if (raw != null) text = text.Replace($"\"{Placeholder}\"", raw, StringComparison.Ordinal);
        if (duplicateOf != null) text = text.Replace($"\"{DuplicatePlaceholder}\"", JsonQuote.Of(duplicateOf), StringComparison.Ordinal);
        // Comes on top of the change above, so a reader that refuses comments rejects one output
        // in five whatever the change was.
        if (rng.Next(5) == 0) text = "// edited by hand\n" + text;
        return Encoding.UTF8.GetBytes(text);
    }

    private static void Collect(JsonNode node, List<Slot> slots)
    {
        if (node is JsonObject obj)
        {
            foreach (var (key, child) in obj)
            {
                slots.Add(new Slot(child, obj, key, -1));
                if (child != null) Collect(child, slots);
            }
        }
        else if (node is JsonArray array)
        {
            for (var i = 0; i < array.Count; i++)
            {
                slots.Add(new Slot(array[i], array, null, i));
                if (array[i] is { } child) Collect(child, slots);
            }
        }
    }

    private static JsonObject? PickObject(List<Slot> slots, Random rng, bool nonEmpty = false)
    {
        var objects = slots.Where(s => s.Node is JsonObject o && (!nonEmpty || o.Count > 0)).Select(s => (JsonObject)s.Node!).ToList();
        return objects.Count == 0 ? null : objects[rng.Next(objects.Count)];
    }

    /// <summary>
    /// Does nothing for the root slot, so callers deal with that case themselves.
    /// </summary>
    private static void Replace(Slot slot, JsonNode? value)
    {
        if (slot.Parent is JsonObject o) o[slot.Key!] = value;
        else if (slot.Parent is JsonArray a) a[slot.Index] = value;
    }

    /// <summary>
    /// Climbs from inner through its parents; a node contains itself, and a null inner gives false.
    /// </summary>
    private static bool Contains(JsonNode outer, JsonNode? inner)
    {
        for (var n = inner; n != null; n = n.Parent)
            if (ReferenceEquals(n, outer)) return true;
        return false;
    }

    private static string WrongType(JsonNode? node, Random rng)
    {
        var kind = node?.GetValueKind() ?? JsonValueKind.Null;
        var choices = new List<string> { "\"5\"", "5", "true", "null", "[]", "{}", "[1,2]", "{\"kind\":\"Common\"}", "\"\"", "-1", "0" };
        // For a number, 5, -1 and 0 drop out and eight choices remain.
        choices.RemoveAll(c => KindOf(c) == kind);
        return choices[rng.Next(choices.Count)];
    }

    /// <summary>
    /// The first character is enough for the literals in WrongType; `false` would be classed as a
    /// number.
    /// </summary>
    private static JsonValueKind KindOf(string literal) => literal[0] switch
    {
        '"' => JsonValueKind.String,
        't' => JsonValueKind.True,
        'n' => JsonValueKind.Null,
        '[' => JsonValueKind.Array,
        '{' => JsonValueKind.Object,
        _ => JsonValueKind.Number,
    };

    private static string RandomLiteral(Random rng) => rng.Next(5) switch
    {
        0 => RandomText.NumberLiteral(rng),
        1 => RandomText.JsonStringLiteral(rng, 12),
        2 => "true",
        3 => "{\"label\":\"3\"}",
        _ => "[]",
    };

    /// <summary>
    /// Reads only what the slot stored, so it still works after the target has been removed or
    /// replaced.
    /// </summary>
    private static string Describe(Slot slot) => slot.Parent switch
    {
        null => "the whole file",
        JsonObject => $"the field {JsonQuote.Of(slot.Key)}",
        _ => $"item {slot.Index} of an array",
    };

    /// <summary>
    /// Longer text is cut to 37 characters plus the dots, 40 in all.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";
}
