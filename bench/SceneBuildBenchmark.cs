using BenchmarkDotNet.Attributes;
using Stackfight.Game.Hosting;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Log;

namespace Stackfight.Bench;

/// <summary>
/// One scene load as the game does it at the end of a frame: the scene before is torn down and the named one built
/// from its data (nodes, components, bodies), with the persistent services node carried over. No graphics.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class SceneBuildBenchmark
{
    private Engine _engine = null!;
    private HostServices _services = null!;

    /// <summary>The built-in level with the most enemies, and the four boss scenes.</summary>
    [Params("Level_20", "Hell_Boss", "Snow_Boss", "Stone_Boss", "Void_Boss")]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var log = new GameLog();
        _services = new HostServices(null, log, headless: true);
        var scenes = SceneCatalog.CreateDefault(_services.Evaluator).Scenes;
        if (!scenes.Contains(Scene)) throw new InvalidOperationException($"no scene {Scene} in this build");
        _engine = new Engine(scenes, log);
        _services.Install(_engine);
        _engine.LoadSceneImmediately(StartScene.Name);
        _engine.Step(1f / 45f);
    }

    [GlobalCleanup]
    public void Cleanup() => _services.Dispose();

    [Benchmark]
    public int Load()
    {
        _engine.LoadSceneImmediately(Scene);
        return _engine.Scene.Roots.Count;
    }
}
