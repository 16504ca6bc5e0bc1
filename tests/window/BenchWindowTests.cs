using System.Text.RegularExpressions;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Window;

/// <summary>The bench in a real window: it plays on the real clock, so it runs with no other test beside it.</summary>
[Collection(AloneCollection.Name)]
public sealed class BenchWindowTests : IClassFixture<WindowDisplayNotice>
{
    [WindowFact]
    public void Bench_prints_frame_percentiles_and_the_startup_time()
    {
        var run = StackfightProcess.Run(TimeSpan.FromSeconds(120), "bench", "demo", "--seconds", "1", "--width", "640", "--height", "360");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Matches(new Regex(@"demo: \d+ frames, \d+ fps; frame ms p50 [\d.]+ +p95 [\d.]+ +p99 [\d.]+ +max [\d.]+"), run.Output);
        Assert.Matches(new Regex(@"blank frame \(clear and present\): \d+ frames, \d+ fps; frame ms p50 [\d.]+"), run.Output);
        Assert.Matches(new Regex(@"  demo: p50 [\d.]+x  p99 [\d.]+x the blank frame"), run.Output);
        Assert.Matches(new Regex(@"startup: \d+ ms from process start to the first drawn frame"), run.Output);
        // A window with a GL driver behind it is tens of megabytes; a report of zero would be a misread counter.
        var memory = Regex.Match(run.Output, @"memory: peak resident ([\d.]+) MB; managed heap [\d.]+ MB of [\d.]+ MB committed; C heap ([\d.]+) MB in use, [\d.]+ MB free");
        Assert.True(memory.Success, run.ToString());
        Assert.True(double.Parse(memory.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 20, memory.Value);
        Assert.True(double.Parse(memory.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) > 1, memory.Value);
        // The game plays in real time, as in play: a bench that hardly moved the game would measure its first instant.
        var time = Regex.Match(run.Output, @"game time ([\d.]+) s in ([\d.]+) s");
        Assert.True(time.Success, run.ToString());
        var game = double.Parse(time.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        var real = double.Parse(time.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(game, real * 0.8, real * 1.05);
    }
}
