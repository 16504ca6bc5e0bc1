using System.Globalization;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Storage;

namespace Stackfight.Game.Progression;

/// <summary>The two stored keys of the player's progress and the rule that turns them into the next level.</summary>
public static class Progress
{
    public const string LevelNumberKey = "LevelNumber";
    public const string CurrentSceneKey = "CurrentScene";
    public const string StartScene = "Start";

    /// <summary>Scenes of the list that are not numbered levels: the start scene and the four bosses.</summary>
    public const int NonLevelScenes = 6;

    public static IKeyValueStore Store(Engine engine) => engine.Services.Get<IKeyValueStore>();

    public static int LevelNumber(Engine engine) => Store(engine).GetInt(LevelNumberKey, 0);

    /// <summary>
    /// The highest level number a settings file may hold: one more win must still be a level number, so the
    /// largest 32-bit value is as much damage as a negative one.
    /// </summary>
    public const int MaxLevelNumber = int.MaxValue - 1;

    /// <summary>
    /// The level number after a win: one more, but never past <see cref="MaxLevelNumber"/>, so a win at the top
    /// stores a number the next start still reads instead of one it puts aside as damage.
    /// </summary>
    public static int Raised(int level) => level < MaxLevelNumber ? level + 1 : MaxLevelNumber;

    public static string LevelSceneName(int index) => "Level_" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>True for the names of tower levels: "Level_" and a decimal index without leading zeros.</summary>
    public static bool IsLevelSceneName(string name) =>
        name.StartsWith("Level_", StringComparison.Ordinal) &&
        int.TryParse(name.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out var index) &&
        LevelSceneName(index) == name;

    /// <summary>
    /// Judges a value read back from the settings file: null when the game can use it, else why not. A level
    /// number below 0 or at the top of the range, or a key holding the wrong kind of value, is damage: the file is
    /// put aside and the game carries on from the backup instead of reading 0 and overwriting the good backup.
    /// </summary>
    public static string? CheckStored(string key, object value) => key switch
    {
        LevelNumberKey when value is not int => $"\"{key}\" holds a string, not a whole number",
        LevelNumberKey when value is int l && (l < 0 || l > MaxLevelNumber) =>
            $"\"{key}\" holds {l.ToString(CultureInfo.InvariantCulture)}; a level number runs from 0 to {MaxLevelNumber.ToString(CultureInfo.InvariantCulture)}",
        CurrentSceneKey when value is not string => $"\"{key}\" holds a number, not a scene name",
        _ => null,
    };

    /// <summary>
    /// The next tower level: levels are played once in order, then the index wraps as level number mod N.
    /// Every controller that moves on to a tower level asks this one rule. Its result is always a scene of the list:
    /// a level number the rule does not cover (below 0, which only a damaged or hand-set store gives) counts as 0,
    /// and an index whose level the list lacks (a list put together by hand) falls back to the first level.
    /// </summary>
    public static string DefineNextScene(Engine engine)
    {
        var n = engine.SceneCount - NonLevelScenes;
        var l = LevelNumber(engine);
        int index;
        if (l > n)
        {
            engine.Log.Write(n.ToString(CultureInfo.InvariantCulture));
            index = n > 0 ? l % n : 0;
        }
        else
        {
            engine.Log.Write(l.ToString(CultureInfo.InvariantCulture));
            index = Math.Max(l, 0);
        }
        var name = LevelSceneName(index);
        if (engine.Scenes.Contains(name)) return name;
        var first = LevelSceneName(0);
        var fallback = engine.Scenes.Contains(first) ? first : engine.ActiveSceneName;
        engine.Log.Write($"No scene named '{name}' in the scene list; loading {fallback}");
        return fallback;
    }
}
