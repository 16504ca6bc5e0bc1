/*
 * Drives the player's record with random game events and describes its contents as a flat map of
 * prefixed keys to "i:" numbers. Write changes an opened record, Read lists what that record now
 * holds, and Expected works out the same kind of map straight from a file's bytes, without going
 * through PlayRecord's own reader. Read and Expected must keep building keys and values in the
 * same form, or equal contents would look different. A null from Expected means that the content
 * as a whole counts as unreadable.
 */
using System.Globalization;
using System.Text.Json;
using Stackfight.Game.Progression;
using Stackfight.Platform.Log;

namespace Stackfight.Tools.Reliability;

/// <summary>
/// The player's record ("progress.json"): boss visits and, per scene, stars from 0 to 3 and lost tries, changed
/// through the game's own calls (an arrival at a boss, a lost try, a win).
/// </summary>
public sealed class PlayRecordAdapter : IStoreAdapter<PlayRecord>
{
    private static readonly string[] Bosses = ["Hell_Boss", "Snow_Boss", "Stone_Boss", "Void_Boss"];
    /// <summary>
    /// Hell_Boss is in both lists, so one scene can gather boss visits as well as stars and lost
    /// tries.
    /// </summary>
    private static readonly string[] Levels = ["Level_0", "Level_7", "Level_24", "Hell_Boss"];

    /// <summary>
    /// A repeated property makes the parse throw, which Expected turns into null, so no rule is
    /// needed for which duplicate wins.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    public string Kind => "progress";
    public string FileName => PlayRecord.FileName;
    public IReadOnlyDictionary<string, string> Defaults { get; } = new Dictionary<string, string>();
    public IReadOnlyDictionary<string, string> AfterLoss => Defaults;

    /// <summary>
    /// Each is well-formed JSON that Expected refuses for its values: stars outside the range, a
    /// count one past int.MaxValue, a fraction, an array in place of an object, and a null scene.
    /// </summary>
    public IReadOnlyList<string> HostileContents { get; } =
    [
        "{\"scenes\": {\"Level_1\": {\"stars\": 4}}}",
        "{\"scenes\": {\"Level_1\": {\"stars\": -1}}}",
        "{\"scenes\": {\"Level_1\": {\"lostTries\": 2147483648}}}",
        "{\"bossesReached\": {\"Hell_Boss\": 1.5}}",
        "{\"bossesReached\": [1, 2]}",
        "{\"scenes\": {\"Level_1\": null}}",
    ];

    public PlayRecord Open(string directory, GameLog log) => new(directory, log);

    public void Write(PlayRecord record, FuzzCase c)
    {
        var rng = c.Random;
        // Null leaves the choice to the case below, which picks from its own list. Unpaired
        // surrogates are kept out because UTF-8 cannot carry them, so such a name could not come
        // back from the file unchanged.
        var scene = rng.Next(6) == 0 ? RandomText.Unicode(rng, 8, allowInvalid: false) : null;
        switch (rng.Next(3))
        {
            case 0:
                scene ??= Bosses[rng.Next(Bosses.Length)];
                record.ArriveAtBoss(scene);
                c.Note($"arrived at {JsonQuote.Of(scene)}");
                break;
            case 1:
                scene ??= Levels[rng.Next(Levels.Length)];
                record.Lost(scene);
                c.Note($"lost a try of {JsonQuote.Of(scene)}");
                break;
            default:
                scene ??= Levels[rng.Next(Levels.Length)];
                record.Won(scene);
                c.Note($"won {JsonQuote.Of(scene)}");
                break;
        }
    }

    /// <summary>
    /// The keys asked for are ignored, since the record can list its own bosses and scenes. A scene
    /// on record shows both its numbers, even when one is 0.
    /// </summary>
    public IReadOnlyDictionary<string, string> Read(PlayRecord record, IEnumerable<string> keys)
    {
        var shown = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (boss, count) in record.BossesReached) shown["reached:" + boss] = Whole(count);
        foreach (var scene in record.ScenesOnRecord)
        {
            shown["stars:" + scene] = Whole(record.Stars(scene));
            shown["lost:" + scene] = Whole(record.LostTries(scene));
        }
        return shown;
    }

    /// <summary>
    /// For {"scenes": {"Level_7": {"stars": 2}}} the result is "stars:Level_7" = "i:2" and
    /// "lost:Level_7" = "i:0".
    /// </summary>
    public IReadOnlyDictionary<string, string>? Expected(byte[] content)
    {
        // Read as the store reads it: fields other than its two are passed over, whatever text they hold.
        if (!System.Text.Unicode.Utf8.IsValid(content)) return null;
        var span = content.AsSpan();
        // JsonDocument does not accept a byte order mark in front of the bytes it parses, so it is
        // cut off first.
        if (span.StartsWith(System.Text.Encoding.UTF8.Preamble)) span = span[System.Text.Encoding.UTF8.Preamble.Length..];
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(span.ToArray(), ReadOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                var (key, value) = (property.Name, property.Value);
                // A null section counts as absent, while a null entry inside a section makes the
                // whole content unreadable.
                if (value.ValueKind == JsonValueKind.Null || key is not ("bossesReached" or "scenes")) continue;
                if (value.ValueKind != JsonValueKind.Object) return null;
                foreach (var entry in value.EnumerateObject())
                {
                    if (key == "bossesReached")
                    {
                        if (Count(entry.Value, int.MaxValue) is not { } n) return null;
                        values["reached:" + entry.Name] = Whole(n);
                        continue;
                    }
                    if (entry.Value.ValueKind != JsonValueKind.Object) return null;
                    // A missing field keeps its 0. Null marks a field that is present but out of
                    // range or of the wrong kind, and is checked once the loop is done.
                    int? stars = 0, lost = 0;
                    foreach (var field in entry.Value.EnumerateObject())
                    {
                        if (field.NameEquals("stars")) stars = Count(field.Value, PlayRecord.MaxStars);
                        else if (field.NameEquals("lostTries")) lost = Count(field.Value, int.MaxValue);
                    }
                    if (stars is null || lost is null) return null;
                    values["stars:" + entry.Name] = Whole(stars.Value);
                    values["lost:" + entry.Name] = Whole(lost.Value);
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Not JSON, or a name whose escapes make no text: unreadable.
            return null;
        }
        return values;
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. With a max of
    /// 3, 3 passes, while 4, -1 and 1.5 give null.
    /// </summary>
    private static int? Count(JsonElement value, int max) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) && n >= 0 && n <= max ? n : null;

    private static string Whole(int n) => "i:" + n.ToString(CultureInfo.InvariantCulture);
}
