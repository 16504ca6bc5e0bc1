using System.Numerics;
using Stackfight.Game.Bosses.Frame;
using Stackfight.Game.Hosting;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Bosses;

/// <summary>
/// The boss scenes' framing, headless: whatever the window's shape, and after it changes mid-play, the camera shows
/// each scene's play area whole and clear of the HUD's bands, while the rules' camera moves stay as they were.
/// </summary>
public sealed class BossFramingTests
{
    public static TheoryData<string> Bosses() => new(SceneCatalog.BossNames);

    private static Harness Start(string boss, Vector2 screen, TestServices services, bool withLevels = false)
    {
        var scenes = new SceneList();
        if (withLevels) scenes = SceneCatalog.CreateDefault(new Stackfight.Platform.Expressions.NCalcExpressionEvaluator()).Scenes;
        else foreach (var (name, build) in SceneCatalog.BossBuilders()) scenes.Add(name, build);
        var h = new Harness(scenes, boss, dt: 1f / 45f, setup: e =>
        {
            services.Install(e);
            e.ScreenSize = screen;
        });
        return h;
    }

    /// <summary>Every corner of every play area the camera fits, in pixels (y from the bottom).</summary>
    private static IEnumerable<(string Area, Vector3 Screen)> Corners(Camera camera)
    {
        var corners = new Vector3[8];
        foreach (var area in camera.FitAreas.Where(a => a.Node.ActiveInHierarchy))
        {
            area.WorldCorners(corners);
            foreach (var c in corners) yield return (area.Name, camera.WorldToScreenPoint(c));
        }
    }

