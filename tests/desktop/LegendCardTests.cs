/*
 * Builds a real level engine, puts the game's full layer stack over it in a `GameHost`, and steps
 * that host one frame at a time. The single theory opens the card with one input, tries to push a
 * key past it, then closes it with another input. After each stage it checks three things that
 * share those frames: the card, the level's state and the pause control.
 */
using System.Numerics;
using Stackfight.Desktop;
using Stackfight.Desktop.Host;
using Stackfight.Desktop.Overlays;
using Stackfight.Game.Towers;
using Stackfight.Platform.Input;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.Desktop;

/// <summary>The legend card in the game's own layers, without a window: asked for by "?", F1 or Back, and while it is up nothing reaches the level.</summary>
public sealed class LegendCardTests
{
    private const float Dt = 1f / 60;

    [Theory]
    [InlineData("tap", "tap")]
    [InlineData("F1", "Esc")]
    [InlineData("Back", "B")]
    public void The_card_opens_and_closes_and_holds_the_input_while_up(string open, string close)
    {
        var w = new TowerWorld(Level("5", Tower(Floor(Common("7")), Floor(Common("3")))));
        w.WaitIdle();
        var layers = StackfightGame.Layers(StackfightGame.Setup);
        var legend = layers.OfType<LegendOverlay>().Single();
        var host = new GameHost(w.Engine, new HostOptions(), layers);
        var (width, height) = ((int)w.Engine.ScreenSize.X, (int)w.Engine.ScreenSize.Y);
        var r = LegendOverlay.HelpButton(width, height);
        // The button's rectangle counts y from the top and the pointer script counts it from the
        // bottom, so the centre is flipped: a centre 40 below the top of a 720-high screen becomes
        // 680.
        var button = new Vector2(r.X + r.Width / 2, height - (r.Y + r.Height / 2));

        void Do(string how)
        {
            if (how == "tap")
            {
                // A tap is a series of snapshots, each needing its own frame, so the script runs
                // until it is empty.
                var script = new PointerScript().Tap(button);
                while (!script.IsEmpty) host.Advance(Dt, script.Next());
                return;
            }
            host.Advance(Dt, how switch
            {
                "F1" => new InputSnapshot { KeysPressed = Keys.Help },
                "Esc" => new InputSnapshot { KeysPressed = Keys.Escape },
                "Back" => new InputSnapshot { PadPressed = PadButtons.Back },
                _ => new InputSnapshot { PadPressed = PadButtons.B },
            });
        }

        Do(open);
        Assert.True(legend.Open, $"{open} did not open the card");
        Assert.Equal(Main.State.idle, w.State);
        // Keys meant for the level do not reach it while the card is up.
        host.Advance(Dt, new InputSnapshot { KeysPressed = Keys.Enter });
        // Ten empty frames give a leaked Enter time to show up in the level's state.
        for (var i = 0; i < 10; i++) host.Advance(Dt, InputSnapshot.Empty);
        Assert.True(legend.Open);
        Assert.Equal(Main.State.idle, w.State);
        Do(close);
        Assert.False(legend.Open, $"{close} did not close the card");
        // Escape also opens the pause menu, so the press that closes the card must be used up
        // there.
        Assert.False(host.Pause.IsPaused, $"{close} paused the game on its way out");
    }
}
