using Raylib_cs;
using Stackfight.Desktop.Bench;
using Stackfight.Desktop.Rendering;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Overlays;

/// <summary>
/// The picture on a house advertisement: a scene of the game itself, played for a moment by its bot on an engine of
/// its own (nothing of the player's is read or written) and drawn once by the window's renderer into a texture,
/// which the card then shows until the advertisement closes.
/// </summary>
public sealed class AdPicture : IDisposable
{
    private Texture2D _texture;
    private string? _scene;
    private (int Width, int Height) _size;

    public bool Ready => _scene != null;

    public Texture2D Texture => _texture;

    /// <summary>Where in a scene its picture is taken: a boss in play, a tower level once its opening has shown the towers.</summary>
    public static double MomentOf(string scene) => scene.StartsWith("Level_", StringComparison.Ordinal) ? 9.5 : 2.5;

    /// <summary>
    /// Makes the picture of <paramref name="scene"/> at the window's size, unless it is made already. Draws over the
    /// whole frame, so the caller draws everything of its own after it.
    /// </summary>
    public void Make(SceneRenderer renderer, SceneList scenes, string scene, int width, int height)
    {
        if (_scene == scene && _size == (width, height)) return;
        Release();
        using (var run = new LayoutRun(scene, width, height, BotMode.Win, null, scenes))
        {
            run.PlayUntil(MomentOf(scene));
            renderer.Draw(run.Engine);
        }
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        _texture = LoadTextureFromImage(image);
        SetTextureFilter(_texture, TextureFilter.Bilinear);
        UnloadImage(image);
        _scene = scene;
        _size = (width, height);
    }

    public void Release()
    {
        if (_scene == null) return;
        UnloadTexture(_texture);
        _scene = null;
    }

    public void Dispose() => Release();
}
