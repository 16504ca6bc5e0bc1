using Stackfight.Platform.Input;

namespace Stackfight.Desktop.Host;

// Where each frame's input goes: down the layers, top first, each able to change it or take it, then to the game.
// No raylib here, so tests drive a host without a window.
public sealed partial class GameHost
{
    private readonly LayerInput _input;
    private readonly LayerDrawing _drawing;
    private bool _pausingByKeys;

    /// <summary>The pause menu's quit has been confirmed: the window closes after this frame.</summary>
    public bool QuitRequested => _quit;

    /// <summary>
    /// One frame of play after the window's own keys: M mutes; the rest goes down the layers and then to the game,
    /// which stands still while paused (or while the window is away) and when a layer's keys asked for the pause.
    /// </summary>
    public void Advance(float dt, InputSnapshot input)
    {
        if ((input.KeysPressed & Keys.M) != 0)
        {
            Muted = !Muted;
            Notices.Show(Muted ? "Sound off" : "Sound on");
        }
        var held = Pause.IsPaused || _away;
        if (held) Engine.SoundQueue.Clear();
        // A window that is away without being paused (something resumed behind its back) waits for the focus.
        if (_away && !Pause.IsPaused) return;

        _input.Begin(dt, input);
        for (var i = 0; i < Layers.Count && !_input.Taken; i++) Layers[i].Input(_input);
        if (held) return;
        if (_input.PauseRequested)
        {
            // The game sees the press end before it stands still: a release while paused would never reach it.
            EndPress();
            _pausingByKeys = true;
            try
            {
                Pause.Request();
            }
            finally
            {
                _pausingByKeys = false;
            }
            if (Pause.IsPaused) return;
        }
        StepGame(dt, _input.Input);
    }
}
