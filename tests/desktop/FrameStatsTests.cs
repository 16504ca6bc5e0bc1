/*
 * Checks the frame time figures of FrameStats: nearest-rank percentiles, the longest frame and the
 * mean rate. Times go in through Add in milliseconds, and the figures can be read between adds.
 */
using Stackfight.Desktop.Bench;

namespace Stackfight.Tests.Desktop;

public sealed class FrameStatsTests
{
    [Fact]
    public void Percentiles_are_nearest_rank_over_the_recorded_frames()
    {
        var stats = new FrameStats();
        // Fed longest first, so the percentiles come out right only if the times are put in order.
        foreach (var ms in Enumerable.Range(1, 100).Reverse()) stats.Add(ms);
        Assert.Equal((50.0, 95.0, 99.0, 100.0), (stats.Percentile(50), stats.Percentile(95), stats.Percentile(99), stats.Max));
        // The times 1 to 100 add up to 5050 ms, so the rate is 100 frames over 5.05 s, about 19.8.
        Assert.Equal(1000.0 * 100 / 5050, stats.FramesPerSecond, 6);
        // A frame added after the figures were read must still count.
        stats.Add(1000);
        Assert.Equal(1000.0, stats.Max);
    }

    [Theory]
    // Counts where the rank is not a whole number: a rank rounded down reads one frame too fast.
    [InlineData(7, 50, 4)]
    [InlineData(7, 95, 7)]
    [InlineData(201, 99, 199)]
    [InlineData(201, 50, 101)]
    [InlineData(1, 99, 1)]
    public void A_fractional_rank_rounds_up_to_the_next_frame(int frames, double percent, double expected)
    {
        var stats = new FrameStats();
        // With times 1 to n, the value at a rank equals the rank itself, so expected is both.
        foreach (var ms in Enumerable.Range(1, frames).Reverse()) stats.Add(ms);
        Assert.Equal(expected, stats.Percentile(percent));
    }

    [Fact]
    public void No_frames_or_a_bad_percentile_is_an_error()
    {
        var stats = new FrameStats();
        Assert.Throws<InvalidOperationException>(() => stats.Percentile(50));
        stats.Add(3);
        Assert.Throws<ArgumentOutOfRangeException>(() => stats.Percentile(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => stats.Add(-1));
    }
}
