using Stackfight.Game.Levels;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Scenes;

/// <summary>
/// The game's scene list, in order: the start scene, the four boss scenes, then Level_0 to Level_N.
/// Boss scenes that this build lacks are stood in for, so every gate still leads somewhere.
/// </summary>
public static class SceneCatalog
{
    public static readonly string[] BossNames = { "Hell_Boss", "Snow_Boss", "Stone_Boss", "Void_Boss" };

    /// <summary>Builders of the boss scenes, by name; filled as the boss scenes are written.</summary>
    public static Dictionary<string, Action<Scene>> BossBuilders() => new()
    {
        [Bosses.Hell.HellScene.Name] = Bosses.Hell.HellScene.Build,
        [Bosses.Snow.SnowBossScene.Name] = Bosses.Snow.SnowBossScene.Build,
        [Bosses.Stone.StoneScene.Name] = Bosses.Stone.StoneScene.Build,
        [Bosses.Void.VoidScene.Name] = Bosses.Void.VoidScene.Build,
    };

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
        var list = new SceneList().Add(StartScene.Name, WithMusic(StartScene.Name, StartScene.Build));
        var bosses = BossBuilders();
        var skies = new[] { Palette.Hell, Palette.Snow, Palette.Stone, Palette.Void };
        for (var i = 0; i < BossNames.Length; i++)
            list.Add(BossNames[i], WithMusic(BossNames[i], bosses.TryGetValue(BossNames[i], out var b) ? b : PlaceholderBossScene.For(BossNames[i], skies[i])));
        foreach (var (name, level) in levels)
        {
            var captured = level;
            list.Add(name, WithMusic(name, s => TowerSceneBuilder.Build(s, captured)));
        }
        return list;
    }

    private static Action<Scene> WithMusic(string name, Action<Scene> build)
    {
        var music = Services.Sounds.MusicFor(name);
        return scene =>
        {
            scene.Music = music;
            build(scene);
        };
    }
}
