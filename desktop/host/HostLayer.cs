using Stackfight.Desktop.Rendering;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;

namespace Stackfight.Desktop.Host;

/// <summary>
/// One thing the window puts over the game's scene: a heads-up display, a card, a menu, a highlight. The host
/// holds its layers in a list, top first. Each frame the input goes down that list, each layer seeing it before
/// the ones below and able to change it or take it; then the game steps with what is left. The drawing goes up
/// the list: the scene first, then the bottom layer, the top layer last.
/// Input and drawing are separate passes and need not alternate (a picture may be drawn without a step, as for a
/// screenshot, or several steps run between two pictures): a layer draws what its state is, whatever came since.
/// </summary>
public abstract class HostLayer
{
    /// <summary>Sees the frame's input before every layer below it and before the game; the default lets it through.</summary>
    public virtual void Input(LayerInput frame)
    {
    }

    /// <summary>Draws over the scene and the layers below.</summary>
    public virtual void Draw(LayerDrawing frame)
    {
    }

    /// <summary>
    /// The game paused or went on; <paramref name="byKeys"/> when keys or the gamepad asked for the pause (a menu
    /// opened that way shows its focus at once). Raised however the pause came: a layer, focus loss, the game.
    /// </summary>
    public virtual void PauseChanged(GameHost host, bool paused, bool byKeys)
    {
    }
}

/// <summary>
/// The layers a game has the window draw over it, top first, made afresh for each host (layers keep state of
/// their own). <paramref name="game"/> is the setup whose scenes the host plays (the game's, or the renderer's
/// check scenes).
/// </summary>
public delegate IReadOnlyList<HostLayer> HostLayers(Tools.GameSetup game);

/// <summary>One frame's input on its way down the layers. The host reuses one per frame.</summary>
public sealed class LayerInput
{
    internal LayerInput(GameHost host) => Host = host;

    public GameHost Host { get; }

    /// <summary>The hosted game's engine.</summary>
    public Engine Game => Host.Engine;

    public float Dt { get; private set; }

    /// <summary>The window's size in pixels (the pointer's y runs up from the bottom, drawing's down from the top).</summary>
    public int Width => (int)Game.ScreenSize.X;

    public int Height => (int)Game.ScreenSize.Y;

    /// <summary>What the layers below and then the game receive; a layer may replace it.</summary>
    public InputSnapshot Input { get; set; } = InputSnapshot.Empty;

    /// <summary>A layer took the input: no layer below sees this frame.</summary>
    public bool Taken { get; private set; }

    /// <summary>Keys or the gamepad asked for the pause in this frame.</summary>
    public bool PauseRequested { get; private set; }

    /// <summary>
    /// This frame's input belongs to the calling layer: the layers below are not asked, and the game, if it steps,
    /// sees the pointer where it is but nothing pressed or held.
    /// </summary>
    public void Take()
    {
        Input = InputSnapshot.Empty with { MousePosition = Input.MousePosition };
        Taken = true;
    }

    /// <summary>
    /// Keys or the gamepad asked for the pause (back with nothing to go back from, Start). The host pauses once
    /// every layer has seen the frame, and the game then does not step.
    /// </summary>
    public void RequestPause() => PauseRequested = true;

    internal void Begin(float dt, InputSnapshot input)
    {
        Dt = dt;
        Input = input;
        Taken = false;
        PauseRequested = false;
    }
}

/// <summary>What a layer draws with. The host reuses one per frame.</summary>
public sealed class LayerDrawing
{
    internal LayerDrawing(GameHost host) => Host = host;

    public GameHost Host { get; }

    /// <summary>The hosted game's engine.</summary>
    public Engine Game => Host.Engine;

    public SceneRenderer Renderer { get; private set; } = null!;

    /// <summary>The renderer's text; what a layer writes it reports in <see cref="Drawn"/>, as the scene's labels are.</summary>
    public TextDrawer Text => Renderer.Text;

    public DrawnRects Drawn => Renderer.Drawn;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool Paused => Host.Pause.IsPaused;

    internal void Begin(SceneRenderer renderer, int width, int height)
    {
        Renderer = renderer;
        Width = width;
        Height = height;
    }
}
