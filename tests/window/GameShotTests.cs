using System.Globalization;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Rendering;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Window;

/// <summary>
/// Pictures of the game's own tower levels from the real executable, each checked for what a player must see:
/// the opening overlay, the tutorial hand, the highlighted target, the hero at the fight, the victory panel.
/// Checks compare two pictures where they can, so they hold whatever the scenery around them looks like.
/// </summary>
public sealed class GameShotTests : IClassFixture<WindowDisplayNotice>, IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly TempDirectory _data = new();

    public void Dispose()
    {
        _data.Dispose();
    }

    private PngImage Shot(string scene, double at, params string[] extra)
    {
        // A fresh data folder per picture, so no picture sees another's stored progress.
        var data = Path.Combine(_data.Path, Guid.NewGuid().ToString("N"));
        var file = Path.Combine(_data.Path, $"{scene}-{at.ToString(CultureInfo.InvariantCulture)}-{Guid.NewGuid():N}.png");
        var args = new List<string> { "shot", scene, "--at", at.ToString(CultureInfo.InvariantCulture), "--out", file, "--data-dir", data };
        args.AddRange(extra);
        var run = StackfightProcess.Run(Timeout, args.ToArray());
        Assert.True(run.ExitCode == 0, run.ToString());
        return PngImage.Load(file);
    }

    private static (byte, byte, byte) Rgb(Color c) => ((byte)(c.R * 255 + 0.5f), (byte)(c.G * 255 + 0.5f), (byte)(c.B * 255 + 0.5f));

    private static int Count(PngImage image, Color color, double tolerance, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue) =>
        image.Find(Rgb(color), x0, y0, Math.Min(x1, image.Width - 1), Math.Min(y1, image.Height - 1), tolerance).Count;

    [WindowFact]
    public void The_first_level_opens_dark_then_shows_the_scene_with_the_tutorial_hand()
    {
        var opening = Shot("Level_0", 0.05);
        var open = Shot("Level_0", 1.6);
        // The overlay covers the first frames; after the opening the sky is there.
        var sky = Color.FromHex(0x6EC6FF);
        Assert.True(Count(opening, sky, 40) < 2000, "the sky shows through the loading overlay in the first frames");
        Assert.True(Count(open, sky, 40) > 100000, "the sky is missing after the opening");
        Assert.True(open.DistinctColors() > 2000, $"only {open.DistinctColors()} colours");
        // The hand is the one gold thing of the first level.
        Assert.True(Count(open, Palette.Gold, 60) > 1500, "the tutorial hand is not drawn");
    }

    [WindowFact]
    public void A_held_drag_lights_the_target_floor()
    {
        var resting = Shot("Level_1", 3);
        var held = Shot("Level_1", 3, "--hold", "1:0");
        // Counted round the enemy tower's bottom floor alone: gold elsewhere (HINT's pill in the band) comes and goes.
        var before = Count(resting, Palette.Gold, 50, 600, 380, 1000, 700);
        var lit = Count(held, Palette.Gold, 50, 600, 380, 1000, 700);
        Assert.True(lit > before + 1500, $"gold pixels {before} at rest, {lit} with the floor held over");
    }

    [WindowFact]
    public void During_a_fight_the_hero_stands_on_the_enemy_floor()
    {
        var before = Shot("Level_1", 2.5);
        var fight = Shot("Level_1", 3.4, "--move", "1:0");
        // The enemy tower is on the right half of the picture; the blue hero appears there.
        int Blue(PngImage image) => Count(image, Palette.Hero, 45, image.Width / 2, 0);
        Assert.True(Blue(fight) > Blue(before) + 300, $"blue pixels on the right: {Blue(before)} before, {Blue(fight)} in the fight");
    }

    [WindowFact]
    public void The_victory_panel_shows_its_caption_and_button()
    {
        var image = Shot("Level_0", 5.5, "--move", "1:0");
        Assert.True(Count(image, Palette.Panel, 16) > 100000, "the victory panel is not up");
        Assert.True(Count(image, Palette.Gold, 50, 330, 130, 950, 300) > 3000, "the gold caption is missing");
        Assert.True(Count(image, Palette.Button, 40, 330, 400, 950, 560) > 20000, "the continue button is missing");
    }

    [WindowFact]
    public void The_pause_menu_offers_its_buttons_over_the_dimmed_level()
    {
        var image = Shot("Level_7", 3, "--paused");
        Assert.True(Count(image, Color.FromHex(0x36C46B), 40) > 40000, "the resume, sound and ads buttons are missing");
        Assert.True(Count(image, Color.FromHex(0xE5484D), 40) > 10000, "the quit button is missing");
        Assert.True(image[4, 2].B < 170, "the level behind the menu is not dimmed");
    }
}
