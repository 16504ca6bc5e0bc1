using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Hosting;

/// <summary>The bot that plays a scene: the boss scenes' own, and the level bot (or the hint taker) for every tower level.</summary>
public static class BotCatalog
{
    public static IBot? Create(string scene, BotMode mode, Engine engine)
    {
        _ = engine;
        var tower = scene.StartsWith(Levels.LevelLibrary.ScenePrefix, StringComparison.Ordinal);
        if (mode == BotMode.Hint)
        {
            if (tower) return new HintBot();
            mode = BotMode.Win;
        }
        return scene switch
        {
            Bosses.Hell.HellScene.Name => new Bosses.Hell.HellBot(mode),
            Bosses.Void.VoidScene.Name => new Bosses.Void.VoidBot(mode),
            Bosses.Snow.SnowBossScene.Name => new Bosses.Snow.SnowBot(mode),
            Bosses.Stone.StoneScene.Name => new Bosses.Stone.StoneBot(mode),
            _ when tower => new TowerBot(mode),
            _ => null,
        };
    }
}
