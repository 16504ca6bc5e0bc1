using Stackfight.Platform.Engine;

namespace Stackfight.Game.Progression;

/// <summary>On the start scene's services node: resumes the stored scene, or the first level.</summary>
public sealed class Entrance : Component
{
    public void LoadLevel()
    {
        var stored = Progress.Store(Engine).GetString(Progress.CurrentSceneKey, "");
        if (stored.Length == 0)
        {
            Engine.LoadScene(Progress.LevelSceneName(0));
            return;
        }
        // A stored name that the scene list no longer has (a removed level, an edited file) would stop the game
        // at its first screen; start from the first level instead.
        if (!Engine.Scenes.Contains(stored))
        {
            Engine.Log.Write($"Stored scene '{stored}' is not in the scene list; starting Level_0");
            Engine.LoadScene(Progress.LevelSceneName(0));
            return;
        }
        Engine.LoadScene(stored);
    }
}
