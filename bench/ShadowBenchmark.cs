using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stackfight.Desktop.Rendering;
using Stackfight.Game.Hosting;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Log;

namespace Stackfight.Bench;

/// <summary>
/// The blob shadows of one frame's draw list (pure CPU, no window): a scene played for a second and walked as the
/// renderer walks it, then the same draw list repeated side by side <see cref="Copies"/> times on one
/// ground, so the cost shows how it grows with the meshes.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ShadowBenchmark
{
    private readonly BlobShadows _shadows = new();
    private List<MeshItem> _meshes = new();
    private readonly Vector3 _light = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));

    [Params("Level_20", "Stone_Boss")]
    public string Scene { get; set; } = "";

    [Params(1, 2, 8)]
    public int Copies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var log = new GameLog();
        using var services = new HostServices(null, log, headless: true);
        var engine = new Engine(SceneCatalog.CreateDefault(services.Evaluator).Scenes, log);
        services.Install(engine);
        engine.LoadSceneImmediately(Scene);
        for (var i = 0; i < 45; i++) engine.Step(1f / 45f);
        var list = new DrawList();
        SceneWalker.Collect(engine.Scene, list);
        // Each copy stands beside the last, as more towers would, with groups of its own, on the one ground.
        static bool Ground(in MeshItem m) => BlobShadows.Bounds(m) is var (min, max) && max.X - min.X > 200f;
        var left = list.Meshes.Where(m => !Ground(m)).Min(m => BlobShadows.Bounds(m).Min.X);
        var right = list.Meshes.Where(m => !Ground(m)).Max(m => BlobShadows.Bounds(m).Max.X);
        for (var c = 0; c < Copies; c++)
        {
            var shift = Matrix4x4.CreateTranslation(c * (right - left + 4f), 0, 0);
            var keys = new Dictionary<Node, Node>();
            foreach (var m in list.Meshes)
            {
                if (c > 0 && Ground(m)) continue;
                if (!keys.TryGetValue(m.ShadowKey, out var key)) keys[m.ShadowKey] = key = c == 0 ? m.ShadowKey : engine.Scene.CreateNode("Copy");
                _meshes.Add(m with { Model = m.Model * shift, ShadowKey = key });
            }
        }
    }

    [Benchmark]
    public int Compute()
    {
        _shadows.Compute(_meshes, _light);
        return _shadows.Discs.Count;
    }
}
