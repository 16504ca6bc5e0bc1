using Stackfight.Game.Bosses;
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
        if (BossCatalog.ForScene(scene) is { } boss) return boss.Bot(mode);
        return tower ? new TowerBot(mode) : null;
    }
}
