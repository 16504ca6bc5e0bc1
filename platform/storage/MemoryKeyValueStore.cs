/*
 * Holds integers and strings in two dictionaries; each setter removes the key from the other one,
 * so a key has a single type at a time.
 */
namespace Stackfight.Platform.Storage;

/// <summary>A store that lives in memory only (tests, headless runs without a data directory).</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, string> _strings = new();

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { _strings.Remove(key); _ints[key] = value; }
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;
    /// <summary>
    /// After SetInt("a", 1) and SetString("a", "x"), GetInt("a", 5) gives 5, though HasKey("a") is
    /// still true.
    /// </summary>
    public void SetString(string key, string value) { _ints.Remove(key); _strings[key] = value; }
    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);
}
