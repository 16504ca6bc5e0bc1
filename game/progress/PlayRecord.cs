using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Log;
using Stackfight.Platform.Storage;

namespace Stackfight.Game.Progression;

/// <summary>
/// What the game keeps about the player beyond the level number and the scene: how many times each boss has been
/// reached (a return visit plays on further data of that boss), and per level or boss scene the stars of its best
/// win and the tries lost since its last win (the next win's stars). It lives in "progress.json" in the data folder,
/// saved as the settings are (atomically, with a backup); a damaged file is put aside with a log line naming it and
/// the backup is used. Without a data folder it lives in memory. Every change is saved at once.
/// </summary>
public sealed class PlayRecord
{
    public const string FileName = "progress.json";

    /// <summary>The stars of a win at the first try; one fewer for each lost try, never fewer than one.</summary>
    public const int MaxStars = 3;

    private readonly AtomicJsonFile? _file;
    private readonly SortedDictionary<string, int> _reached = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, (int Stars, int Lost)> _scenes = new(StringComparer.Ordinal);
    private string _lastScene = "";

    /// <summary>A record in memory only: nothing is read or written.</summary>
    public PlayRecord()
    {
    }

    /// <summary>Loads "progress.json" from <paramref name="dataDirectory"/>, restoring it from its backup when needed.</summary>
    /// <param name="readOnly">Another run owns the data folder: the record is read and changes stay in memory.</param>
    public PlayRecord(string dataDirectory, GameLog log, TimeProvider? clock = null, IStoreFileSystem? files = null, bool readOnly = false)
    {
        _file = new AtomicJsonFile(Path.Combine(dataDirectory, FileName), log, clock, files) { ReadOnly = readOnly };
        if (_file.TryLoad(Read, out var loaded))
        {
            foreach (var (k, v) in loaded.Reached) _reached[k] = v;
            foreach (var (k, v) in loaded.Scenes) _scenes[k] = v;
        }
    }

    /// <summary>The file, or null for a record in memory.</summary>
    public string? FilePath => _file?.Path;

    /// <summary>When set, every boss plays this visit and nothing is counted (headless runs choosing a visit).</summary>
    public int? VisitOverride { get; set; }

    public static PlayRecord? Of(Engine engine) => engine.Services.TryGet<PlayRecord>();

    /// <summary>Follows the scene loads, so a boss scene reloaded after a lost try is not taken for a new arrival.</summary>
    public void Attach(Engine engine) => engine.SceneLoaded += name => _lastScene = name;

    /// <summary>The scenes that have stars or lost tries on record.</summary>
    public IEnumerable<string> ScenesOnRecord => _scenes.Keys;

    /// <summary>Every boss scene reached so far, with its count.</summary>
    public IReadOnlyDictionary<string, int> BossesReached => _reached;

    /// <summary>Starts a record in memory from a count kept elsewhere (a recording's start).</summary>
    internal void SetReached(string bossScene, int count) => _reached[bossScene] = Math.Max(0, count);

    /// <summary>How many times the boss scene has been reached.</summary>
    public int Reached(string bossScene) => _reached.GetValueOrDefault(bossScene);

    /// <summary>The stars of the best win of a level or boss scene; 0 before its first win.</summary>
    public int Stars(string scene) => _scenes.TryGetValue(scene, out var s) ? s.Stars : 0;

    /// <summary>Tries lost since the scene's last win.</summary>
    public int LostTries(string scene) => _scenes.TryGetValue(scene, out var s) ? s.Lost : 0;

    /// <summary>
    /// The visit a boss scene being built plays, from 1. Arriving from another scene counts one more visit; a reload
    /// of the same scene after a lost try is the same visit.
    /// </summary>
    public int ArriveAtBoss(string bossScene)
    {
        if (VisitOverride is { } forced) return Math.Max(1, forced);
        if (_lastScene != bossScene)
        {
            _reached[bossScene] = Reached(bossScene) == int.MaxValue ? int.MaxValue : Reached(bossScene) + 1;
            Save();
        }
        return Math.Max(1, Reached(bossScene));
    }

    /// <summary>A try of the scene was lost.</summary>
    public void Lost(string scene)
    {
        var (stars, lost) = _scenes.GetValueOrDefault(scene);
        _scenes[scene] = (stars, lost == int.MaxValue ? lost : lost + 1);
        Save();
    }

    /// <summary>The scene was won: returns the stars of this win, keeps the best, and starts its tries afresh.</summary>
    public int Won(string scene)
    {
        var (best, lost) = _scenes.GetValueOrDefault(scene);
        var stars = StarsFor(lost);
        _scenes[scene] = (Math.Max(best, stars), 0);
        Save();
        return stars;
    }

    /// <summary>Three stars for a win at the first try, two after one lost try, one after more.</summary>
    public static int StarsFor(int lostTries) => Math.Max(1, MaxStars - Math.Max(0, lostTries));

    private void Save()
    {
        if (_file == null) return;
        var bosses = new JsonObject();
        foreach (var (k, v) in _reached) bosses[k] = v;
        var scenes = new JsonObject();
        foreach (var (k, (stars, lost)) in _scenes) scenes[k] = new JsonObject { ["stars"] = stars, ["lostTries"] = lost };
        _file.Save(new JsonObject { ["bossesReached"] = bosses, ["scenes"] = scenes });
    }

    private sealed record Loaded(Dictionary<string, int> Reached, Dictionary<string, (int, int)> Scenes);

    /// <summary>Reads the file's object; a value of the wrong kind or out of range names its place and rejects the file.</summary>
    private static Loaded Read(JsonObject json)
    {
        var reached = new Dictionary<string, int>(StringComparer.Ordinal);
        var scenes = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        foreach (var (boss, node) in Section(json, "bossesReached"))
            reached[boss] = Whole(node, $"\"bossesReached\".\"{boss}\"", 0, int.MaxValue);
        foreach (var (scene, node) in Section(json, "scenes"))
        {
            var at = $"\"scenes\".\"{scene}\"";
            if (node is not JsonObject entry) throw new InvalidDataException($"{at} holds {Kind(node)}, not an object");
            var stars = entry.TryGetPropertyValue("stars", out var s) ? Whole(s, at + ".\"stars\"", 0, MaxStars) : 0;
            var lost = entry.TryGetPropertyValue("lostTries", out var l) ? Whole(l, at + ".\"lostTries\"", 0, int.MaxValue) : 0;
            scenes[scene] = (stars, lost);
        }
        return new Loaded(reached, scenes);
    }

    private static JsonObject Section(JsonObject json, string name)
    {
        if (!json.TryGetPropertyValue(name, out var node) || node == null) return new JsonObject();
        if (node is not JsonObject section) throw new InvalidDataException($"\"{name}\" holds {Kind(node)}, not an object");
        return section;
    }

    private static int Whole(JsonNode? node, string at, int min, int max)
    {
        if (node?.GetValueKind() != JsonValueKind.Number || !node.AsValue().TryGetValue<int>(out var v))
            throw new InvalidDataException($"{at} holds {Kind(node)}, not a whole number");
        if (v < min || v > max)
            throw new InvalidDataException($"{at} holds {v.ToString(CultureInfo.InvariantCulture)}; it runs from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    private static string Kind(JsonNode? node) => node?.GetValueKind() switch
    {
        JsonValueKind.Number => node.ToJsonString(),
        null => "null",
        var k => "a JSON " + k,
    };
}
