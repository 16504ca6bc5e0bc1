using Stackfight.Game.Bosses;
using Stackfight.Game.Levels;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Scenes;

/// <summary>
/// The game's scene list, in order: the start scene, the boss scenes, then Level_0 to Level_N.
/// </summary>
public static class SceneCatalog
{
    public static readonly string[] BossNames = BossCatalog.All.Select(b => b.Scene).ToArray();

    /// <summary>Builders of the boss scenes, by name.</summary>
    public static Dictionary<string, Action<Scene>> BossBuilders() => BossCatalog.All.ToDictionary(b => b.Scene, b => b.Build);

    /// <summary>The built-in levels from content/levels, plus an optional extra level file that joins under its file name.</summary>
    public static (SceneList Scenes, IReadOnlyList<LevelError> Errors) CreateDefault(Platform.Expressions.IExpressionEvaluator evaluator, string? extraLevelFile = null)
    {
        var (scenes, errors, _) = CreateWithLevelFile(evaluator, extraLevelFile);
        return (scenes, errors);
    }

    /// <summary>
    /// As <see cref="CreateDefault"/>, also naming the scene the extra level file plays as (see
    /// <see cref="LevelLibrary.Join"/>); null when there is none or it did not load.
    /// </summary>
    public static (SceneList Scenes, IReadOnlyList<LevelError> Errors, string? ExtraScene) CreateWithLevelFile(Platform.Expressions.IExpressionEvaluator evaluator, string? extraLevelFile)
    {
        var library = LevelLibrary.Load(LevelLibrary.BuiltInDirectory, evaluator);
        var levels = library.Levels;
        if (library.Errors.Count == 0) LevelRoute.UseLoaded(levels);
        var errors = library.Errors.ToList();
        string? extraScene = null;
        if (extraLevelFile != null)
        {
            var extra = LevelLibrary.LoadExtra(extraLevelFile, evaluator);
            errors.AddRange(extra.Errors);
            if (extra.Levels.Count > 0)
            {
                levels = LevelLibrary.Join(levels, extra.Levels[0]);
                extraScene = levels.Single(l => ReferenceEquals(l.Level, extra.Levels[0].Level)).Name;
            }
        }
        return (Create(levels.Select(l => (l.Name, l.Level))), errors, extraScene);
    }

    public static SceneList Create(IEnumerable<(string Name, LevelFile Level)> levels)
    {
        // The start scene is silent: the first tune waits for the first level.
        var list = new SceneList().Add(StartScene.Name, StartScene.Build);
        foreach (var boss in BossCatalog.All) list.Add(boss.Scene, WithMusic(boss.Music, boss.Build));
        foreach (var (name, level) in levels)
        {
            var captured = level;
            list.Add(name, WithMusic(Services.Sounds.TowerMusic, s => TowerSceneBuilder.Build(s, captured)));
        }
        return list;
    }

    private static Action<Scene> WithMusic(string music, Action<Scene> build) => scene =>
    {
        scene.Music = music;
        build(scene);
    };
}
