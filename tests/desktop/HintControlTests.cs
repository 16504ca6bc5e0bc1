using System.Numerics;
using Stackfight.Desktop;
using Stackfight.Desktop.Host;
using Stackfight.Desktop.Overlays;
using Stackfight.Game.Towers;
using Stackfight.Platform.Input;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.Desktop;

/// <summary>HINT in the game's own layers, without a window: a tap, H or the gamepad's Y asks for it, and confirm then takes it.</summary>
public sealed class HintControlTests
{
    private const float Dt = 1f / 60;

    [Theory]
    [InlineData("tap")]
    [InlineData("H")]
    [InlineData("Y")]
    public void Hint_is_asked_for_by_tap_key_or_button_and_confirm_sends_the_hero_to_the_floor_it_lit(string how)
    {
        // Hero 5 against 7 and 3: only the 3 (floor 1) first wins.
        var w = new TowerWorld(Level("5", Tower(Floor(Common("7")), Floor(Common("3")))));
        w.WaitIdle();
        var host = new GameHost(w.Engine, new HostOptions(), StackfightGame.Layers(StackfightGame.Setup));
        var hint = w.H.Scene.Find<MoveHint>()!;
        var (width, height) = ((int)w.Engine.ScreenSize.X, (int)w.Engine.ScreenSize.Y);
        var r = HudOverlay.HintButton(width, height);
        var at = new Vector2(r.X + r.Width / 2, height - (r.Y + r.Height / 2));

        if (how == "tap")
        {
            // HINT is the level's own control: the tap reaches the game (so a recording keeps it), and grabs no hero.
            var script = new PointerScript().Tap(at);
            while (!script.IsEmpty) host.Advance(Dt, script.Next());
            Assert.Equal(Main.State.idle, w.State);
        }
        else
        {
            // The focus layer turns the key into that same tap.
            host.Advance(Dt, how == "H" ? new InputSnapshot { KeysPressed = Keys.H } : new InputSnapshot { PadPressed = PadButtons.Y });
            for (var i = 0; i < 4; i++) host.Advance(Dt, InputSnapshot.Empty);
        }

        Assert.Equal("Take 1:1 next", hint.Shown?.Line);
        Assert.False(hint.Offered);
        // The mouse stays where it was, so the key is not taken for a mouse that moved.
        var mouse = w.Engine.Input.MousePosition;
        host.Advance(Dt, new InputSnapshot { KeysPressed = Keys.Enter, MousePosition = mouse });
        for (var i = 0; i < 120 && w.State != Main.State.fighting; i++) host.Advance(Dt, Harness.MouseAt(mouse));
        Assert.Equal(Main.State.fighting, w.State);
        Assert.Same(w.Layout.Floor(1, 1), w.Main.currentTowerBlock);
    }
}
