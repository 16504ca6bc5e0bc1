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

    public static string LevelSceneName(int index) => "Level_" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The next tower level: levels are played once in order, then the index wraps as level number mod N.
    /// Every controller that moves on to a tower level asks this one rule.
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
            index = l;
        }
        return LevelSceneName(index);
    }
}
