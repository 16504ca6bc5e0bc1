using Stackfight.Game.Hosting;
using Stackfight.Game.Levels;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Log;

namespace Stackfight.Bench;

/// <summary>
/// How a level's headless cost grows with its size: levels of 2, 4 and 8 towers of three enemies each, won move by
/// move through the pointer path, timed per frame and set against the scene's nodes and bodies. A sim whose frame
/// grows faster than its scene has something in it that grows with the square of the scene.
/// </summary>
public static class SimScaling
{
    private const float Dt = 1f / 45f;

    public static LevelFile Towers(int count)
    {
        // Every enemy is weaker than the hero, so each floor is won and the level is won after the last.
        var level = new LevelFile { Hero = "10" };
        for (var t = 0; t < count; t++)
        {
            level.Towers.Add(new TowerData
            {
                Floors = Enumerable.Range(0, 3).Select(f => new List<EnemyData> { new() { Kind = EnemyKind.Common, Label = $"{1 + f + t % 3}" } }).ToList(),
            });
        }
        return level;
    }

    public static void Run(int runs)
    {
        Console.WriteLine("towers  nodes  bodies  frames   game s   wall ms   us/frame   us/frame per 100 nodes+bodies");
        double? first = null;
        foreach (var count in new[] { 2, 4, 8 })
        {
            var level = Towers(count);
            var scenes = SceneCatalog.Create(new[] { ("Level_0", level) });
            var moves = Enumerable.Range(1, count).SelectMany(t => Enumerable.Range(0, 3).Select(f => (t, f))).ToList();
            var (nodes, bodies) = Size(scenes);
            var best = double.MaxValue;
            var game = 0.0;
            for (var i = 0; i <= runs; i++)
            {
                (game, var elapsed) = TimedSim.Win(scenes, moves, 600);
                // The first run pays for compiling; of the others the fastest is the sim's own pace on a shared machine.
                if (i > 0) best = Math.Min(best, elapsed.TotalMilliseconds);
            }
            var frames = (int)Math.Round(game / Dt);
            var perFrame = best * 1000 / frames;
            var perSize = perFrame / (nodes + bodies) * 100;
            first ??= perSize;
            Console.WriteLine($"{count,6} {nodes,6} {bodies,7} {frames,7} {game,8:0.0} {best,9:0.0} {perFrame,10:0.0} {perSize,10:0.00} ({perSize / first:0.00} x the 2-tower level's)");
        }
    }

    private static (int Nodes, int Bodies) Size(SceneList scenes)
    {
        var log = new GameLog();
        using var services = new HostServices(null, log, headless: true);
        var engine = new Engine(scenes, log);
        services.Install(engine);
        engine.LoadSceneImmediately("Level_0");
        engine.Step(Dt);
        return (engine.Scene.NodeCount, engine.Scene.Physics.BodyCount);
    }
}
