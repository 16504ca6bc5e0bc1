using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Rendering;

/// <summary>One glyph of an <see cref="SdfFont"/>, in pixels of the bake size.</summary>
/// <param name="Advance">How far the pen moves after the glyph.</param>
/// <param name="Offset">Top-left of the glyph's field relative to the pen at the top of the line (padding included).</param>
/// <param name="Source">Where the glyph's field lies in the atlas (padding included).</param>
public readonly record struct SdfGlyph(float Advance, Vector2 Offset, Rectangle Source);

/// <summary>
/// A font baked once into one atlas of signed distance fields, so a glyph is a single textured quad at any size,
/// its fill and its outline both cut from the same field by the text shader. The atlas holds bytes: 128 on the
/// glyph's edge, rising inside, one step being <see cref="Spread"/> / 127 pixels of the bake size. Built on the
/// CPU from the font file (no window needed); <see cref="TextDrawer"/> puts it on the GPU.
/// </summary>
public sealed class SdfFont
{
    /// <summary>The pixel size the glyphs are rasterised at.</summary>
    public const int BakeSize = 64;

    /// <summary>How far, in bake pixels, the field reaches beyond a glyph's edge: the widest outline plus its soft rim.</summary>
    public const int Spread = 10;

    internal const int AtlasWidth = 1024;

    private readonly Dictionary<int, SdfGlyph> _glyphs;

    internal SdfFont(Dictionary<int, SdfGlyph> glyphs, byte[] atlas, int height)
    {
        _glyphs = glyphs;
        Atlas = atlas;
        AtlasHeight = height;
    }

    public byte[] Atlas { get; }
    public int AtlasSize => AtlasWidth;
    public int AtlasHeight { get; }
    public IReadOnlyDictionary<int, SdfGlyph> Glyphs => _glyphs;

    /// <summary>The glyph of a code point, or the font's question mark for one it lacks.</summary>
    public SdfGlyph Glyph(int codepoint) => _glyphs.TryGetValue(codepoint, out var g) ? g : _glyphs['?'];

    /// <summary>
    /// Rasterises the code points of a TrueType font and bakes their distance fields into the atlas; with a
    /// <paramref name="cacheDirectory"/>, a bake stored there by an earlier start is read instead (see <see cref="SdfFontCache"/>).
    /// </summary>
    public static SdfFont Load(string fontPath, IReadOnlyList<int> codepoints, string? cacheDirectory = null) =>
        Load(fontPath, codepoints, null, Array.Empty<int>(), cacheDirectory);

    /// <summary>
    /// As <see cref="Load(string, IReadOnlyList{int}, string?)"/>, with <paramref name="fallbackCodepoints"/> taken from
    /// a second font: a display font for the text, a broad font for the symbols the display font lacks.
    /// </summary>
    public static SdfFont Load(string fontPath, IReadOnlyList<int> codepoints, string? fallbackPath, IReadOnlyList<int> fallbackCodepoints,
        string? cacheDirectory = null)
    {
        var extra = fallbackPath == null ? Array.Empty<int>() : fallbackCodepoints.Distinct().Where(c => c != '?').ToArray();
        var main = codepoints.Append('?').Distinct().Where(c => !extra.Contains(c)).ToArray();
        string[] fonts = extra.Length > 0 ? [CheckFont(fontPath), CheckFont(fallbackPath!)] : [CheckFont(fontPath)];
        // Both fonts and both code point lists name the bake; -1 keeps the two lists apart. A start that finds its
        // bake reads the font files only to hash them, a buffer at a time.
        var cached = cacheDirectory == null ? null : SdfFontCache.PathFor(cacheDirectory, fonts, [.. main, -1, .. extra]);
        if (cached != null && SdfFontCache.TryRead(cached) is { } stored) return stored;
        var fields = Rasterise(fontPath, File.ReadAllBytes(fontPath), main);
        if (extra.Length > 0) fields = fields.Concat(Rasterise(fallbackPath!, File.ReadAllBytes(fallbackPath!), extra)).ToArray();
        var font = Pack(fields);
        if (cached != null) SdfFontCache.TryWrite(cached, font);
        return font;
    }

