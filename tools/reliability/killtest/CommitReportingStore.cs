/*
 * Passes reads straight to the inner store and sends both setters through one path, which logs the
 * progress a write should leave, performs it, then logs the progress read back.
 */
using Stackfight.Platform.Storage;
using static Stackfight.Game.Progression.Progress;

namespace Stackfight.Tools.Reliability;

/// <summary>The settings store, announcing each write before it starts and again once the store has it on disk.</summary>
public sealed class CommitReportingStore(IKeyValueStore inner, CommitLog commits) : IKeyValueStore
{
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public bool HasKey(string key) => inner.HasKey(key);

    public void SetInt(string key, int value) => Write(key, value, () => inner.SetInt(key, value));

    public void SetString(string key, string value) => Write(key, value, () => inner.SetString(key, value));

    private void Write(string key, object value, Action write)
    {
        // The key being set takes its new value and the other comes from the store: setting the
        // level to 2 while the scene is Level_1 announces 2 with Level_1.
        var level = key == LevelNumberKey ? (int)value : Level();
        var scene = key == CurrentSceneKey ? (string)value : Scene();
        commits.Progress("writing", level, scene);
        write();
        // Skipped when the write throws, which leaves the announced state as Pending in
        // ChildRun.Parse.
        commits.Progress("stored", Level(), Scene());
    }

    /// <summary>
    /// Null for an absent key makes CommitLog omit the property instead of reporting the default 0.
    /// </summary>
    private int? Level() => inner.HasKey(LevelNumberKey) ? inner.GetInt(LevelNumberKey) : null;

    private string? Scene() => inner.HasKey(CurrentSceneKey) ? inner.GetString(CurrentSceneKey) : null;
}
