/*
 * Checks the size and position a desktop window opens with, and the file that keeps them between
 * runs. The first two theories compare plain values by record-like equality, with no disk
 * involved. The last goes through a temporary directory: it writes a file by hand, loads it, and
 * for a refused file follows the log line, the renamed copy and a fresh save and load.
 */
using Stackfight.Desktop.Host;
using Stackfight.Platform.Log;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Desktop;

public class WindowPlacementTests
{
    /// <summary>
    /// For 1920 by 1080, four fifths gives 1536 by 864, and half of what is left over on each axis
    /// gives the corner: (1920 - 1536) / 2 = 192 and (1080 - 864) / 2 = 108.
    /// </summary>
    [Theory]
    // The screen's own shape at four fifths, centred: landscape, portrait, ultrawide.
    [InlineData(1920, 1080, 1536, 864, 192, 108)]
    [InlineData(720, 1280, 576, 1024, 72, 128)]
    [InlineData(2560, 1080, 2048, 864, 256, 108)]
    public void A_first_start_takes_four_fifths_of_the_screen_in_its_shape(int sw, int sh, int w, int h, int x, int y) =>
        Assert.Equal(new WindowPlacement(w, h, x, y), WindowPlacement.FitScreen(sw, sh));

    /// <summary>
    /// The screen is 1920 by 1080 in each case. An 800 wide window at X 1700 would end at 2500, so
    /// X comes back to 1920 - 800 = 1120, and Y -40 rises to 0.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 100, 100, 800, 600, 100, 100)]
    // Kept on a larger screen: fitted to this one, keeping its shape.
    [InlineData(2400, 1350, 0, 0, 1536, 864, 0, 0)]
    // Left off the screen's edge: brought back whole.
    [InlineData(800, 600, 1700, -40, 800, 600, 1120, 0)]
    public void A_kept_window_stays_whole_on_the_screen_it_opens_on(int w, int h, int x, int y, int ew, int eh, int ex, int ey) =>
        Assert.Equal(new WindowPlacement(ew, eh, ex, ey), new WindowPlacement(w, h, x, y).OnScreen(1920, 1080));

    [Theory]
    [InlineData("""{ "Width": 800, "Height": 600, "X": 1, "Y": 2 }""", true, "")]
    [InlineData("""{ "Width": 80, "Height": 600, "X": 1, "Y": 2 }""", false, "\"Width\" is 80, outside 320 to 16384")]
    [InlineData("""{ "Width": "wide", "Height": 600, "X": 1, "Y": 2 }""", false, "\"Width\" must be a whole number")]
    [InlineData("""{ "Width": 800, "Height": 600, "X": 1, "Y": 2, "Z": 3 }""", false, "unknown field \"Z\"")]
    public void A_kept_window_is_read_or_put_aside_with_the_file_and_field_named(string json, bool read, string problem)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(Path.Combine(dir.Path, WindowPlacement.FileName), json);
        using var log = new GameLog();
        var placement = WindowPlacement.Load(dir.Path, log);
        Assert.Equal(read, placement != null);
        // A file that was read has no problem to look for; the rest covers refused files only.
        if (read) return;
        var line = Assert.Single(log.Lines, l => l.Contains(WindowPlacement.FileName, StringComparison.Ordinal));
        Assert.Contains(problem, line, StringComparison.Ordinal);
        // Put aside, never lost: the next save writes afresh beside it.
        Assert.Single(Directory.GetFiles(dir.Path, WindowPlacement.FileName + ".corrupt-*"));
        // The save must succeed and load back equal, so a refused file does not block later ones.
        Assert.True(new WindowPlacement(800, 600, 0, 0).Save(dir.Path, log));
        Assert.Equal(new WindowPlacement(800, 600, 0, 0), WindowPlacement.Load(dir.Path, log));
    }
}
