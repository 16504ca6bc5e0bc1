/*
 * Lets the settings store be written with random values and compared with what its file holds.
 * Write makes one random change through the store, while Read asks the store for its values and
 * Expected works them out from the file's bytes. Both return the same tagged text, "s:" for a
 * string and "i:" for a whole number, so the string "5" and the number 5 stay different.
 */
using System.Globalization;
using System.Text.Json;
using Stackfight.Platform.Log;
using Stackfight.Platform.Storage;

namespace Stackfight.Tools.Reliability;

/// <summary>The settings store ("settings.json"): whole numbers and strings under any key.</summary>
public sealed class SettingsStoreAdapter : IStoreAdapter<FileKeyValueStore>
{
    /// <summary>
    /// Seven writes in eight pick one of these five, so the same key is often overwritten,
    /// sometimes with the other type.
    /// </summary>
    private static readonly string[] Keys = ["LevelNumber", "CurrentScene", "Sound", "a", "b"];
    private static readonly int[] EdgeNumbers = [0, 1, -1, int.MaxValue, int.MinValue, 45, 1000];
    // Blanks at the ends belong to the value: a reader that trims them changes what was saved.
    private static readonly string[] EdgeTexts = ["", " ", " Level_3", "Level_3 ", "\t5\n", "5"];
    /// <summary>
    /// Fallback passed to GetString in Read: getting it back means the key holds no string, which
    /// an empty fallback could not tell from a stored "".
    /// </summary>
    private const string Absent = "\u0001absent";

    public string Kind => "settings";
    public string FileName => FileKeyValueStore.FileName;
    public IReadOnlyDictionary<string, string> Defaults { get; } = new Dictionary<string, string>();

    public FileKeyValueStore Open(string directory, GameLog log) => new(directory, log);

    public void Write(FileKeyValueStore store, FuzzCase c)
    {
        var rng = c.Random;
        var key = rng.Next(8) == 0 ? RandomText.Unicode(rng, 6, allowInvalid: false) : Keys[rng.Next(Keys.Length)];
        if (rng.Next(2) == 0)
        {
            // The upper bound is exclusive, so the ordinary numbers run from -1000 to 99,999.
            var value = rng.Next(3) == 0 ? EdgeNumbers[rng.Next(EdgeNumbers.Length)] : rng.Next(-1000, 100_000);
            store.SetInt(key, value);
            c.Note($"set {JsonQuote.Of(key)} to {value}");
        }
        else
        {
            var value = rng.Next(4) switch
            {
                0 => "Level_" + rng.Next(30).ToString(CultureInfo.InvariantCulture),
                1 => EdgeTexts[rng.Next(EdgeTexts.Length)],
                _ => RandomText.Unicode(rng, 20, allowInvalid: false),
            };
            store.SetString(key, value);
            c.Note($"set {JsonQuote.Of(key)} to {JsonQuote.Of(value)}");
        }
    }

    public IReadOnlyDictionary<string, string> Read(FileKeyValueStore store, IEnumerable<string> keys)
    {
        var shown = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in Keys.Concat(keys).Distinct(StringComparer.Ordinal))
        {
            // Missing keys are left out rather than given a default, as Expected lists only the
            // properties present in the file.
            if (!store.HasKey(key)) continue;
            var s = store.GetString(key, Absent);
            shown[key] = s != Absent ? "s:" + s : "i:" + store.GetInt(key).ToString(CultureInfo.InvariantCulture);
        }
        return shown;
    }

    /// <summary>
    /// Returns null as soon as one value is neither a string nor a number that fits an int: a
    /// single true or 2147483648 rejects the whole content, not just its key.
    /// </summary>
    public IReadOnlyDictionary<string, string>? Expected(byte[] content)
    {
        var properties = StoreJson.Properties(content);
        if (properties is null) return null;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in properties)
        {
            if (value.ValueKind == JsonValueKind.String) values[key] = "s:" + value.GetString();
            else if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i)) values[key] = "i:" + i.ToString(CultureInfo.InvariantCulture);
            else return null;
        }
        return values;
    }
}
