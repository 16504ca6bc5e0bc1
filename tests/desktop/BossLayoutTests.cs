using System.Text.Json;
using Stackfight.Desktop.Bench;
using Stackfight.Desktop.Rendering;
using Stackfight.Game.Scenes;

namespace Stackfight.Tests.Desktop;

/// <summary>
/// The four boss scenes played by their bots and laid out, without a window, as windows from portrait to ultra-wide
/// would lay them out, with the rectangles the renderer reports at several moments (a real window reports the same:
/// <see cref="Window.LayoutAgreementTests"/>): the play area (with the hero, where one takes part) stays whole inside the window, the screen texts stay inside
/// it and clear of each other and, while the play goes on, clear of the play; the intro card, the counters and
/// "TRY AGAIN" show when they should.
/// </summary>
public sealed class BossLayoutTests
{
    /// <summary>A moment of a bot's play: a text that must be on screen then, and whether the play is on (no panel or fade over it).</summary>
    public sealed record Moment(double At, string? Shows, bool PlayOn);

    public static TheoryData<string, string, int, int> Cases()
    {
        var data = new TheoryData<string, string, int, int>();
        foreach (var (scene, bot) in new[]
                 {
                     ("Hell_Boss", "win"), ("Snow_Boss", "win"), ("Stone_Boss", "win"), ("Void_Boss", "win"),
                     ("Hell_Boss", "lose"), ("Snow_Boss", "lose"), ("Void_Boss", "lose"),
                 })
            foreach (var (w, h) in new[] { (1280, 720), (720, 1280), (1024, 768), (2560, 1080) })
                data.Add(scene, bot, w, h);
        return data;
    }

