/*
 * Reads the saved level and scene into one value, from a JSON object or from a live store, so that
 * record equality can compare the two. In both, a missing key becomes null.
 */
using System.Text.Json;
using Stackfight.Platform.Storage;
using static Stackfight.Game.Progression.Progress;

namespace Stackfight.Tools.Reliability;

/// <summary>The stored progress: "LevelNumber" and "CurrentScene", each absent until first written.</summary>
public readonly record struct ProgressState(int? LevelNumber, string? CurrentScene)
{
    /// <summary>
    /// A property of the wrong JSON kind throws here, unlike in the store overload; a JSON null is
    /// accepted for the scene only.
    /// </summary>
    public static ProgressState Of(JsonElement e) => new(
        e.TryGetProperty(LevelNumberKey, out var n) ? n.GetInt32() : null,
        e.TryGetProperty(CurrentSceneKey, out var s) ? s.GetString() : null);

    /// <summary>What the store holds; a key holding the wrong kind of value comes back as a problem.</summary>
    public static ProgressState Of(IKeyValueStore store, out string? problem)
    {
        // Passed as the default: getting it back for a key that exists means the value is no
        // string.
        const string Sentinel = "\u0001";
        problem = null;
        int? level = null;
        string? scene = null;
        if (store.HasKey(LevelNumberKey))
        {
            // On a problem the level stays null, as if absent, so check the problem first.
            if (store.GetString(LevelNumberKey, Sentinel) != Sentinel) problem = $"\"{LevelNumberKey}\" holds a string";
            else level = store.GetInt(LevelNumberKey);
        }
        if (store.HasKey(CurrentSceneKey))
        {
            scene = store.GetString(CurrentSceneKey, Sentinel);
            if (scene == Sentinel) problem = $"\"{CurrentSceneKey}\" holds a number";
        }
        return new ProgressState(level, scene);
    }

    public override string ToString() =>
        $"{LevelNumberKey}={(LevelNumber is { } n ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "absent")} {CurrentSceneKey}={CurrentScene ?? "absent"}";
}
