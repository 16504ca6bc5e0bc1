using Stackfight.Game.Hosting;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Log;

namespace Stackfight.Tools.Reliability;

/// <summary>
/// What each scene holds right after a load in a fresh game: an engine of its own, started at the start scene as the
/// game starts (so the persistent services node is there), then loaded straight into the scene; the start scene
/// itself is counted as the game opens it. Kept per name.
/// </summary>
public sealed class SceneBaseline(SceneList scenes, float dt)
{
    private readonly Dictionary<string, SceneCounts> _counts = new(StringComparer.Ordinal);

    public SceneCounts For(string scene)
    {
        if (_counts.TryGetValue(scene, out var known)) return known;
        var log = new GameLog();
        using var services = new HostServices(null, log, headless: true);
        var engine = new Engine(scenes, log);
        services.Install(engine);
        engine.LoadSceneImmediately(StartScene.Name);
        if (scene != StartScene.Name)
        {
            engine.Step(dt);
            engine.LoadSceneImmediately(scene);
        }
        var counts = SceneCounts.Of(engine.Scene);
        _counts[scene] = counts;
        return counts;
    }
}
