using System.Diagnostics;
using Stackfight.Game.Hosting;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Log;

namespace Stackfight.Bench;

/// <summary>One headless win of a level by its moves, timed from a clean heap, for the sim benches.</summary>
public static class TimedSim
{
    /// <summary>Plays the moves in "Level_0" of <paramref name="scenes"/>; the game seconds played and the wall time.</summary>
    public static (double GameSeconds, TimeSpan Wall) Win(SceneList scenes, IEnumerable<(int, int)> moves, float maxSeconds)
    {
        var log = new GameLog();
        using var services = new HostServices(null, log, headless: true);
        var runner = new SimRunner(scenes, services.Install, TextWriter.Null);
        var o = new SimOptions { Scene = "Level_0", MaxSeconds = maxSeconds };
        o.Moves.AddRange(moves);
        // A clean heap for every run, as BenchmarkDotNet keeps one between iterations: the last run's engine is
        // garbage, and its physics world's unmanaged buffers go back only when its finalisers have run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var sw = Stopwatch.StartNew();
        var result = runner.Run(o);
        sw.Stop();
        if (result.End != "victory") throw new InvalidOperationException($"the bench level ended with {result.End}");
        return (result.Time, sw.Elapsed);
    }
}
