using System.Numerics;
using Stackfight.Desktop.Rendering;

namespace Stackfight.Tests.Desktop;

/// <summary>The distance-field font behind every label and caption: its fields, its atlas and its layout.</summary>
public sealed class TextFieldTests
{
    private static readonly Lazy<SdfFont> s_font = new(() =>
        SdfFont.Load(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf"), Enumerable.Range(32, 95).Append(0x2605).ToArray()));

    /// <summary>A disc of a radius, its coverage worked out by sampling each pixel 16 x 16 times.</summary>
    private static float[] Disc(int size, Vector2 centre, float radius)
    {
        var c = new float[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var inside = 0;
                for (var sy = 0; sy < 16; sy++)
                    for (var sx = 0; sx < 16; sx++)
                        if (Vector2.Distance(new Vector2(x - 0.5f + (sx + 0.5f) / 16, y - 0.5f + (sy + 0.5f) / 16), centre) <= radius) inside++;
                c[y * size + x] = inside / 256f;
            }
        return c;
    }

    [Theory]
    [InlineData(20.3f, 31.7f, 30.2f)]
    [InlineData(6.6f, 15.1f, 16.4f)]
    public void Distances_from_an_antialiased_edge_are_true_to_a_tenth_of_a_pixel(float radius, float cx, float cy)
    {
        const int size = 64;
        var centre = new Vector2(cx, cy);
        var field = SignedDistance.Compute(Disc(size, centre, radius), size, size);
        var worst = 0f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var truth = radius - Vector2.Distance(new Vector2(x, y), centre);
                // The band the text shader reads: the glyph's edge and the widest outline.
                if (Math.Abs(truth) > SdfFont.Spread) continue;
                worst = MathF.Max(worst, Math.Abs(field[y * size + x] - truth));
                if (Math.Abs(truth) > 0.5f) Assert.Equal(truth > 0, field[y * size + x] > 0);
            }
        Assert.True(worst < 0.12f, $"worst error {worst:0.000} px");
    }

    [Fact]
    public void A_blank_image_has_no_edge_and_a_hard_step_has_its_edge_halfway()
    {
        Assert.All(SignedDistance.Compute(new float[16], 4, 4), d => Assert.Equal(float.NegativeInfinity, d));
        // Left half full, right half empty, no partial pixels: the edge lies between columns 1 and 2.
        var step = new float[] { 1, 1, 0, 0, 1, 1, 0, 0 };
        var field = SignedDistance.Compute(step, 4, 2);
        Assert.Equal(new[] { 1.5f, 0.5f, -0.5f, -1.5f }, field.Take(4));
    }

    [Fact]
    public void Every_glyph_has_its_field_in_the_atlas_with_the_edge_at_mid_grey()
    {
        var font = s_font.Value;
        foreach (var cp in Enumerable.Range(33, 94))
        {
            var g = font.Glyph(cp);
            Assert.True(g.Source.Width > 2 * SdfFont.Spread && g.Source.Height > 2 * SdfFont.Spread, $"'{(char)cp}' has no field");
            Assert.True(g.Advance > 0, $"'{(char)cp}' does not move the pen");
            Assert.InRange(g.Source.X + g.Source.Width, 0, font.AtlasSize);
            Assert.InRange(g.Source.Y + g.Source.Height, 0, font.AtlasHeight);
        }
        // An upright stroke: the middle of 'I' is deep inside, its padding outside, and its sides cross the edge.
        var i = font.Glyph('I');
        var row = (int)(i.Source.Y + i.Source.Height / 2);
        byte At(float x) => font.Atlas[row * font.AtlasSize + (int)x];
        Assert.True(At(i.Source.X + i.Source.Width / 2) > 160);
        Assert.True(At(i.Source.X + 1) < 40);
        var crossings = 0;
        for (var x = (int)i.Source.X; x < i.Source.X + i.Source.Width - 1; x++)
            if ((At(x) >= 128) != (At(x + 1) >= 128)) crossings++;
        Assert.Equal(2, crossings);
        // A space takes room without a quad; a code point the font was not baked with falls back to '?'.
        Assert.Equal(0, font.Glyph(' ').Source.Width);
        Assert.True(font.Glyph(' ').Advance > 0);
        Assert.Equal(font.Glyph('?'), font.Glyph(0x4E2D));
        Assert.NotEqual(font.Glyph('?'), font.Glyph(0x2605));
    }

    [Theory]
    [InlineData("4800", 120f)]
    [InlineData("(10+5)x2", 40f)]
    [InlineData("Tap to play", 18f)]
    public void Text_is_laid_out_centred_and_as_wide_as_it_measures(string text, float size)
    {
        var layout = new TextLayout(s_font.Value);
        var extent = layout.Measure(text, size);
        Assert.Equal(size, extent.Y);
        Span<PlacedGlyph> glyphs = stackalloc PlacedGlyph[text.Length];
        var placed = layout.PlaceLine(text, new Vector2(400, 300), size, glyphs);
        Assert.Equal(text.Count(c => c != ' '), placed);
        for (var k = 1; k < placed; k++) Assert.True(glyphs[k].TopLeft.X > glyphs[k - 1].TopLeft.X, "glyphs run left to right");
        // The ink (the quads less their padding) sits inside the measured box, centred on the point.
        var pad = SdfFont.Spread * size / SdfFont.BakeSize;
        var left = glyphs[0].TopLeft.X + pad;
        var right = glyphs[placed - 1].BottomRight.X - pad;
        Assert.InRange(left, 400 - extent.X / 2 - 1, 400 - extent.X / 2 + size * 0.15f);
        Assert.InRange(right, 400 + extent.X / 2 - size * 0.2f, 400 + extent.X / 2 + 1);
        for (var k = 0; k < placed; k++)
        {
            Assert.InRange(glyphs[k].TopLeft.Y + pad, 300 - size / 2 - 1, 300 + size / 2);
            Assert.InRange(glyphs[k].BottomRight.Y - pad, 300 - size / 2, 300 + size / 2 + 1);
        }
        // Twice the size, twice the width.
        Assert.Equal(2 * extent.X, layout.Measure(text, 2 * size).X, 2);
    }

    [Fact]
    public void Lines_of_a_block_stack_one_size_apart_round_its_centre()
    {
        var layout = new TextLayout(s_font.Value);
        Assert.Equal(new Vector2(layout.LineWidth("Level complete", 30), 60), layout.Measure("Level\nLevel complete", 30));
        Assert.Equal(285f, TextLayout.FirstLineCenter("a\nb", 300, 30));
        Assert.Equal(300f, TextLayout.FirstLineCenter("a", 300, 30));
    }
}
