using System.Numerics;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// Outlined text in the game's font (Quicksand Bold, with DejaVu Sans Bold for the symbols it lacks, both shipped
/// under content/fonts), for world labels and the UI.
/// Every glyph is one quad cut from the font's distance-field atlas, fill and outline in the same pass, so a
/// label costs a handful of quads where a ring of outline copies cost ten times as many pixels. Text is drawn at
/// once, or gathered between <see cref="BeginBatch"/> and <see cref="EndBatch"/> into a single draw call.
/// Owns a GPU texture, program and buffers; create it only with a window open.
/// </summary>
public sealed class TextDrawer : IDisposable
{
    /// <summary>Cap height over the font size raylib draws at (ascent + descent), measured from the loaded font.</summary>
    public float CapHeightRatio { get; }

    private const int MaxQuads = 4096;

    // Dashes, bullets, arrows, the minus sign, and the shape symbols that mark colours (square, triangle, disc,
    // star), beyond Latin-1.
    private static readonly int[] s_extraGlyphs = { 0x2014, 0x2022, 0x2026, 0x2190, 0x2192, 0x2212, 0x25A0, 0x25B2, 0x25CF, 0x2605 };

    private const string Vertex = """
        #version 330
        layout(location = 0) in vec2 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in vec4 vertexOutline;
        layout(location = 5) in vec2 vertexScale;
        uniform mat4 mvp;
        out vec2 uv;
        flat out vec4 fill;
        flat out vec4 outline;
        flat out vec2 scale;
        void main()
        {
            uv = vertexTexCoord;
            fill = vertexColor;
            outline = vertexOutline;
            scale = vertexScale;
            gl_Position = mvp * vec4(vertexPosition, 0.0, 1.0);
        }
        """;

    // scale.x: screen pixels per atlas unit; scale.y: the outline's width in screen pixels.
    private const string Fragment = """
        #version 330
        in vec2 uv;
        flat in vec4 fill;
        flat in vec4 outline;
        flat in vec2 scale;
        uniform sampler2D atlas;
        out vec4 finalColor;
        void main()
        {
            float d = (texture(atlas, uv).r - 128.0 / 255.0) * scale.x;
            float inner = clamp(d + 0.5, 0.0, 1.0);
            float outer = clamp(d + scale.y + 0.5, 0.0, 1.0);
            vec4 c = mix(outline, fill, inner);
            finalColor = vec4(c.rgb, c.a * outer);
        }
        """;

    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private struct GlyphVertex
    {
        public Vector2 Position, Uv;
        public uint Fill, Outline;
        public Vector2 Scale;
    }

    private readonly SdfFont _font;
    private readonly TextLayout _layout;
    private readonly PlacedGlyph[] _placed = new PlacedGlyph[MaxQuads];
    private readonly Texture2D _atlas;
    private readonly Shader _shader;
    private readonly int _mvp;
    private readonly uint _vao, _vertexBuffer, _indexBuffer;
    private readonly GlyphVertex[] _vertices = new GlyphVertex[MaxQuads * 4];
    private int _quads;
    private int _batchDepth;
    private bool _disposed;

    /// <param name="fontCache">Where baked fonts are kept between starts; null bakes every time.</param>
    public unsafe TextDrawer(string fontPath, string? fontCache = null)
    {
        _font = TakeFont(fontPath, fontCache);
        CapHeightRatio = _font.CapHeightRatio;
        _layout = new TextLayout(_font);
        fixed (byte* pixels = _font.Atlas)
        {
            var image = new Image { Data = pixels, Width = _font.AtlasSize, Height = _font.AtlasHeight, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            _atlas = LoadTextureFromImage(image);
        }
        SetTextureFilter(_atlas, TextureFilter.Bilinear);
        SetTextureWrap(_atlas, TextureWrap.Clamp);
        _shader = LoadShaderFromMemory(Vertex, Fragment);
        _mvp = GetShaderLocation(_shader, "mvp");

        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        var stride = sizeof(GlyphVertex);
        _vertexBuffer = Rlgl.LoadVertexBuffer(null, _vertices.Length * stride, true);
        Rlgl.SetVertexAttribute(0, 2, Rlgl.FLOAT, false, stride, 0);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, stride, 8);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, stride, 16);
        Rlgl.SetVertexAttribute(4, 4, Rlgl.UNSIGNED_BYTE, true, stride, 20);
        Rlgl.SetVertexAttribute(5, 2, Rlgl.FLOAT, false, stride, 24);
        foreach (var a in new uint[] { 0, 1, 3, 4, 5 }) Rlgl.EnableVertexAttribute(a);
        var indices = new ushort[MaxQuads * 6];
        for (var q = 0; q < MaxQuads; q++)
        {
            var v = (ushort)(q * 4);
            indices[q * 6] = v;
            indices[q * 6 + 1] = (ushort)(v + 1);
            indices[q * 6 + 2] = (ushort)(v + 2);
            indices[q * 6 + 3] = v;
            indices[q * 6 + 4] = (ushort)(v + 2);
            indices[q * 6 + 5] = (ushort)(v + 3);
        }
        fixed (ushort* i = indices) _indexBuffer = Rlgl.LoadVertexBufferElement(i, indices.Length * 2, false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    /// <summary>
    /// Reads (or, the first time, bakes) a font for the next text drawer made with the same font and cache. It is
    /// pure processor work, so a background thread can do it while the window opens; a fault is kept for the
    /// drawer to throw.
    /// </summary>
    public static void Preload(string fontPath, string? fontCache)
    {
        PreloadedFont done;
        try
        {
            done = new PreloadedFont(fontPath, fontCache, LoadFont(fontPath, fontCache), null);
        }
        catch (Exception e)
        {
            done = new PreloadedFont(fontPath, fontCache, null, ExceptionDispatchInfo.Capture(e));
        }
        Interlocked.Exchange(ref s_preloaded, done);
    }

    private sealed record PreloadedFont(string Path, string? Cache, SdfFont? Font, ExceptionDispatchInfo? Fault);

    private static PreloadedFont? s_preloaded;

    /// <summary>
    /// The font a drawer of <paramref name="fontPath"/> and <paramref name="fontCache"/> draws with: the one
    /// preloaded for them (its fault, if it failed, thrown here as it was thrown), else loaded now.
    /// </summary>
    internal static SdfFont TakeFont(string fontPath, string? fontCache)
    {
        var preloaded = Interlocked.Exchange(ref s_preloaded, null);
        if (preloaded == null || preloaded.Path != fontPath || preloaded.Cache != fontCache) return LoadFont(fontPath, fontCache);
        preloaded.Fault?.Throw();
        return preloaded.Font!;
    }

    /// <summary>
    /// Reads (or bakes) the font a drawer of <paramref name="fontPath"/> draws with, the symbols' fallback font
    /// included. No window is needed: a layout worked out without one measures text with exactly these metrics.
    /// </summary>
    public static SdfFont LoadFont(string fontPath, string? fontCache)
    {
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(s_extraGlyphs).ToArray();
        // The display font draws the words and numbers; the symbols it lacks come from the broad font beside it.
        var fallback = Path.Combine(Path.GetDirectoryName(fontPath) ?? ".", FallbackFontFile);
        var font = File.Exists(fallback) && !fontPath.EndsWith(FallbackFontFile, StringComparison.Ordinal)
            ? SdfFont.Load(fontPath, codepoints, fallback, s_extraGlyphs, fontCache)
            : SdfFont.Load(fontPath, codepoints, fontCache);
        Host.StartupTimeline.Mark("font read");
        return font;
    }

    /// <summary>The game's display font: rounded, bold, under the SIL Open Font License (content/fonts).</summary>
    public static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Quicksand-Bold.ttf");

    private const string FallbackFontFile = "DejaVuSans-Bold.ttf";

    public TextLayout Layout => _layout;

    /// <summary>The size of text as raylib measures it: its widest line wide, one font size per line high.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size) => _layout.Measure(text, size);

    /// <summary>Gathers the text drawn until <see cref="EndBatch"/> into one draw call (text drawn in between is not covered by other drawing).</summary>
    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (_batchDepth > 0 && --_batchDepth == 0) Flush();
    }

