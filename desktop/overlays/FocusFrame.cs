using Stackfight.Desktop.Host;
using Stackfight.Game.Focus;

namespace Stackfight.Desktop.Overlays;

/// <summary>
/// Keys and the gamepad in the game's own scenes: the focus layer turns them into the press, drag and release a
/// mouse would make before anything below sees the frame, and the gold frame shows what they have chosen. Back
/// with nothing to go back from, or Start, asks for the pause.
/// </summary>
public sealed class FocusFrame : HostLayer
{
    /// <summary>The game's focus layer.</summary>
    public FocusLayer Focus { get; } = new();

    public override void Input(LayerInput frame)
    {
        frame.Input = Focus.Translate(frame.Game, frame.Input, frame.Dt);
        if (Focus.BackUnused || Focus.PauseRequested) frame.RequestPause();
    }

    public override void Draw(LayerDrawing frame)
    {
        if (frame.Paused || Focus.Highlight is not { } t) return;
        FocusRing.Draw(t);
        // Focus targets measure y from the bottom; what the frame reports, as everything drawn, from the top.
        frame.Drawn.Add(Rendering.DrawnRectKind.Focus, t.Round ? "ring" : "frame", t.Center.X - t.Size.X / 2, frame.Height - t.Center.Y - t.Size.Y / 2, t.Size.X, t.Size.Y);
    }
}
