using System.Globalization;
using Stackfight.Platform.Expressions;

namespace Stackfight.Game.Levels;

/// <summary>
/// The built-in tower levels: content/levels/Level_0.json, Level_1.json, ... in index order up to the
/// first missing index, plus any level file given on the command line under its file name.
/// </summary>
public static class LevelLibrary
{
    public const string ScenePrefix = "Level_";

    /// <summary>Where the built-in levels are copied beside the executable (and the tests).</summary>
    public static string BuiltInDirectory => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>Paths of Level_0.json, Level_1.json, ... in <paramref name="directory"/>, stopping at the first missing index.</summary>
    public static IReadOnlyList<string> FindLevelFiles(string directory)
    {
        var files = new List<string>();
        for (var i = 0; ; i++)
        {
            var path = Path.Combine(directory, ScenePrefix + i.ToString(CultureInfo.InvariantCulture) + ".json");
            if (!File.Exists(path)) return files;
            files.Add(path);
        }
    }

    /// <summary>
    /// Loads every built-in level of <paramref name="directory"/>. A file that does not load (or, with an
    /// evaluator, does not validate) is left out and its errors reported; the others keep their names.
    /// </summary>
    public static LevelLibraryResult Load(string directory, IExpressionEvaluator? evaluator = null)
    {
        var levels = new List<LevelEntry>();
        var errors = new List<LevelError>();
        var files = FindLevelFiles(directory);
        if (files.Count == 0)
            errors.Add(new LevelError(Path.Combine(directory, ScenePrefix + "0.json"), 0, "", "no level files here (Level_0.json is missing)"));
        foreach (var file in files)
        {
            if (LoadOne(file, Path.GetFileName(file), evaluator, errors) is { } entry) levels.Add(entry);
        }
        return new LevelLibraryResult(levels, errors);
    }

    /// <summary>
    /// One level file named on the command line; its scene name is its file name without ".json"
    /// (so "my/Level_3.json" stands in for the built-in Level_3; see <see cref="Join"/> for any other name).
    /// Errors name the path as given.
    /// </summary>
    public static LevelLibraryResult LoadExtra(string path, IExpressionEvaluator? evaluator = null)
    {
        var errors = new List<LevelError>();
        var entry = LoadOne(path, path, evaluator, errors);
        return new LevelLibraryResult(entry is null ? [] : [entry], errors);
    }

    /// <summary>
    /// The scene list with <paramref name="extra"/> in place of the level of the same name, or else appended as the
    /// next level (Level_N for N levels). Levels are found by number (the next-scene rule counts them, the analytics
    /// report their number, the bots know them by name), so a level never joins under a name of its own.
    /// </summary>
    public static IReadOnlyList<LevelEntry> Join(IReadOnlyList<LevelEntry> levels, LevelEntry extra)
    {
        var joined = levels.ToList();
        var index = joined.FindIndex(l => string.Equals(l.Name, extra.Name, StringComparison.Ordinal));
        if (index >= 0) joined[index] = extra;
        else joined.Add(extra with { Name = ScenePrefix + joined.Count.ToString(CultureInfo.InvariantCulture) });
        return joined;
    }

    public static string SceneNameOf(string path) => Path.GetFileNameWithoutExtension(path);

    private static LevelEntry? LoadOne(string path, string displayName, IExpressionEvaluator? evaluator, List<LevelError> errors)
    {
        var loaded = LevelLoader.LoadFile(path, displayName);
        var problems = evaluator is null ? loaded.Errors : LevelValidator.Validate(loaded, evaluator);
        if (loaded.Level is null || problems.Count > 0)
        {
            errors.AddRange(problems);
            return null;
        }
        return new LevelEntry(SceneNameOf(path), loaded.Level, path);
    }
}
