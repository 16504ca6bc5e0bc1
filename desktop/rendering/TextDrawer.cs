using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// Outlined text in the game's font (DejaVu Sans Bold, shipped under content/fonts), for world labels and the UI.
/// The font is rasterised once at a large size with mipmaps, so it stays crisp from small captions to big titles.
/// Owns a GPU texture; create it only with a window open.
/// </summary>
public sealed class TextDrawer : IDisposable
{
    /// <summary>Cap height over the font size raylib draws at (ascent + descent): 1493 / 2384 font units.</summary>
    public const float CapHeightRatio = 0.626f;

    private const int BakeSize = 112;

    // Dashes, bullets, arrows, the minus sign, and the shape symbols that mark colours (square, triangle, disc,
    // star), beyond Latin-1.
    private static readonly int[] s_extraGlyphs = { 0x2014, 0x2022, 0x2026, 0x2190, 0x2192, 0x2212, 0x25A0, 0x25B2, 0x25CF, 0x2605 };
    private static readonly Vector2[] s_thinRing = BuildRing(8);
    private static readonly Vector2[] s_wideRing = BuildRing(16);
    private bool _disposed;

    public TextDrawer(string fontPath)
    {
        if (!File.Exists(fontPath)) throw new FileNotFoundException($"font not found: {fontPath}", fontPath);
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(s_extraGlyphs).Distinct().ToArray();
        Font = LoadFontEx(fontPath, BakeSize, codepoints, codepoints.Length);
        var texture = Font.Texture;
        GenTextureMipmaps(ref texture);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        var f = Font;
        f.Texture = texture;
        Font = f;
    }

    public Font Font { get; }

    public static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf");

    public Vector2 Measure(string text, float size) => MeasureTextEx(Font, text, size, Spacing(size));

    /// <summary>
    /// Draws text centred on a point (pixels, y from the top), <paramref name="size"/> being the font's full line
    /// height in pixels. The outline is drawn as a ring of copies behind the fill.
    /// </summary>
    public void DrawCentered(string text, Vector2 center, float size, RlColor fill, RlColor outline, float outlineWidth)
    {
        if (size < 1f || fill.A == 0) return;
        var lines = text.Contains('\n') ? text.Split('\n') : null;
        if (lines == null)
        {
            DrawLine(text, center, size, fill, outline, outlineWidth);
            return;
        }
        var top = center.Y - lines.Length * size * 0.5f + size * 0.5f;
        for (var i = 0; i < lines.Length; i++) DrawLine(lines[i], new Vector2(center.X, top + i * size), size, fill, outline, outlineWidth);
    }

    private void DrawLine(string text, Vector2 center, float size, RlColor fill, RlColor outline, float outlineWidth)
    {
        var spacing = Spacing(size);
        var extent = MeasureTextEx(Font, text, size, spacing);
        var origin = new Vector2(MathF.Round(center.X - extent.X / 2), MathF.Round(center.Y - extent.Y / 2));
        if (outlineWidth > 0.3f && outline.A > 0)
        {
            // Wide outlines need more copies, or the ring shows gaps at its diagonals.
            var ring = outlineWidth > 3f ? s_wideRing : s_thinRing;
            foreach (var d in ring) DrawTextEx(Font, text, origin + d * outlineWidth, size, spacing, outline);
        }
        DrawTextEx(Font, text, origin, size, spacing, fill);
    }

    private static float Spacing(float size) => size * 0.02f;

    private static Vector2[] BuildRing(int n)
    {
        var ring = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var a = MathF.Tau * i / n;
            ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return ring;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (IsWindowReady()) UnloadFont(Font);
    }
}
