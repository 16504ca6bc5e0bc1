/*
 * Checks how LabelPlacer.Place lays out number labels in a window of 800 by 600. The boxes go in
 * as an array, and the results, X, Y and Shown, are read back from the same array. The last
 * constructor argument marks the hero's label, which may move freely to stay visible, while a
 * fixed label only steps clear of others and is hidden if the window edge cuts it. Y grows
 * downwards, so a smaller Y is higher up.
 */
using Stackfight.Desktop.Rendering;

namespace Stackfight.Tests.Desktop;

public class LabelPlacerTests
{
    private const float W = 800, H = 600, Gap = 2;

    /// <summary>
    /// Passes 0 where Place is given Gap, so the tests demand no overlap but not an exact spacing.
    /// </summary>
    private static bool Overlap(LabelBox a, LabelBox b) => a.Overlaps(b, 0);

    [Fact]
    public void Fixed_labels_that_would_cover_each_other_are_stacked_clear()
    {
        // The boxes share the area from x 130 to 160 and y 310 to 330, so one has to move; the
        // first keeps its place.
        var boxes = new[] { new LabelBox(100, 300, 60, 30, false), new LabelBox(130, 310, 60, 30, false) };
        LabelPlacer.Place(boxes, W, H, Gap);
        Assert.True(boxes[0].Shown && boxes[1].Shown);
        Assert.Equal((100f, 300f), (boxes[0].X, boxes[0].Y));
        Assert.False(Overlap(boxes[0], boxes[1]));
        Assert.True(boxes[1].Y < boxes[0].Y, "the later label steps up");
    }

    /// <summary>
    /// One case for each edge: for example 770 + 60 = 830 passes the width of 800, and 590 + 30 =
    /// 620 the height of 600.
    /// </summary>
    [Theory]
    [InlineData(-5, 300)]
    [InlineData(770, 300)]
    [InlineData(100, -3)]
    [InlineData(100, 590)]
    public void A_fixed_label_cut_by_the_window_edge_is_not_shown(float x, float y)
    {
        var boxes = new[] { new LabelBox(x, y, 60, 30, false) };
        LabelPlacer.Place(boxes, W, H, Gap);
        Assert.False(boxes[0].Shown);
    }

    [Fact]
    public void The_hero_label_steps_to_the_nearest_free_place_and_covers_nothing()
    {
        // Two numbers side by side on a floor, a third on the floor above, and the hero's right over the first.
        var boxes = new[]
        {
            new LabelBox(300, 300, 60, 30, false), new LabelBox(380, 300, 60, 30, false), new LabelBox(300, 240, 60, 30, false),
            new LabelBox(290, 305, 70, 34, true),
        };
        LabelPlacer.Place(boxes, W, H, Gap);
        Assert.All(boxes, b => Assert.True(b.Shown));
        for (var i = 0; i < boxes.Length; i++)
            for (var j = i + 1; j < boxes.Length; j++)
                Assert.False(Overlap(boxes[i], boxes[j]), $"{i} and {j} overlap");
        // Up would have to clear the floor above as well; to the left is nearer.
        Assert.True(boxes[3].X + boxes[3].Width < 300, $"hero label at {boxes[3].X}, {boxes[3].Y}");
    }

    [Fact]
    public void The_hero_label_stays_inside_the_window()
    {
        // Out of the window at the right (780 + 70 = 850) and at the top, so both axes must be
        // corrected at once.
        var boxes = new[] { new LabelBox(780, -20, 70, 34, true) };
        LabelPlacer.Place(boxes, W, H, Gap);
        Assert.True(boxes[0].Shown);
        Assert.InRange(boxes[0].X, 0, W - 70);
        Assert.InRange(boxes[0].Y, 0, H - 34);
    }
}
