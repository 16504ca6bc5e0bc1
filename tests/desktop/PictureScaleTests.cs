using Stackfight.Desktop.Rendering;

namespace Stackfight.Tests.Desktop;

/// <summary>
/// The picture gives way when frames miss the display's interval and comes back when they have room, a level at
/// a time, without pumping between two levels on a machine at the edge.
/// </summary>
public sealed class PictureScaleTests
{
    private const double Interval = 1000.0 / 60;

    /// <summary>Frames whose cost is <paramref name="fullMs"/> at full scale and shrinks with the pixels drawn.</summary>
    private static void Run(PictureScale picture, double fullMs, double seconds, List<int>? levels = null)
    {
        for (var t = 0.0; t < seconds;)
        {
            var ms = 2 + (fullMs - 2) * picture.Scale * picture.Scale * (picture.Filtered ? 1 : 0.8);
            picture.Add(ms, Interval);
            levels?.Add(picture.Level);
            t += Math.Max(ms, Interval) / 1000;
        }
    }

    [Fact]
    public void A_slow_machine_lowers_the_scale_until_frames_fit_and_a_fast_one_never_leaves_full_scale()
    {
        var fast = new PictureScale(filterAvailable: true);
        Run(fast, 12, 20);
        Assert.Equal(0, fast.Level);

        // 24 ms at full scale: 0.8 of the window (15.4 ms) is the highest level that fits.
        var slow = new PictureScale(filterAvailable: true);
        Run(slow, 24, 20);
        Assert.Equal(0.8f, slow.Scale);
        Assert.True(slow.Filtered);

        // Nothing fits: the filter goes last, and only where there is one.
        var hopeless = new PictureScale(filterAvailable: true);
        Run(hopeless, 200, 30);
        Assert.Equal((0.5f, false), (hopeless.Scale, hopeless.Filtered));
        var plain = new PictureScale(filterAvailable: false);
        Run(plain, 200, 30);
        Assert.Equal(0.5f, plain.Scale);
    }

    [Fact]
    public void A_busy_spell_lowers_the_picture_which_comes_back_once_the_frames_have_room_and_never_pumps()
    {
        var picture = new PictureScale(filterAvailable: true);
        Run(picture, 40, 10);
        Assert.True(picture.Scale <= 0.6f, $"held {picture.Scale} while frames took 40 ms at full scale");
        Run(picture, 8, 60);
        Assert.Equal(0, picture.Level);

        // At the edge (full scale just misses, 0.9 has room only by a hair): the level may move a few times, not every second.
        var edge = new PictureScale(filterAvailable: true);
        var levels = new List<int>();
        Run(edge, 17.5, 120, levels);
        var changes = levels.Zip(levels.Skip(1)).Count(p => p.First != p.Second);
        Assert.True(changes <= 8, $"the picture changed level {changes} times in two minutes at the edge");
    }

    [Fact]
    public void Late_frames_of_a_busy_machine_that_a_smaller_picture_would_not_help_leave_the_picture_at_full_scale()
    {
        // One frame in five waits 40 ms for a processor whatever is drawn; the others take 8 ms.
        var picture = new PictureScale(filterAvailable: true);
        var full = 0;
        for (var i = 0; i < 3600; i++)
        {
            picture.Add(i % 5 == 0 ? 40 : 8, Interval);
            if (picture.Level == 0) full++;
        }
        Assert.True(full > 3600 * 0.8, $"full scale for only {full} of 3600 frames");
    }
}