    private static void AssertFramed(Harness h, string when)
    {
        var camera = h.Scene.Find<Camera>()!;
        var size = h.Engine.ScreenSize;
        var m = BossHud.Margins;
        var corners = Corners(camera).ToList();
        Assert.NotEmpty(corners);
        foreach (var (area, p) in corners)
        {
            Assert.True(p.Z > 0, $"{when}: a corner of '{area}' is behind the camera");
            // A hair of slack for rounding: the fit puts the tightest corner right on the band's edge.
            Assert.InRange(p.X, size.X * m.Left - 0.5f, size.X * (1 - m.Right) + 0.5f);
            Assert.InRange(p.Y, size.Y * m.Bottom - 0.5f, size.Y * (1 - m.Top) + 0.5f);
        }
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void The_play_area_stays_in_view_while_the_bot_plays_and_the_window_changes_shape(string boss)
    {
        var shapes = new[] { new Vector2(1280, 720), new Vector2(720, 1280), new Vector2(1024, 768), new Vector2(2560, 1080), new Vector2(320, 180) };
        var h = Start(boss, shapes[0], new TestServices());
        var bot = BotCatalog.Create(boss, BotMode.Win, h.Engine)!;
        for (var i = 0; i < 20 * 45 && h.Engine.ActiveSceneName == boss; i++)
        {
            // A new shape every two seconds, as a player resizing the window would.
            h.Engine.ScreenSize = shapes[i / 90 % shapes.Length];
            h.Frame(bot.NextInput(h.Engine));
            if (i % 15 == 0) AssertFramed(h, $"{boss} at {h.Time:0.00} s in {h.Engine.ScreenSize.X}x{h.Engine.ScreenSize.Y}");
        }
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void The_eye_steps_back_never_closer_and_aside_only_where_the_scene_lets_it(string boss)
    {
        var h = Start(boss, new Vector2(720, 1280), new TestServices());
        h.Seconds(1);
        var camera = h.Scene.Find<Camera>()!;
        var shift = camera.EyeShift();
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Node.Rotation);
        // Portrait needs more room than the scenes were laid out for: the eye stands behind the node.
        Assert.True(Vector3.Dot(shift, forward) < -0.1f, $"{boss}: the eye did not step back in portrait ({shift})");
        // A scene whose play lies about the view's axis keeps the eye on it; one whose play lies off to a side
        // (Snow's hero and giant, Void's hero beside the circles) frames it by stepping aside too.
        var aside = Vector3.Cross(shift, forward).Length();
        if (camera.FitAside) Assert.True(aside > 0.1f, $"{boss}: the eye stayed on the camera's axis ({shift})");
        else Assert.True(aside < 1e-3f, $"{boss}: the eye left the camera's axis ({shift})");
        // And the ray through the centre of the window starts from the eye, not from the node the rules move.
        var ray = camera.ScreenPointToRay(new Vector3(360, 640, 0));
        Assert.True(Vector3.Distance(ray.Origin, camera.Node.Position + shift) < 1e-3f);
    }

    public static TheoryData<string, int, int> HeroScenesAndShapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var boss in new[] { "Snow_Boss", "Void_Boss" })
            foreach (var (w, h) in new[] { (1280, 720), (720, 1280), (2560, 1080) })
                data.Add(boss, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(HeroScenesAndShapes))]
    public void The_hero_is_framed_and_the_play_fills_the_free_width_or_height(string boss, int width, int height)
    {
        var h = Start(boss, new Vector2(width, height), new TestServices());
        var bot = BotCatalog.Create(boss, BotMode.Win, h.Engine)!;
        var camera = h.Scene.Find<Camera>()!;
        var m = BossHud.Margins;
        for (var i = 0; i < 12 * 45 && h.Engine.ActiveSceneName == boss; i++)
        {
            h.Frame(bot.NextInput(h.Engine));
            // Void's camera drifts in to its mark first, from further back than any window needs.
            if (i % 45 != 0 || h.Time < 3) continue;
            var when = $"{boss} at {h.Time:0.00} s in {width}x{height}";
            Assert.Contains(camera.FitAreas, a => a.Name == "hero" && a.Node.ActiveInHierarchy);
            AssertFramed(h, when);
            var corners = Corners(camera).Select(c => c.Screen).ToList();
            var spanX = (corners.Max(c => c.X) - corners.Min(c => c.X)) / (width * (1 - m.Left - m.Right));
            var spanY = (corners.Max(c => c.Y) - corners.Min(c => c.Y)) / (height * (1 - m.Bottom - m.Top));
            // Framed as close as the window allows: the play reaches both edges of the free picture on one axis,
            // rather than one edge only with the room on the other side left empty.
            Assert.True(MathF.Max(spanX, spanY) > 0.99f, $"{when}: the play spans only {spanX:P0} of the free width and {spanY:P0} of the free height");
        }
    }

    [Theory]
    [InlineData(-1, "STONE BOSS DEFEATED", "5 levels to the Hell boss")]
    [InlineData(0, "STONE BOSS DEFEATED", "5 levels to the Hell boss")]
    // Level_12 holds the Stone gate: the number it stores is the level after it, and Level_16 the Void gate.
    [InlineData(13, "STONE BOSS DEFEATED", "4 levels to the Void boss")]
    public void The_victory_panel_names_the_boss_beaten_and_counts_on_from_the_next_level(int stored, string shown, string way)
    {
        var services = new TestServices();
        if (stored >= 0) services.Store.SetInt("LevelNumber", stored);
        // The way line counts through the game's levels.
        var h = Start("Stone_Boss", new Vector2(1280, 720), services, withLevels: true);
        var bot = BotCatalog.Create("Stone_Boss", BotMode.Win, h.Engine)!;
        var panel = h.Scene.FindNode("VictoryContainer")!;
        h.StepUntil(() =>
        {
            h.Frame(bot.NextInput(h.Engine));
            return panel.ActiveSelf;
        }, 60, "the victory panel");
        h.Frames(2);
        var lines = panel.GetComponentsInChildren<UiText>().Where(t => t.Enabled && t.Node.ActiveInHierarchy).Select(t => t.Text).ToList();
        Assert.Contains(shown, lines);
        Assert.Contains(way, lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("LEVEL", StringComparison.Ordinal));
        // The caption itself carries what the victory sequence wrote, number and all.
        Assert.Equal("LEVEL " + Math.Max(0, stored), h.Scene.FindNode("LevelText")!.GetComponent<UiText>()!.Text);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(2560, 1080, 1.5f)]
    [InlineData(320, 180, 0.25f)]
    public void A_canvas_with_a_minimum_width_scales_down_for_narrow_windows(int width, int height, float scale)
    {
        var h = new Harness(s => s.CreateNode("Canvas").AddComponent(new Canvas { MinWidth = 720 }));
        h.Engine.ScreenSize = new Vector2(width, height);
        var canvas = h.Scene.Find<Canvas>()!;
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.True(canvas.Size.X >= 720 - 0.01f && canvas.Size.Y >= 720 - 0.01f, $"canvas {canvas.Size}");
    }
}
