using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Bench;

/// <summary>
/// The cheapest frame the window can show: clear and present, nothing else. Measured in the same run and window
/// as the scenes, it is the yardstick that makes frame times comparable across machines and loads: on a software
/// GL the clear and the swap alone cost a millisecond or more, and a busy machine slows them as it slows the scenes.
/// </summary>
public static class BlankFrames
{
    private static readonly Color s_clear = new(16, 20, 38, 255);

    /// <summary>Draws blank frames for <paramref name="seconds"/> of real time and adds their times to <paramref name="into"/>.</summary>
    public static void Measure(FrameStats into, double seconds, int warmupFrames)
    {
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var frame = 0;
        while (clock.Elapsed.TotalSeconds < seconds && !WindowShouldClose())
        {
            BeginDrawing();
            ClearBackground(s_clear);
            EndDrawing();
            var end = clock.Elapsed.TotalMilliseconds;
            var ms = end - last;
            last = end;
            if (frame++ < warmupFrames) continue;
            into.Add(ms);
        }
    }

    /// <summary>A scene's p50 and p99 as multiples of the blank frame's p50, the steadier of its figures.</summary>
    public static string Ratios(FrameStats scene, FrameStats blank) =>
        blank.Count == 0 ? "no blank frames to compare with"
            : $"p50 {scene.Percentile(50) / blank.Percentile(50):0.00}x  p99 {scene.Percentile(99) / blank.Percentile(50):0.00}x the blank frame";
}
