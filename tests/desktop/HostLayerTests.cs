using System.Numerics;
using Stackfight.Desktop;
using Stackfight.Desktop.Host;
using Stackfight.Desktop.Overlays;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.Desktop;

/// <summary>The window's layers without a window: input goes down the list from the top, and a layer that takes it keeps it.</summary>
public sealed class HostLayerTests
{
    private const float Dt = 1f / 60;

    /// <summary>Writes down what it saw; takes presses or asks for the pause on a key when told to.</summary>
    private sealed class Probe(string name, List<string> seen, bool takesPresses = false, bool pausesOnKeys = false) : HostLayer
    {
        public override void Input(LayerInput frame)
        {
            seen.Add($"{name} {(frame.Input.MousePressed ? "press" : frame.Input.MouseReleased ? "release" : "-")}");
            if (takesPresses && frame.Input.MousePressed) frame.Take();
            if (pausesOnKeys && frame.Input.KeysPressed != Keys.None) frame.RequestPause();
        }

        public override void PauseChanged(GameHost host, bool paused, bool byKeys) => seen.Add($"{name} paused={paused} keys={byKeys}");
    }

    private static GameHost Host(params HostLayer[] layers)
    {
        var engine = new Engine(new SceneList().Add("Play", _ => { }));
        engine.LoadSceneImmediately("Play");
        return new GameHost(engine, new HostOptions(), layers);
    }

    [Fact]
    public void A_press_goes_down_from_the_top_until_a_layer_takes_it_and_the_game_then_sees_only_where_the_pointer_is()
    {
        var seen = new List<string>();
        var host = Host(new Probe("passes", seen), new Probe("takes", seen, takesPresses: true), new Probe("below", seen));
        var at = new Vector2(200, 300);

        host.Advance(Dt, Harness.MouseDown(at));
        Assert.Equal(new[] { "passes press", "takes press" }, seen);
        Assert.False(host.Engine.Input.MousePressed || host.Engine.Input.MouseHeld, "the game saw a press a layer took");
        Assert.Equal(at, host.Engine.Input.MousePosition);

        // What no layer takes reaches every layer and the game.
        seen.Clear();
        host.Advance(Dt, Harness.MouseUp(at));
        Assert.Equal(new[] { "passes release", "takes release", "below release" }, seen);
        Assert.True(host.Engine.Input.MouseReleased);
    }

    [Fact]
    public void Keys_that_ask_for_the_pause_pause_after_every_layer_saw_the_frame_and_the_game_stands_still_until_it_resumes()
    {
        var seen = new List<string>();
        var host = Host(new Probe("top", seen), new Probe("asks", seen, pausesOnKeys: true), new Probe("below", seen));
        host.Advance(Dt, InputSnapshot.Empty);
        var time = host.Engine.Time.Time;

        seen.Clear();
        host.Advance(Dt, new InputSnapshot { KeysPressed = Keys.Escape, KeysHeld = Keys.Escape });
        Assert.Equal(new[] { "top -", "asks -", "below -", "top paused=True keys=True", "asks paused=True keys=True", "below paused=True keys=True" }, seen);
        Assert.Equal(time, host.Engine.Time.Time);

        // While paused the layers still see the input (a menu on top takes it), but the game does not step.
        host.Advance(Dt, InputSnapshot.Empty);
        Assert.Equal(time, host.Engine.Time.Time);

        seen.Clear();
        host.Pause.Resume();
        host.Pause.Request();
        Assert.Equal(new[] { "top paused=False keys=False", "asks paused=False keys=False", "below paused=False keys=False",
            "top paused=True keys=False", "asks paused=True keys=False", "below paused=True keys=False" }, seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_the_games_own_layers_the_pause_button_keeps_its_press_from_the_level_and_the_menu_then_takes_every_input(bool touch)
    {
        var w = new TowerWorld(Level("5", Tower(Floor(Common("3")))), touch: touch);
        w.WaitIdle();
        var host = new GameHost(w.Engine, new HostOptions { Touch = touch }, StackfightGame.Layers(StackfightGame.Setup));
        var (width, height) = ((int)w.Engine.ScreenSize.X, (int)w.Engine.ScreenSize.Y);
        var r = HudOverlay.PauseButton(width, height);
        // The pointer's y runs from the bottom; the button is laid out from the top.
        var at = new Vector2(r.X + r.Width / 2, height - (r.Y + r.Height / 2));

        // A press elsewhere reaches the level.
        host.Advance(Dt, new PointerScript(touch).Press(new Vector2(width / 2f, height / 2f)).Next());
        Assert.True(w.Engine.Input.MousePressed || w.Engine.Input.TouchCount > 0, "a press beside the button did not reach the level");
        host.Advance(Dt, new PointerScript(touch).Release(new Vector2(width / 2f, height / 2f)).Next());

        var script = new PointerScript(touch).Tap(at);
        while (!script.IsEmpty)
        {
            host.Advance(Dt, script.Next());
            Assert.False(w.Engine.Input.MousePressed || w.Engine.Input.MouseHeld || w.Engine.Input.TouchCount > 0, "the level saw the button's press");
        }
        Assert.True(host.Pause.IsPaused);
        Assert.NotNull(host.Layer<PauseOverlay>()!.Menu);

        var time = w.Engine.Time.Time;
        var again = new PointerScript(touch).Tap(new Vector2(20, 20));
        var last = InputSnapshot.Empty;
        while (!again.IsEmpty) host.Advance(Dt, last = again.Next());
        Assert.Equal(time, w.Engine.Time.Time);

        // The mouse stays where the tap left it, so the keys are not taken for a mouse that moved.
        var mouse = last.MousePosition;
        host.Advance(Dt, new InputSnapshot { KeysPressed = Keys.Escape, KeysHeld = Keys.Escape, MousePosition = mouse });
        for (var i = 0; i < 4; i++) host.Advance(Dt, Harness.MouseAt(mouse));
        Assert.False(host.Pause.IsPaused, "Esc in the menu goes back to the level");
    }
}