    private static string CheckFont(string fontPath) =>
        File.Exists(fontPath) ? fontPath : throw new FileNotFoundException($"font not found: {fontPath}", fontPath);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static unsafe (int Codepoint, int Advance, Vector2 Offset, int Width, int Height, byte[]? Field)[] Rasterise(string fontPath, byte[] bytes, int[] cps)
    {
        GlyphInfo* info;
        fixed (byte* data = bytes)
        fixed (int* c = cps)
            info = LoadFontData(data, bytes.Length, BakeSize, c, cps.Length, FontType.Default);
        if (info == null) throw new IOException($"could not read the font {fontPath}");
        var fields = new (int Codepoint, int Advance, Vector2 Offset, int Width, int Height, byte[]? Field)[cps.Length];
        try
        {
            var coverage = new float[cps.Length][];
            for (var i = 0; i < cps.Length; i++)
            {
                var g = info[i];
                var image = g.Image;
                var blank = image.Data == null || image.Width <= 0 || image.Height <= 0 || image.Format != PixelFormat.UncompressedGrayscale
                    || new ReadOnlySpan<byte>(image.Data, image.Width * image.Height).IndexOfAnyExcept((byte)0) < 0;
                var w = blank ? 0 : image.Width + 2 * Spread;
                var h = blank ? 0 : image.Height + 2 * Spread;
                fields[i] = (cps[i], g.AdvanceX, new Vector2(g.OffsetX - Spread, g.OffsetY - Spread), w, h, null);
                if (blank) continue;
                var pixels = new float[w * h];
                var src = (byte*)image.Data;
                for (var y = 0; y < image.Height; y++)
                    for (var x = 0; x < image.Width; x++)
                        pixels[(y + Spread) * w + x + Spread] = src[y * image.Width + x] / 255f;
                coverage[i] = pixels;
            }
            // The fields are independent: bake them side by side.
            Parallel.For(0, cps.Length, i =>
            {
                if (coverage[i] is not { } pixels) return;
                var (_, _, _, w, h, _) = fields[i];
                var distance = SignedDistance.Compute(pixels, w, h);
                var field = new byte[w * h];
                for (var k = 0; k < field.Length; k++) field[k] = Encode(distance[k]);
                fields[i].Field = field;
            });
        }
        finally
        {
            UnloadFontData(info, cps.Length);
        }
        return fields;
    }

    /// <summary>The height of a capital H over the font size, as this font draws it.</summary>
    public float CapHeightRatio => _glyphs.TryGetValue('H', out var h) && h.Source.Height > 2 * Spread
        ? (h.Source.Height - 2 * Spread) / (float)BakeSize
        : 0.626f;

    /// <summary>A distance in bake pixels (positive inside) as an atlas byte.</summary>
    public static byte Encode(float distance)
    {
        var v = 128f + distance * (127f / Spread);
        return (byte)(v <= 0 ? 0 : v >= 255 ? 255 : (int)(v + 0.5f));
    }

    // Shelves: the tallest glyphs first, left to right, a new shelf when a row is full.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static SdfFont Pack((int Codepoint, int Advance, Vector2 Offset, int Width, int Height, byte[]? Field)[] fields)
    {
        var order = Enumerable.Range(0, fields.Length).OrderByDescending(i => fields[i].Height).ToArray();
        var places = new (int X, int Y)[fields.Length];
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = (fields[i].Width, fields[i].Height);
            if (w == 0) continue;
            if (x + w > AtlasWidth)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            places[i] = (x, y);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        var height = 1;
        while (height < y + shelf) height *= 2;
        var atlas = new byte[AtlasWidth * height];
        var glyphs = new Dictionary<int, SdfGlyph>();
        for (var i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            var (px, py) = places[i];
            if (f.Field != null)
                for (var row = 0; row < f.Height; row++)
                    Array.Copy(f.Field, row * f.Width, atlas, (py + row) * AtlasWidth + px, f.Width);
            glyphs[f.Codepoint] = new SdfGlyph(f.Advance, f.Offset, new Rectangle(px, py, f.Width, f.Height));
        }
        return new SdfFont(glyphs, atlas, height);
    }
}
