using Stackfight.Desktop.Host;
using Stackfight.Game.Focus;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;

namespace Stackfight.Desktop.Overlays;

/// <summary>
/// The pause menu over the frozen game. It is a small engine of its own, built from <paramref name="build"/> each
/// time the game pauses, so its buttons and animations run while the game's engine stands still. While the game
/// is paused every input is the menu's (keys and gamepad through its own focus layer); back or Start resumes.
/// </summary>
public sealed class PauseOverlay(Action<Scene> build) : HostLayer
{
    private GameHost? _host;
    private Engine? _menu;

    /// <summary>The menu's focus layer.</summary>
    public FocusLayer Focus { get; } = new();

    /// <summary>The menu's engine while the game is paused, else null.</summary>
    public Engine? Menu => _host is { Pause.IsPaused: true } ? _menu : null;

    public override void PauseChanged(GameHost host, bool paused, bool byKeys)
    {
        if (!paused) return;
        // Opened by a key, the menu shows its focus at once.
        if (byKeys) Focus.Show();
        _host = host;
        var game = host.Engine;
        var scenes = new SceneList().Add("Pause", scene => build(scene));
        _menu = new Engine(scenes, game.Log) { IsDevelopmentEnvironment = game.IsDevelopmentEnvironment, ScreenSize = game.ScreenSize };
        _menu.Services.Set(host.Pause);
        _menu.Services.Set(new HostedGame(host));
        _menu.LoadSceneImmediately("Pause");
    }

    public override void Input(LayerInput frame)
    {
        if (!frame.Host.Pause.IsPaused) return;
        if (_menu != null)
        {
            var input = Focus.Translate(_menu, frame.Input, frame.Dt);
            if (Focus.BackUnused || Focus.PauseRequested) frame.Host.Pause.Resume();
            Step(frame.Dt, input);
        }
        frame.Take();
    }

    /// <summary>One frame of the menu's engine, while the game is paused.</summary>
    public void Step(float dt, InputSnapshot? input = null)
    {
        if (_host is not { Pause.IsPaused: true } host || _menu is not { } menu) return;
        menu.ScreenSize = host.Engine.ScreenSize;
        menu.Step(dt, input);
        host.PlaySounds(menu);
    }

    public override void Draw(LayerDrawing frame)
    {
        if (Menu is not { } menu) return;
        frame.Renderer.DrawOverlay(menu.Scene);
        FocusRing.Draw(Focus.Highlight);
    }
}
