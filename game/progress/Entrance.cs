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
        // Only a tower level is resumed. A stored name that the scene list no longer has (a removed level, an edited
        // file) would stop the game at its first screen, and the start scene (or a boss, which never stores its
        // name) would load itself again every frame or skip the gate; start from the first level instead.
        if (!Progress.IsLevelSceneName(stored) || !Engine.Scenes.Contains(stored))
        {
            Engine.Log.Write($"Stored scene '{stored}' is not a tower level of the scene list; starting Level_0");
            Engine.LoadScene(Progress.LevelSceneName(0));
            return;
        }
        Engine.LoadScene(stored);
    }
}
