using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;

namespace Stackfight.Tests.Window;

/// <summary>
/// Every built-in tower level played by the winning bot in a real window of each shape, from 9:16 portrait to
/// 21:9: at the end of the opening, over each floor the hero is dragged to, at each fight and each settled step,
/// and on the victory panel, no two number labels may touch, every label must lie inside the window, and so must
/// every tower in play. One stackfight process per level and shape records all those moments.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TowerReadabilityTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    private static IEnumerable<string> Levels() =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels"), "Level_*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .OrderBy(n => int.Parse(n!["Level_".Length..], CultureInfo.InvariantCulture))!;

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Labels_never_touch_and_everything_in_play_stays_in_the_window(int width, int height)
    {
        var faults = new ConcurrentBag<string>();
        var moments = new ConcurrentDictionary<string, int>();
        var dir = Path.Combine(Path.GetTempPath(), $"stackfight-readable-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            Parallel.ForEach(Levels(), new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 2, 1, 10) }, level =>
            {
                var rects = Path.Combine(dir, level + ".jsonl");
                var run = StackfightProcess.Run(Timeout, "shot", level!, "--at", "400", "--bot", "win", "--each-step",
                    "--out", Path.Combine(dir, level + ".png"), "--rects", rects,
                    "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture),
                    "--data-dir", Path.Combine(dir, level + "-data"));
                if (run.ExitCode != 0)
                {
                    faults.Add($"{level}: {run}");
                    return;
                }
                var lines = File.ReadAllLines(rects);
                foreach (var line in lines) Check(level!, line, faults);
                moments[level!] = lines.Length;
                // The run stops at the victory panel or at the boss scene a gate opens, long before its time limit.
                using var last = JsonDocument.Parse(lines[^1]);
                if (last.RootElement.GetProperty("t").GetDouble() > 390) faults.Add($"{level}: the bot did not win the level");
            });
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        Assert.True(faults.IsEmpty, $"{width}x{height}: {faults.Count} faults\n" + string.Join("\n", faults.OrderBy(f => f).Take(40)));
        // A level that recorded only its last picture never reached its opening's end: the bot did not play.
        Assert.All(moments, m => Assert.True(m.Value >= 4, $"{m.Key}: only {m.Value} moments recorded"));
    }

    private static void Check(string level, string line, ConcurrentBag<string> faults)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        var width = root.GetProperty("width").GetSingle();
        var height = root.GetProperty("height").GetSingle();
        var moment = root.TryGetProperty("moment", out var m) ? m.GetString() : "end";
        var labels = new List<(string Text, float X, float Y, float W, float H)>();
        foreach (var r in root.GetProperty("rects").EnumerateArray())
        {
            var kind = r.GetProperty("kind").GetString();
            var box = (Text: r.GetProperty("text").GetString()!, X: r.GetProperty("x").GetSingle(), Y: r.GetProperty("y").GetSingle(),
                W: r.GetProperty("w").GetSingle(), H: r.GetProperty("h").GetSingle());
            if (kind is "Label" or "ViewArea" && !(box.X >= -0.5f && box.Y >= -0.5f && box.X + box.W <= width + 0.5f && box.Y + box.H <= height + 0.5f))
                faults.Add($"{level} {moment}: {kind} '{box.Text}' at ({box.X}, {box.Y}) size {box.W}x{box.H} leaves the window");
            if (kind == "Label") labels.Add(box);
        }
        for (var i = 0; i < labels.Count; i++)
            for (var j = i + 1; j < labels.Count; j++)
            {
                var (a, b) = (labels[i], labels[j]);
                if (a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H)
                    faults.Add($"{level} {moment}: labels '{a.Text}' and '{b.Text}' overlap");
            }
    }
}
