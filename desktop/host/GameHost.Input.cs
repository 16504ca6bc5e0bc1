using Stackfight.Game.Focus;
using Stackfight.Platform.Input;

namespace Stackfight.Desktop.Host;

// Where each frame's input goes: the pause menu while paused, the advertisement card while one shows, else the
// game, with keys and gamepad turned into pointer gestures by a focus layer on the way. No raylib here, so tests
// drive a host without a window.
public sealed partial class GameHost
{
    private readonly FocusLayer _focus = new();
    private readonly FocusLayer _overlayFocus = new();
    private readonly AdCardFocus _adFocus = new();

    /// <summary>The game's focus layer (the highlight in the game's scenes).</summary>
    public FocusLayer Focus => _focus;

    /// <summary>The pause menu's focus layer.</summary>
    public FocusLayer OverlayFocus => _overlayFocus;

    /// <summary>The pause menu's quit has been confirmed: the window closes after this frame.</summary>
    public bool QuitRequested => _quit;

    /// <summary>What the focus highlight frames this frame, in the pause menu, on the advertisement card or in the game.</summary>
    public FocusTarget? FocusHighlight =>
        Pause.IsPaused ? _overlayFocus.Highlight : Ads?.Showing != null ? _adFocus.Highlight : _focus.Highlight;

    /// <summary>
    /// One frame of play after the window's own keys: M mutes, Esc / B / Start pause and go back, the rest reaches
    /// the pause menu, the advertisement card or the game as pointer input.
    /// </summary>
    public void Advance(float dt, InputSnapshot input)
    {
        if ((input.KeysPressed & Keys.M) != 0)
        {
            Muted = !Muted;
            ShowToast(Muted ? "Sound off" : "Sound on");
        }
        if (Pause.IsPaused || _away)
        {
            Engine.SoundQueue.Clear();
            if (_overlay == null) return;
            var menu = _overlayFocus.Translate(_overlay, input, dt);
            if (_overlayFocus.BackUnused || _overlayFocus.PauseRequested) Pause.Resume();
            StepOverlay(dt, menu);
            return;
        }

        var size = Engine.ScreenSize;
        bool pause;
        if (Ads?.Showing != null)
        {
            input = _adFocus.Filter(Ads, input, dt, (int)size.X, (int)size.Y);
            pause = _adFocus.BackUnused || _adFocus.PauseRequested;
        }
        else
        {
            input = _focus.Translate(Engine, input, dt);
            input = _hud.Filter(Engine, input, (int)size.X, (int)size.Y);
            pause = _focus.BackUnused || _focus.PauseRequested;
        }
        if (pause)
        {
            // Opened by a key, the menu shows its focus at once.
            _overlayFocus.Show();
            EndPress();
            Pause.Request();
            if (Pause.IsPaused) return;
        }
        StepGame(dt, input);
    }
}
