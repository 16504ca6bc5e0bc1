using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// The world drawn at a fraction of the window's resolution and scaled up onto the screen, for a machine that
/// cannot draw every pixel in time. The small picture is drawn into the corner of the full-size off-screen picture
/// the edge filter uses anyway (so it costs no memory of its own); with the filter on, it is filtered at its own
/// size into a target of its own first. What is drawn after (labels, UI, overlays) is drawn on the screen at full
/// resolution. Owns the filtered target and, without an edge filter, a full-size picture of its own; create it only
/// with a window open.
/// </summary>
public sealed class ScaledWorld : IDisposable
{
    private RenderTexture2D _own, _filtered;
    private int _width, _height;
    private bool _disposed;

    /// <summary>
    /// Starts drawing the world at <paramref name="scale"/> of a <paramref name="width"/> x <paramref name="height"/>
    /// window into the corner of <paramref name="filter"/>'s picture (or a picture of its own without a filter).
    /// </summary>
    public void Begin(FxaaPass? filter, int width, int height, float scale)
    {
        var target = filter?.Target(width, height) ?? Own(width, height);
        _width = Math.Clamp((int)MathF.Round(width * scale), 1, width);
        _height = Math.Clamp((int)MathF.Round(height * scale), 1, height);
        BeginTextureMode(target);
        // The projection keeps the target's shape, which is the window's, so the corner shows the whole view.
        Rlgl.Viewport(0, 0, _width, _height);
    }

    /// <summary>Ends the small world and puts it on the screen, through <paramref name="filter"/> when it is to be filtered.</summary>
    public void End(FxaaPass? picture, FxaaPass? filter, int width, int height, Platform.Rendering.DrawFault? fault = null)
    {
        EndTextureMode();
        var source = (picture?.Target(width, height) ?? _own).Texture;
        if (filter != null)
        {
            // The filtered picture is as big as the window and written only in the corner the world fills: one
            // target for every scale, so stepping between scales makes and frees nothing, and without a depth
            // buffer, which a flat copy does not need.
            FitColourOnly(ref _filtered, width, height);
            BeginTextureMode(_filtered);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, 0, _width, _height);
            // The filter reads the source pixel for pixel where it writes: the corner the world was drawn into.
            filter.Filter(source, fault);
            Rlgl.DisableScissorTest();
            EndTextureMode();
            source = _filtered.Texture;
        }
        Rlgl.DisableColorBlend();
        // Render targets are stored bottom-up; a negative height flips the copy the right way round.
        DrawTexturePro(source, new Rectangle(0, 0, _width, -_height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
        Rlgl.EnableColorBlend();
    }

    private RenderTexture2D Own(int width, int height)
    {
        Fit(ref _own, width, height);
        return _own;
    }

    private static void Fit(ref RenderTexture2D target, int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Id != 0) UnloadRenderTexture(target);
        target = LoadRenderTexture(w, h);
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        SetTextureWrap(target.Texture, TextureWrap.Clamp);
    }

    private static unsafe void FitColourOnly(ref RenderTexture2D target, int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Id != 0) UnloadRenderTexture(target);
        var fbo = Rlgl.LoadFramebuffer();
        var colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        SetTextureWrap(target.Texture, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsWindowReady()) return;
        if (_own.Id != 0) UnloadRenderTexture(_own);
        if (_filtered.Id != 0) UnloadRenderTexture(_filtered);
    }
}
