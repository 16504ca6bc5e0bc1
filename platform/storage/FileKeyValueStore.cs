using System.Text.Json;
using System.Text.Json.Nodes;
using Stackfight.Platform.Log;

namespace Stackfight.Platform.Storage;

/// <summary>
/// The settings store on disk: "settings.json" in the data directory, a flat JSON object of whole numbers and
/// strings. Every set is written through at once (see <see cref="AtomicJsonFile"/>), so a crash loses at most the
/// write in flight. Only keys that were set appear in the file; absent keys read as the caller's default.
/// The owner of the keys may also reject values that parse but make no sense to it (a negative level number, a
/// number where a name belongs): such a file is damaged like any other, put aside, and the backup is used.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    public const string FileName = "settings.json";

    private readonly AtomicJsonFile _file;
    private readonly OrderedDictionary<string, object> _values;
    private readonly Func<string, object, string?>? _check;

    /// <summary>Loads the store from <paramref name="dataDirectory"/>, restoring from the backup when needed.</summary>
    /// <param name="check">
    /// Judges each stored value (an <see cref="int"/> or a <see cref="string"/>) of a file being read: null when it
    /// is acceptable, else the reason it is not, which names the file as damaged.
    /// </param>
    public FileKeyValueStore(string dataDirectory, GameLog log, TimeProvider? clock = null, Func<string, object, string?>? check = null,
        IStoreFileSystem? files = null, bool readOnly = false)
    {
        _check = check;
        _file = new AtomicJsonFile(Path.Combine(dataDirectory, FileName), log, clock, files) { ReadOnly = readOnly };
        _values = _file.TryLoad(Read, out var loaded) ? loaded : new OrderedDictionary<string, object>(StringComparer.Ordinal);
    }

    public string FilePath => _file.Path;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value);

    private void Set(string key, object value)
    {
        _values[key] = value;
        var json = new JsonObject();
        foreach (var (k, v) in _values) json[k] = v is int i ? JsonValue.Create(i) : JsonValue.Create((string)v);
        _file.Save(json);
    }

    private OrderedDictionary<string, object> Read(JsonObject json)
    {
        var values = new OrderedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, node) in json)
        {
            var kind = node?.GetValueKind() ?? JsonValueKind.Null;
            if (kind == JsonValueKind.String) values[key] = node!.GetValue<string>();
            else if (kind == JsonValueKind.Number && node!.AsValue().TryGetValue<int>(out var i)) values[key] = i;
            else throw new InvalidDataException($"\"{key}\" holds {Describe(node, kind)}; only whole numbers and strings are stored");
            if (_check?.Invoke(key, values[key]) is { } problem) throw new InvalidDataException(problem);
        }
        return values;
    }

    private static string Describe(JsonNode? node, JsonValueKind kind) =>
        kind == JsonValueKind.Number ? $"{node!.ToJsonString()}, not a 32-bit whole number" : $"a JSON {kind}";
}