    private static Moment[] Moments(string scene, string bot) => (scene, bot) switch
    {
        // The loading overlay's fade still covers the play in the first half second.
        ("Hell_Boss", "win") => new Moment[] { new(0.5, "TAP A PIN TO DROP WHAT IT HOLDS", false), new(1.5, "LEVEL 1 / 4", true), new(15, "LEVEL 2 / 4", true), new(29.5, "LEVEL 4 / 4", true), new(31.8, "VICTORY!", false) },
        ("Snow_Boss", "win") => new Moment[] { new(1, "DRAG THE RINGS TO MOVE THE HERO", true), new(8.5, "PULL HIM BY THE YELLOW RINGS", true), new(30, "FROST GIANT", true), new(55.5, "VICTORY!", false) },
        ("Stone_Boss", "win") => new Moment[] { new(1, "TAP A FLASK, THEN ANOTHER", true), new(6, "SORT THE BALLS", true), new(18, "STONE GOLEM", true), new(28.5, "VICTORY!", false) },
        ("Void_Boss", "win") => new Moment[] { new(2, "DRAW ONE LINE, SMALLEST NUMBER FIRST", true), new(9, "VOID LORD", true), new(20, "VOID LORD", true), new(38, "VICTORY!", false) },
        ("Hell_Boss", "lose") => new Moment[] { new(3.5, "TRY AGAIN", true), new(4.4, "TRY AGAIN", false) },
        ("Snow_Boss", "lose") => new Moment[] { new(10, "TRY AGAIN", true), new(12.6, "TRY AGAIN", false) },
        ("Void_Boss", "lose") => new Moment[] { new(7.5, "TRY AGAIN", true), new(9, "TRY AGAIN", false) },
        _ => throw new ArgumentOutOfRangeException(nameof(scene)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_play_stays_whole_in_view_and_the_texts_stay_clear(string scene, string bot, int width, int height)
    {
        var moments = Moments(scene, bot);
        var frames = Shoot(scene, bot, width, height, moments.Select(m => m.At).ToArray());
        foreach (var (moment, frame) in moments.Zip(frames))
        {
            var at = $"{scene} ({bot} bot) at {moment.At} s in {width}x{height}";
            var areas = frame.Rects.Where(r => r.Kind == DrawnRectKind.ViewArea).ToList();
            var texts = frame.Rects.Where(r => r.Kind == DrawnRectKind.Text).ToList();
            Assert.True(areas.Count > 0, $"{at}: no play area reported");
            // Where a hero takes part, he is part of the play: he and the spot he stands on must show too.
            if (scene is "Snow_Boss" or "Void_Boss")
                Assert.True(areas.Any(a => a.Text == "hero"), $"{at}: the hero is not among the play areas: {string.Join(", ", areas.Select(a => a.Text))}");
            foreach (var a in areas)
                Assert.True(a.Inside(width, height, slack: 1f), $"{at}: the play area '{a.Text}' leaves the window: {Describe(a)}");
            foreach (var t in texts)
                Assert.True(t.Inside(width, height, slack: 1f), $"{at}: '{t.Text}' leaves the window: {Describe(t)}");
            for (var i = 0; i < texts.Count; i++)
                for (var j = i + 1; j < texts.Count; j++)
                    Assert.False(texts[i].Overlaps(texts[j]), $"{at}: '{texts[i].Text}' {Describe(texts[i])} overlaps '{texts[j].Text}' {Describe(texts[j])}");
            if (moment.PlayOn)
                foreach (var t in texts)
                    foreach (var a in areas)
                        Assert.False(t.Overlaps(a), $"{at}: '{t.Text}' {Describe(t)} covers the play area '{a.Text}' {Describe(a)}");
            if (moment.Shows != null)
                Assert.True(texts.Any(t => t.Text == moment.Shows), $"{at}: '{moment.Shows}' is not shown; texts: {string.Join(", ", texts.Select(t => t.Text))}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Hells_cavern_is_as_wide_as_the_window(int width, int height)
    {
        // A wide window shows a wide cavern: the side walls' drawn inner faces sit just inside the picture's edges
        // at every level, not a narrow room in a field of rock; a narrow window keeps the room as built.
        using var run = new LayoutRun("Hell_Boss", width, height, BotMode.Win);
        foreach (var (at, level) in new[] { (1.5, 0), (15.0, 1), (29.5, 3) })
        {
            run.PlayUntil(at);
            var view = run.Layout.View;
            var room = run.Engine.Scene.Find<Stackfight.Game.Bosses.Hell.Hell_Boss_Script>()!.levelsList[level].Node;
            foreach (var (wall, side) in new[] { ("WallLeft", 1f), ("WallRight", -1f) })
            {
                var node = room.Find("Room/" + wall)!;
                var mesh = node.GetComponent<Stackfight.Platform.Rendering.MeshRenderer>()!;
                var inner = node.Position + mesh.Offset + new System.Numerics.Vector3(side * mesh.Size.X / 2, 0, -mesh.Size.Z / 2);
                var x = view.Project(inner).X;
                var edge = side > 0 ? x : width - x;
                Assert.True(edge < width * 0.06f, $"{width}x{height} level {level}: the {wall} face is {edge:0} px in from its side");
            }
        }
    }

    private sealed record Frame(int Width, int Height, List<DrawnRect> Rects);

    private static List<Frame> Shoot(string scene, string bot, int width, int height, double[] times)
    {
        using var run = new LayoutRun(scene, width, height, bot == "win" ? BotMode.Win : BotMode.Lose);
        return times.Select(t =>
        {
            run.PlayUntil(t);
            return Read(run.RectsJson(null));
        }).ToList();
    }

    /// <summary>A frame from its <c>--rects</c> line: the same rounded figures the window writes.</summary>
    private static Frame Read(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        var rects = root.GetProperty("rects").EnumerateArray().Select(r => new DrawnRect(
            Enum.Parse<DrawnRectKind>(r.GetProperty("kind").GetString()!), r.GetProperty("text").GetString()!,
            r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle(), r.GetProperty("w").GetSingle(), r.GetProperty("h").GetSingle())).ToList();
        return new Frame(root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(), rects);
    }

    private static string Describe(in DrawnRect r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";
}
