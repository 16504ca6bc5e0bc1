using Stackfight.Tests.Support;

namespace Stackfight.Tests.Window;

/// <summary>The contact sheet: one window plays each named level past its opening and tiles the shots under their captions.</summary>
public sealed class LevelSheetTests : IClassFixture<WindowDisplayNotice>
{
    [WindowFact]
    public void The_sheet_tiles_each_level_under_its_caption()
    {
        using var dir = new TempDirectory();
        var file = Path.Combine(dir.Path, "sheet.png");
        var run = StackfightProcess.Run(TimeSpan.FromSeconds(120),
            "levels", "sheet", "Level_0", "Level_4", "Level_30", "--columns", "2", "--width", "320", "--height", "180", "--out", file, "--data-dir", dir.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var sheet = PngImage.Load(file);
        // Two columns, two rows, each shot under a caption band of 44 pixels.
        Assert.Equal((640, 2 * (180 + 44)), (sheet.Width, sheet.Height));
        // Every tile holds a drawn level (the sky alone is a handful of colours), the empty fourth one does not.
        Assert.All(new[] { (0, 0), (320, 0), (0, 224) }, t => Assert.True(Colours(sheet, t.Item1, t.Item2 + 44) > 200, $"tile at {t} looks empty"));
        Assert.True(Colours(sheet, 320, 224 + 44) < 5, "the unused tile is not blank");
    }

    private static int Colours(PngImage image, int x0, int y0)
    {
        var seen = new HashSet<(byte, byte, byte)>();
        for (var y = y0; y < y0 + 180; y += 2)
            for (var x = x0; x < x0 + 320; x += 2) seen.Add(image[x, y]);
        return seen.Count;
    }
}
