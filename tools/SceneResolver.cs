using Stackfight.Tools.Demo;
using Stackfight.Platform.Engine;

namespace Stackfight.Tools;

/// <summary>A scene name that no scene list knows.</summary>
public sealed class UnknownSceneException(string message) : Exception(message);

/// <summary>
/// Finds the engine for a scene name: the game's own scene list first, then the host's demo scenes ("demo",
/// "gallery"), which stay available for window checks whatever game is plugged in. The demo scenes never join
/// the game's list, so the game's scene count and order are its own.
/// </summary>
public static class SceneResolver
{
    public static (Engine Engine, GameSetup Setup, List<string> Scenes) Resolve(GameSetup setup, IReadOnlyList<string> scenes, LaunchOptions options)
    {
        var wanted = scenes.Count == 0 ? new List<string> { setup.StartScene } : scenes.ToList();
        foreach (var candidate in new[] { setup, DemoGame.Setup }.Distinct())
        {
            var list = candidate.Scenes();
            if (wanted.All(list.Contains)) return (candidate.CreateEngine(list, options), candidate, wanted);
        }
        var missing = wanted.Where(w => !setup.Scenes().Contains(w) && !DemoGame.Setup.Scenes().Contains(w)).ToList();
        var checks = DemoGame.Setup.Scenes().Names.Where(n => !setup.Scenes().Contains(n)).ToList();
        var known = SceneNames.Describe(setup.Scenes().Names) + (checks.Count > 0 ? $"; window checks: {string.Join(", ", checks)}" : "");
        throw new UnknownSceneException(missing.Count > 0
            ? $"no scene named {string.Join(", ", missing.Select(m => $"'{m}'"))} (scenes: {known})"
            : $"the scenes {string.Join(", ", wanted)} do not come from one scene list");
    }
}
