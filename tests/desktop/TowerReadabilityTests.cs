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
        // At rest (the opening's end, each settled step) every tower in play, and every other that shows more
        // than a sliver of its side at the window's edge, shows its roof and every floor's number whole between
        // the display's bands, where no badge, button or line covers them.
        (m, faults) =>
        {
            if (!AtRest(m)) return;
            var (top, bottom) = (TowerFraming.TopBand(new(m.Width, m.Height)), m.Height - TowerFraming.BottomBand(new(m.Width, m.Height)));
            foreach (var (tower, roof, labels) in InPlay(m))
            {
                if (roof.Y < top - 0.5f || roof.Y + roof.H > bottom + 0.5f || roof.X < -0.5f || roof.X + roof.W > m.Width + 0.5f)
                    faults.Add($"{m}: the roof of {tower} {roof} is not clear of the bands (top {top:0}, bottom {bottom:0})");
                foreach (var l in labels)
                    if (l.Y < top - 0.5f || l.Y + l.H > bottom + 0.5f || !l.Inside(m.Width, m.Height))
                        faults.Add($"{m}: {tower}'s {l} is not clear of the bands (top {top:0}, bottom {bottom:0})");
            }
        },
        // At rest no two towers in play stand over each other: each one's front, roof included, is apart from the others'.
        (m, faults) =>
        {
            if (!AtRest(m)) return;
            var fronts = m.Run!.Layout.List.ViewAreas.Select(a => a.Node.GetComponent<Stackfight.Game.Towers.Tower>()).OfType<Stackfight.Game.Towers.Tower>()
                .Select(t => (Tower: t.Node.Name, Front: Front(m, t))).ToList();
            for (var i = 0; i < fronts.Count; i++)
                for (var j = i + 1; j < fronts.Count; j++)
                    if (Overlap(fronts[i].Front, fronts[j].Front) > 2f)
                        faults.Add($"{m}: {fronts[i].Tower} {fronts[i].Front} and {fronts[j].Tower} {fronts[j].Front} overlap");
        },
    };

    private static bool AtRest(Moment m) => m.Run != null && (m.Name == "opening" || m.Name.StartsWith("step", StringComparison.Ordinal));

    /// <summary>
    /// The towers the framing has in play and those that show more than a sliver beside them, each with its roof's
    /// screen bounds and its floors' placed labels.
    /// </summary>
    private static IEnumerable<(string Tower, Box Roof, List<Box> Labels)> InPlay(Moment m)
    {
        var run = m.Run!;
        var inPlay = run.Layout.List.ViewAreas.Select(a => a.Node).ToHashSet();
        foreach (var tower in run.Engine.Scene.FindAll<Stackfight.Game.Towers.Tower>())
        {
            if (tower.Node.IsDestroyed || tower.roof is not { IsDestroyed: false } roof) continue;
            if (!inPlay.Contains(tower.Node))
            {
                var front = Front(m, tower);
                if (MathF.Min(front.X + front.W, m.Width) - MathF.Max(front.X, 0) <= front.W * 0.3f) continue;
            }
            var labels = run.Layout.Labels.Where(l => l.Box.Shown && l.Item.Label.Node.GetComponentInParent<Stackfight.Game.Towers.Tower>() == tower)
                .Select(l => new Box("Label", l.Item.Label.Text, l.Box.X, l.Box.Y, l.Box.Width, l.Box.Height)).ToList();
            yield return (tower.Node.Name, Project(run, "Roof", roof.Position, new(-5.1f, 0f, -3.7f), new(5.1f, TowerSceneBuilder.RoofHeight, 3.7f)), labels);
        }
    }

    /// <summary>A tower's front as the player sees it: from its foot to the roof's tip, eaves wide, at its nearest face.</summary>
    private static Box Front(Moment m, Stackfight.Game.Towers.Tower t)
    {
        var top = t.roof.Position.Y + TowerSceneBuilder.RoofHeight - t.Node.Position.Y;
        return Project(m.Run!, "Front", t.Node.Position, new(-5.1f, 0f, -3.7f), new(5.1f, top, -3.7f));
    }

    private static Box Project(LayoutRun run, string kind, System.Numerics.Vector3 at, System.Numerics.Vector3 min, System.Numerics.Vector3 max)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[8];
        for (var i = 0; i < 8; i++)
            corners[i] = at + new System.Numerics.Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        var (x, y, w, h) = Stackfight.Desktop.Rendering.FrameLayout.ScreenBounds(run.Layout.View, corners);
        return new Box(kind, "", x, y, w, h);
    }

    private static float Overlap(in Box a, in Box b) =>
        MathF.Max(0, MathF.Min(a.X + a.W, b.X + b.W) - MathF.Max(a.X, b.X)) is var w && w > 0 ? MathF.Min(w, MathF.Max(0, MathF.Min(a.Y + a.H, b.Y + b.H) - MathF.Max(a.Y, b.Y))) : 0;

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

    // A boss's return loads the level the progress names into the engine the boss ran in: its opening must frame
    // as a fresh start does.
    [Theory]
    [InlineData("Level_4", 720, 1280)]
    [InlineData("Level_4", 2560, 1080)]
    [InlineData("Level_24", 1024, 768)]
    [InlineData("Level_24", 1280, 720)]
    public void After_a_boss_the_next_levels_towers_stand_apart_and_whole(string gate, int width, int height)
    {
        using var run = new LayoutRun(gate, width, height, null);
        var engine = run.Engine;
        string? playing = null;
        Stackfight.Game.Scenes.IBot? bot = null;
        var script = new Stackfight.Platform.Input.PointerScript();
        var boss = false;
        while (engine.Time.Time < 600 && !(boss && engine.Scene.Find<Stackfight.Game.Towers.Main>()?.heroState == Stackfight.Game.Towers.Main.State.idle))
        {
            if (engine.ActiveSceneName != playing)
            {
                playing = engine.ActiveSceneName;
                boss |= playing.EndsWith("_Boss", StringComparison.Ordinal);
                bot = Stackfight.Game.Hosting.BotCatalog.Create(playing, BotMode.Win, engine);
                script = new Stackfight.Platform.Input.PointerScript();
            }
            if (script.IsEmpty && engine.Scene.FindNode("VictoryContainer") is { ActiveInHierarchy: true } panel
                && panel.GetComponentInChildren<Stackfight.Platform.Ui.Button>() is { Interactable: true } button)
                script = Stackfight.Game.Towers.TowerPointer.TapButton(button, asTouch: false);
            run.Step(!script.IsEmpty ? script.Next() : bot?.NextInput(engine));
        }
        var next = engine.ActiveSceneName;
        Assert.True(boss && engine.Scene.Find<Stackfight.Game.Towers.Main>() != null, $"{gate} did not lead through a boss to a tower level: at {next}, {engine.Time.Time:0} s");
        for (var i = 0; i < 90; i++) run.Step(null);
        run.LayOut();
        var faults = new ConcurrentBag<string>();
        var moment = Read(next, run.RectsJson("opening"), run);
        Assert.True(moment.Rects.Count(r => r.Kind == "ViewArea") >= 2, $"{next}: fewer than two towers in play at its opening");
        foreach (var check in Checks) check(moment, faults);
        Assert.True(faults.IsEmpty, $"{gate}, its boss, then {next} at {width}x{height}: " + string.Join("\n", faults));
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
