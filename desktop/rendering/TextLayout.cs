using System.Numerics;
using Raylib_cs;

namespace Stackfight.Desktop.Rendering;

/// <summary>One glyph placed on the screen: where its quad goes (pixels, y from the top) and what part of the atlas it shows.</summary>
public readonly record struct PlacedGlyph(Vector2 TopLeft, Vector2 BottomRight, Rectangle Source);

/// <summary>
/// Lays text out in an <see cref="SdfFont"/> the way raylib lays out its own fonts: glyph advances scaled to
/// the size plus a spacing of 2 % of the size between glyphs, one line per font size, lines centred. Pure CPU
/// work and allocation-free, safe headless.
/// </summary>
public sealed class TextLayout(SdfFont font)
{
    public SdfFont Font { get; } = font;

    /// <summary>The extent of text: its widest line wide, one font size per line high.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        var width = 0f;
        var lines = 0;
        foreach (var line in text.EnumerateLines())
        {
            width = MathF.Max(width, LineWidth(line, size));
            lines++;
        }
        return new Vector2(width, size * lines);
    }

    /// <summary>The width of one line of text.</summary>
    public float LineWidth(ReadOnlySpan<char> line, float size)
    {
        var k = size / SdfFont.BakeSize;
        var width = 0f;
        var count = 0;
        for (var i = 0; i < line.Length; i++)
        {
            width += Advance(Font.Glyph(CodepointAt(line, ref i))) * k;
            count++;
        }
        return count == 0 ? 0f : width + (count - 1) * Spacing(size);
    }

    /// <summary>
    /// Places the glyphs of one line centred on a point into <paramref name="output"/>; returns how many were
    /// placed (blank glyphs take room but no quad). The line's left and top edges land on whole pixels, as raylib's.
    /// </summary>
    public int PlaceLine(ReadOnlySpan<char> line, Vector2 center, float size, Span<PlacedGlyph> output)
    {
        var k = size / SdfFont.BakeSize;
        var pen = new Vector2(MathF.Round(center.X - LineWidth(line, size) / 2), MathF.Round(center.Y - size / 2));
        var spacing = Spacing(size);
        var placed = 0;
        for (var i = 0; i < line.Length; i++)
        {
            var g = Font.Glyph(CodepointAt(line, ref i));
            if (g.Source.Width > 0 && placed < output.Length)
            {
                var topLeft = pen + g.Offset * k;
                output[placed++] = new PlacedGlyph(topLeft, topLeft + new Vector2(g.Source.Width, g.Source.Height) * k, g.Source);
            }
            pen.X += Advance(g) * k + spacing;
        }
        return placed;
    }

    /// <summary>The centre of each line of text centred as a block on a point.</summary>
    public static float FirstLineCenter(ReadOnlySpan<char> text, float centerY, float size)
    {
        var lines = 0;
        foreach (var _ in text.EnumerateLines()) lines++;
        return centerY - lines * size * 0.5f + size * 0.5f;
    }

    private static int CodepointAt(ReadOnlySpan<char> s, ref int i)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            var cp = char.ConvertToUtf32(s[i], s[i + 1]);
            i++;
            return cp;
        }
        return s[i];
    }

    private static float Advance(in SdfGlyph g) => g.Advance > 0 ? g.Advance : MathF.Max(0f, g.Source.Width - 2 * SdfFont.Spread);

    private static float Spacing(float size) => size * 0.02f;
}
