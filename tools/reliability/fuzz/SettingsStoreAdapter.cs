using System.Globalization;
using System.Text.Json;
using Stackfight.Platform.Log;
using Stackfight.Platform.Storage;

namespace Stackfight.Tools.Reliability;

/// <summary>
/// The settings store ("settings.json"): whole numbers and strings under any key, opened as the game opens it, so
/// the progress keys must also make sense to the game (a level number from 0 up, a scene name that is text).
/// </summary>
public sealed class SettingsStoreAdapter : IStoreAdapter<FileKeyValueStore>
{
    private static readonly string[] Keys = ["LevelNumber", "CurrentScene", "Sound", "a", "b"];
    private static readonly int[] EdgeNumbers = [0, 1, -1, int.MaxValue, int.MinValue, 45, 1000];
    // Blanks at the ends belong to the value: a reader that trims them changes what was saved.
    private static readonly string[] EdgeTexts = ["", " ", " Level_3", "Level_3 ", "\t5\n", "5"];
    private const string Absent = "\u0001absent";

    public string Kind => "settings";
    public string FileName => FileKeyValueStore.FileName;
    public IReadOnlyDictionary<string, string> Defaults { get; } = new Dictionary<string, string>();
    public IReadOnlyDictionary<string, string> AfterLoss => Defaults;

    public IReadOnlyList<string> HostileContents { get; } =
    [
        "{\"CurrentScene\": \"Level_0\", \"LevelNumber\": -5}",
        "{\"CurrentScene\": \"Level_0\", \"LevelNumber\": 2147483647}",
        "{\"LevelNumber\": \"5\"}",
        "{\"CurrentScene\": 5}",
        "{\"CurrentScene\": \"Start\", \"LevelNumber\": 3}",
    ];

    public FileKeyValueStore Open(string directory, GameLog log) => new(directory, log, check: Game.Progression.Progress.CheckStored);

    public void Write(FileKeyValueStore store, FuzzCase c)
    {
        var rng = c.Random;
        var key = rng.Next(8) == 0 ? RandomText.Unicode(rng, 6, allowInvalid: false) : Keys[rng.Next(Keys.Length)];
        if (rng.Next(2) == 0)
        {
            var value = rng.Next(3) == 0 ? EdgeNumbers[rng.Next(EdgeNumbers.Length)] : rng.Next(-1000, 100_000);
            // The game raises the level number from 0 and never past its top, and names scenes with text; other
            // keys take any number.
            if (key == "CurrentScene") key = "LevelNumber";
            if (key == "LevelNumber") value = Math.Clamp(value, 0, Game.Progression.Progress.MaxLevelNumber);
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
            if (key == "LevelNumber") key = "CurrentScene";
            store.SetString(key, value);
            c.Note($"set {JsonQuote.Of(key)} to {JsonQuote.Of(value)}");
        }
    }

    public IReadOnlyDictionary<string, string> Read(FileKeyValueStore store, IEnumerable<string> keys)
    {
        var shown = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in Keys.Concat(keys).Distinct(StringComparer.Ordinal))
        {
            if (!store.HasKey(key)) continue;
            var s = store.GetString(key, Absent);
            shown[key] = s != Absent ? "s:" + s : "i:" + store.GetInt(key).ToString(CultureInfo.InvariantCulture);
        }
        return shown;
    }

    public IReadOnlyDictionary<string, string>? Expected(byte[] content)
    {
        var properties = StoreJson.Properties(content);
        if (properties is null) return null;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in properties)
        {
            object stored;
            if (value.ValueKind == JsonValueKind.String) stored = value.GetString()!;
            else if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i)) stored = i;
            else return null;
            if (Game.Progression.Progress.CheckStored(key, stored) != null) return null;
            values[key] = stored is int n ? "i:" + n.ToString(CultureInfo.InvariantCulture) : "s:" + (string)stored;
        }
        return values;
    }
}
