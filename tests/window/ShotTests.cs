/*
 * Checks pictures written by the shot command in a child process against a second, headless run of
 * the same demo scene inside the test. Shot produces the picture and DemoAt the stepped engine,
 * and both must get the same time and size for their positions to be comparable. The tests project
 * world positions through the engine's camera, turn them into image rows and look for the expected
 * colour there. Two tests need no headless run and judge the picture alone, by its number of
 * colours or by fixed regions.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Stackfight.Desktop.Commands;
using Stackfight.Desktop.Rendering;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Text;
using Stackfight.Platform.Ui;
using Stackfight.Tests.Support;
using Stackfight.Tools.Demo;

namespace Stackfight.Tests.Window;

/// <summary>
/// Screenshots of the demo scene taken by the real executable in a real window, checked against where the
/// engine itself says things are: a label must be drawn at the point the game's camera projects it to.
/// </summary>
public sealed class ShotTests : IClassFixture<WindowDisplayNotice>
{
    /// <summary>
    /// Limit for one child run; past it StackfightProcess kills the process tree and throws
    /// TimeoutException, so a hung window ends as a failed test.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    private static PngImage Shot(string scene, double at, int width, int height)
    {
        using var temp = new TempDirectory();
        var file = temp.File("shot.png");
        // Numbers are written in the invariant culture, so half a second is passed as 0.5 even
        // where the locale writes 0,5.
        var run = StackfightProcess.Run(Timeout, "shot", scene, "--at", at.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--out", file, "--width", width.ToString(System.Globalization.CultureInfo.InvariantCulture), "--height", height.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The exit code is checked before the file, so a failed run reports the child's own output
        // instead of a missing picture.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(file), $"no screenshot written\n{run}");
        return PngImage.Load(file);
    }

    /// <summary>The demo scene stepped headless exactly as the shot command steps it.</summary>
    private static Harness DemoAt(double at, int width, int height)
    {
        var h = new Harness(DemoGame.Setup.Scenes(), "demo", dt: ShotCommand.FrameTime);
        // Must equal the picture's size and be set before stepping, because projected points are
        // in pixels of this screen.
        h.Engine.ScreenSize = new Vector2(width, height);
        h.Seconds(at);
        return h;
    }

    private static (byte, byte, byte) Rgb(Color c) => (RaylibSpace.Byte(c.R), RaylibSpace.Byte(c.G), RaylibSpace.Byte(c.B));

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_hero_label_is_drawn_where_the_game_camera_projects_it(int width, int height)
    {
        var image = Shot("demo", 1, width, height);
        Assert.Equal((width, height), (image.Width, image.Height));

        var h = DemoAt(1, width, height);
        var label = h.Scene.FindNode("HeroLabel")!.GetComponent<TextLabel>()!;
        var camera = h.Scene.Find<Camera>()!;
        var p = camera.WorldToScreenPoint(label.Node.Position);
        var x = p.X;
        // Projected points count up from the bottom edge and image rows down from the top: at
        // height 720, a point at 500 lies in row 220.
        var y = height - p.Y;
        // Perspective size in pixels: world size times height, over the height the view spans at
        // depth p.Z. FieldOfView * PI / 360 is half the angle in radians. With 60 degrees, depth
        // 10 and height 720, one world unit covers about 62 pixels.
        var capPixels = label.Size * height / (2 * p.Z * MathF.Tan(camera.FieldOfView * MathF.PI / 360));
        // The search box reaches beyond the 0.6 cap heights allowed below, so a misplaced label
        // can be found and reported as off-centre.
        var box = (int)(capPixels * 1.5f) + 4;
        var found = image.Find(Rgb(label.Color), (int)x - box, (int)y - box, (int)x + box, (int)y + box, 45);
        Assert.True(found.Count >= capPixels, $"only {found.Count} pixels of the label colour near ({x:0}, {y:0}), cap height {capPixels:0} px");
        Assert.InRange(found.X, x - capPixels * 0.6, x + capPixels * 0.6);
        Assert.InRange(found.Y, y - capPixels * 0.6, y + capPixels * 0.6);

        // The 3D pass must use the same camera: the hero's head is drawn round its projected centre.
        var head = h.Scene.FindNode("Hero")!.Find("Head")!;
        var c = camera.WorldToScreenPoint(head.Position);
        var radius = 0.5f * head.GetComponent<MeshRenderer>()!.Size.X * head.LossyScale.X * height / (2 * c.Z * MathF.Tan(camera.FieldOfView * MathF.PI / 360));
        var r = (int)(radius * 2) + 3;
        var skin = image.Find(Rgb(Palette.Skin), (int)c.X - r, (int)(height - c.Y) - r, (int)c.X + r, (int)(height - c.Y) + r, 70);
        // A full disc covers about 3.14 radius² pixels, so roughly a third of the head must match.
        Assert.True(skin.Count >= radius * radius, $"only {skin.Count} skin pixels near the hero's head at ({c.X:0}, {height - c.Y:0}), radius {radius:0.0} px");
        Assert.InRange(skin.X, c.X - radius * 0.5, c.X + radius * 0.5);
        Assert.InRange(skin.Y, height - c.Y - radius * 0.6, height - c.Y + radius * 0.6);
    }

    [WindowFact]
    public void The_demo_shows_its_sky_caption_and_towers()
    {
        var image = Shot("demo", 1, 1280, 720);
        Assert.True(image.DistinctColors() > 2000, $"only {image.DistinctColors()} colours: the picture is nearly flat");

        var h = DemoAt(1, 1280, 720);
        var camera = h.Scene.Find<Camera>()!;
        var sky = image[4, 2];
        AssertNear(Rgb(camera.Background), sky, 14, "sky at the top of the screen");

        var caption = h.Scene.FindNode("Caption")!;
        var (min, size) = caption.GetComponent<RectTransform>()!.ScreenRect();
        // The caption's centre as an image row: a bottom edge at 600 and a height of 60 give 720 -
        // 630 = 90.
        var cy = 720 - (min.Y + size.Y / 2);
        var gold = image.Find(Rgb(caption.GetComponent<UiText>()!.Color), (int)min.X, (int)(cy - size.Y / 2), (int)(min.X + size.X), (int)(cy + size.Y / 2), 40);
        Assert.True(gold.Count > 500, $"the caption's gold shows in only {gold.Count} pixels");
        Assert.InRange(gold.X, 640 - 40, 640 + 40);

        // The back wall of an enemy floor: drawn solid, not sky showing through.
        var wall = h.Scene.FindNode("EnemyTower1")!.Find("Floor1/Wall")!;
        var w = camera.WorldToScreenPoint(wall.Position + new Vector3(-1.5f, 0, 0));
        var pixel = image[(int)w.X, (int)(720 - w.Y)];
        // The tolerance is far wider than the sky's 14 because lighting shifts the wall away from
        // its palette colour.
        AssertNear(Rgb(Palette.Tower), pixel, 90, "the lit tower wall");
    }

    [WindowTheory]
    [InlineData("gallery", 0.5)]
    [InlineData("demo", 0)]
    public void Every_demo_scene_draws_a_full_picture(string scene, double at)
    {
        var image = Shot(scene, at, 640, 360);
        Assert.True(image.DistinctColors() > 800, $"{scene}: only {image.DistinctColors()} colours");
    }

    [WindowFact]
    public void A_paused_shot_shows_the_pause_panel_over_the_dimmed_game()
    {
        using var temp = new TempDirectory();
        var file = temp.File("paused.png");
        var run = StackfightProcess.Run(Timeout, "shot", "demo", "--at", "0.5", "--paused", "--out", file);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(file);
        // No size is passed, so this region, centred on (640, 360), depends on the command's
        // default size. It holds 480 x 320 = 153600 pixels, of which about a third must be panel.
        var panel = image.Find((0x1E, 0x2A, 0x4A), 400, 200, 880, 520, 12);
        Assert.True(panel.Count > 50000, $"the pause panel covers only {panel.Count} pixels");
        var sky = image[4, 2];
        Assert.True(sky.B < 150, $"the game behind the panel is not dimmed: sky {sky}");
    }

    private static void AssertNear((byte R, byte G, byte B) expected, (byte R, byte G, byte B) actual, double tolerance, string what)
    {
        // Straight-line distance in RGB; byte differences are computed as int, so a negative one
        // does not wrap. Differences of 3, 4 and 0 give 5.
        var d = Math.Sqrt(Math.Pow(expected.R - actual.R, 2) + Math.Pow(expected.G - actual.G, 2) + Math.Pow(expected.B - actual.B, 2));
        Assert.True(d <= tolerance, $"{what}: expected about {expected}, got {actual} (distance {d:0})");
    }
}