    /// <summary>
    /// Draws text centred on a point (pixels, y from the top), <paramref name="size"/> being the font's full line
    /// height in pixels, with an outline <paramref name="outlineWidth"/> pixels wide round every glyph.
    /// </summary>
    public void DrawCentered(string text, Vector2 center, float size, RlColor fill, RlColor outline, float outlineWidth)
    {
        if (size < 1f || fill.A == 0) return;
        var y = TextLayout.FirstLineCenter(text, center.Y, size);
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            DrawLine(line, new Vector2(center.X, y), size, fill, outline, outlineWidth);
            y += size;
        }
        if (_batchDepth == 0) Flush();
    }

    private void DrawLine(ReadOnlySpan<char> line, Vector2 center, float size, RlColor fill, RlColor outline, float outlineWidth)
    {
        if (_quads + line.Length > MaxQuads) Flush();
        var placed = _layout.PlaceLine(line, center, size, _placed.AsSpan(0, Math.Min(line.Length, MaxQuads)));
        var hasOutline = outlineWidth > 0.3f && outline.A > 0;
        // Without an outline the rim takes the fill's colour, so the glyph's soft edge fades the fill alone.
        var scale = new Vector2(255f / 127f * SdfFont.Spread * size / SdfFont.BakeSize, hasOutline ? outlineWidth : 0f);
        var f = Pack(fill);
        var o = Pack(hasOutline ? outline : fill);
        var texel = new Vector2(1f / _font.AtlasSize, 1f / _font.AtlasHeight);
        for (var i = 0; i < placed; i++)
        {
            var (p0, p1, src) = _placed[i];
            var uv0 = new Vector2(src.X, src.Y) * texel;
            var uv1 = new Vector2(src.X + src.Width, src.Y + src.Height) * texel;
            var v = _quads++ * 4;
            _vertices[v] = new GlyphVertex { Position = p0, Uv = uv0, Fill = f, Outline = o, Scale = scale };
            _vertices[v + 1] = new GlyphVertex { Position = new Vector2(p0.X, p1.Y), Uv = new Vector2(uv0.X, uv1.Y), Fill = f, Outline = o, Scale = scale };
            _vertices[v + 2] = new GlyphVertex { Position = p1, Uv = uv1, Fill = f, Outline = o, Scale = scale };
            _vertices[v + 3] = new GlyphVertex { Position = new Vector2(p1.X, p0.Y), Uv = new Vector2(uv1.X, uv0.Y), Fill = f, Outline = o, Scale = scale };
        }
    }

    private static uint Pack(RlColor c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    private unsafe void Flush()
    {
        if (_quads == 0) return;
        GlTime.Enter();
        // Whatever raylib has gathered so far lies under this text.
        Rlgl.DrawRenderBatchActive();
        fixed (GlyphVertex* v = _vertices) Rlgl.UpdateVertexBuffer(_vertexBuffer, v, _quads * 4 * sizeof(GlyphVertex), 0);
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvp, Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_atlas.Id);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArrayElements(0, _quads * 6, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        GlTime.Leave();
        _quads = 0;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsWindowReady()) return;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vertexBuffer);
        Rlgl.UnloadVertexBuffer(_indexBuffer);
        UnloadTexture(_atlas);
        UnloadShader(_shader);
    }
}
