using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// The world drawn at a fraction of the window's resolution and scaled up onto the screen, for a machine that
/// cannot draw every pixel in time; with the edge filter on, the small picture is filtered at its own size first.
/// What is drawn after (labels, UI, overlays) is drawn on the screen at full resolution. Owns two off-screen
/// targets, made at the first frame that asks for them; create it only with a window open.
/// </summary>
public sealed class ScaledWorld : IDisposable
{
    private RenderTexture2D _world, _filtered;
    private bool _disposed;

    /// <summary>Starts drawing the world off screen at <paramref name="scale"/> of a <paramref name="width"/> x <paramref name="height"/> window.</summary>
    public void Begin(int width, int height, float scale)
    {
        Fit(ref _world, width, height, scale);
        BeginTextureMode(_world);
    }

    /// <summary>Ends the small world and puts it on the screen, through <paramref name="filter"/> when there is one.</summary>
    /// <param name="fault">A check scene's fault, thrown inside the filter's pass when due.</param>
    public void End(FxaaPass? filter, int width, int height, Platform.Rendering.DrawFault? fault = null)
    {
        EndTextureMode();
        var picture = _world.Texture;
        if (filter != null)
        {
            Fit(ref _filtered, picture.Width, picture.Height, 1f);
            BeginTextureMode(_filtered);
            filter.Filter(picture, fault);
            EndTextureMode();
            picture = _filtered.Texture;
        }
        Rlgl.DisableColorBlend();
        // Render targets are stored bottom-up; a negative height flips the copy the right way round.
        DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
        Rlgl.EnableColorBlend();
    }

    private static void Fit(ref RenderTexture2D target, int width, int height, float scale)
    {
        var w = Math.Max(1, (int)MathF.Round(width * scale));
        var h = Math.Max(1, (int)MathF.Round(height * scale));
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Id != 0) UnloadRenderTexture(target);
        target = LoadRenderTexture(w, h);
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        SetTextureWrap(target.Texture, TextureWrap.Clamp);
    }

    /// <summary>Gives back both targets (the picture is at full resolution again); the next Begin makes them again.</summary>
    public void Release()
    {
        if (_world.Id != 0) UnloadRenderTexture(_world);
        if (_filtered.Id != 0) UnloadRenderTexture(_filtered);
        _world = _filtered = default;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsWindowReady()) return;
        if (_world.Id != 0) UnloadRenderTexture(_world);
        if (_filtered.Id != 0) UnloadRenderTexture(_filtered);
    }
}
