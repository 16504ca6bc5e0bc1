using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Stackfight.Desktop.Bench;
using Stackfight.Game.Scenes;

namespace Stackfight.Tests.Desktop;

/// <summary>
/// Every built-in tower level played by the winning bot and laid out, without a window, as a window of each shape
/// from 9:16 portrait to 21:9 would lay it out: at the end of the opening, over each floor the hero is dragged to,
/// at each fight and each settled step, and on the victory panel, no two number labels may touch, every label must
/// lie inside the window, and so must every tower in play. <see cref="LayoutAgreementTests"/> shows that a real
/// window reports the same rectangles. A new rule for a moment is one more entry in <see cref="Checks"/>; it sees
/// the moment's rectangles and its run (the layout's view and draw list, the engine's scene).
/// </summary>
public sealed class TowerReadabilityTests
{
    /// <summary>One moment of one level at one shape, as the window's <c>--rects</c> line reads.</summary>
    public sealed record Moment(string Level, string Name, double Time, float Width, float Height, List<Box> Rects, LayoutRun? Run)
    {
        public override string ToString() => $"{Level} {Name}";
    }

    public readonly record struct Box(string Kind, string Text, float X, float Y, float W, float H)
    {
        public bool Inside(float width, float height) => X >= -0.5f && Y >= -0.5f && X + W <= width + 0.5f && Y + H <= height + 0.5f;
        public bool Overlaps(in Box o) => X < o.X + o.W && o.X < X + W && Y < o.Y + o.H && o.Y < Y + H;
        public override string ToString() => $"{Kind} '{Text}' at ({X}, {Y}) size {W}x{H}";
    }

    /// <summary>What every moment must show; each adds its faults.</summary>
    private static readonly Action<Moment, ConcurrentBag<string>>[] Checks =
    {
        // Every label and every tower in play lies inside the window.
        (m, faults) =>
        {
            foreach (var r in m.Rects)
                if (r.Kind is "Label" or "ViewArea" && !r.Inside(m.Width, m.Height)) faults.Add($"{m}: {r} leaves the window");
        },
        // No two labels touch.
        (m, faults) =>
        {
            var labels = m.Rects.Where(r => r.Kind == "Label").ToList();
            for (var i = 0; i < labels.Count; i++)
                for (var j = i + 1; j < labels.Count; j++)
                    if (labels[i].Overlaps(labels[j])) faults.Add($"{m}: labels '{labels[i].Text}' and '{labels[j].Text}' overlap");
        },
    };

    public static IEnumerable<string> Levels() =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels"), "Level_*.json")
            .Select(p => Path.GetFileNameWithoutExtension(p)!)
            .OrderBy(n => int.Parse(n["Level_".Length..], CultureInfo.InvariantCulture));

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Labels_never_touch_and_everything_in_play_stays_in_the_window(int width, int height)
    {
        var faults = new ConcurrentBag<string>();
        var moments = new ConcurrentDictionary<string, int>();
        var levels = Levels().ToList();
        Assert.True(levels.Count >= 100, $"only {levels.Count} levels found");
        Parallel.ForEach(levels, level =>
        {
            using var run = new LayoutRun(level, width, height, BotMode.Win);
            var count = 0;
            void Take(string name)
            {
                count++;
                var moment = Read(level, run.RectsJson(name), run);
                foreach (var check in Checks) check(moment, faults);
            }
            run.PlaySteps(400, (name, _) => Take(name));
            // The frame the run ends on: the victory panel, or the boss scene a gate opens.
            run.LayOut();
            Take("end");
            moments[level] = count;
            if (run.Engine.Time.Time > 390) faults.Add($"{level}: the bot did not win the level");
        });
        Assert.True(faults.IsEmpty, $"{width}x{height}: {faults.Count} faults\n" + string.Join("\n", faults.OrderBy(f => f).Take(40)));
        // A level that recorded only its last frame never reached its opening's end: the bot did not play.
        Assert.All(moments, m => Assert.True(m.Value >= 4, $"{m.Key}: only {m.Value} moments recorded"));
    }

    /// <summary>A moment from its <c>--rects</c> line: the same rounded figures the window writes.</summary>
    public static Moment Read(string level, string line, LayoutRun? run)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        var rects = root.GetProperty("rects").EnumerateArray().Select(r => new Box(r.GetProperty("kind").GetString()!, r.GetProperty("text").GetString()!,
            r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle(), r.GetProperty("w").GetSingle(), r.GetProperty("h").GetSingle())).ToList();
        return new Moment(level, root.TryGetProperty("moment", out var m) ? m.GetString()! : "end", root.GetProperty("t").GetDouble(),
            root.GetProperty("width").GetSingle(), root.GetProperty("height").GetSingle(), rects, run);
    }
}
