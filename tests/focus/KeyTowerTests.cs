/*
 * Wins tower levels through the focus layer and compares the whole output with the mouse bot's,
 * then checks where the focus frame goes on the victory panel. TowerPlanner reads the scene and
 * the chosen floor on each call and queues at most one press, so the next call decides from what
 * that press did. Run plays a level in SimRunner and returns its output without times. The panel
 * test needs no runner: it steps a TowerWorld and feeds FocusLayer frame by frame.
 */
using System.Text.Json;
using Stackfight.Game.Focus;
using Stackfight.Game.Hosting;
using Stackfight.Game.Levels;
using Stackfight.Game.Scenes;
using Stackfight.Game.Towers;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Input;
using Stackfight.Platform.Log;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Focus;

/// <summary>Tower levels played with keys or a gamepad only reach the same reports as the mouse's win.</summary>
public class KeyTowerTests
{
    private static readonly NCalcExpressionEvaluator s_evaluator = new();

    /// <summary>Arrows (or the D-pad) walk the focus to each winning floor, then Enter (or A) sends the hero.</summary>
    public static Action<Engine, FocusLayer, KeyScript> TowerPlanner(bool gamepad)
    {
        // The plan, the scene it was made for and the sent flag live across calls; a new scene
        // gets a new plan.
        Queue<LevelMove>? moves = null;
        Scene? scene = null;
        var sent = false;
        return (engine, focus, keys) =>
        {
            var layout = engine.Scene.Find<TowerLayout>();
            if (layout == null) return;
            if (scene != engine.Scene)
            {
                scene = engine.Scene;
                moves = new Queue<LevelMove>(TowerBot.Plan(layout.Level, s_evaluator, BotMode.Win));
            }
            var main = layout.Main;
            // Once the hero is idle again the flag drops and the same call goes on to the next
            // move.
            if (sent)
            {
                // Wait until the flight has begun and the hero is idle again.
                if (main.heroState is Main.State.idle) sent = false;
                else return;
            }
            if (moves!.Count == 0 || main.heroState is not (Main.State.idle or Main.State.holding)) return;
            // Only looked at here; the move leaves the queue when it is confirmed, since walking
            // to its floor takes several calls.
            var target = moves.Peek();
            var chosen = (focus.Mode as TowerFocus)?.Chosen;
            // From idle, a first press takes up the hero, even if a floor is still chosen. After
            // that the tower is matched before the floor. With floor 0 chosen and floor 2 of the
            // same tower wanted, the presses are Up, Up, Enter if each moves the focus by one.
            if (chosen == null || main.heroState == Main.State.idle)
            {
                Press(keys, gamepad, gamepad ? PadButtons.DpadDown : default, Keys.Down);
            }
            else if (chosen.Value.Tower != target.Tower)
                Press(keys, gamepad, chosen.Value.Tower < target.Tower ? PadButtons.DpadRight : PadButtons.DpadLeft, chosen.Value.Tower < target.Tower ? Keys.Right : Keys.Left);
            else if (chosen.Value.Floor != target.Floor)
                Press(keys, gamepad, chosen.Value.Floor < target.Floor ? PadButtons.DpadUp : PadButtons.DpadDown, chosen.Value.Floor < target.Floor ? Keys.Up : Keys.Down);
            else
            {
                Press(keys, gamepad, PadButtons.A, Keys.Enter);
                moves.Dequeue();
                sent = true;
            }
            // Let the drag reach the floor before the next key.
            keys.Wait(TowerFocus.RetargetFrames + TowerPointer.DragFrames);
        };
    }

    /// <summary>
    /// Uses one of the two and ignores the other, so a caller on the keys may pass the default
    /// button.
    /// </summary>
    private static void Press(KeyScript keys, bool gamepad, PadButtons button, Keys key)
    {
        if (gamepad) keys.Press(button);
        else keys.Tap(key);
    }

    /// <summary>
    /// Log lines stay in the result, unlike in the boss tests, so the key run must also make the
    /// game log the same things in the same order.
    /// </summary>
    private static List<string> Run(string level, Func<string, BotMode, Engine, IBot?> bots)
    {
        var (scenes, errors) = SceneCatalog.CreateDefault(s_evaluator);
        Assert.Empty(errors);
        using var services = new HostServices(null, new GameLog(), headless: true);
        var output = new StringWriter();
        var result = new SimRunner(scenes, services.Install, output, bots).Run(new SimOptions { Scene = level, Bot = BotMode.Win, MaxSeconds = 240, PosesAsDrawn = true });
        Assert.Equal("victory", result.End);
        // Everything the game said and reported, without the times.
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => string.Join(",", e.EnumerateObject().Where(p => p.Name != "t").Select(p => p.Name + "=" + p.Value.GetRawText())))
            .ToList();
    }

    [Theory]
    [InlineData("Level_0", false)]
    [InlineData("Level_11", false)]
    [InlineData("Level_6", true)]
    public void Keys_or_the_gamepad_win_a_tower_level_with_the_mouse_reports(string level, bool gamepad)
    {
        var mouse = Run(level, BotCatalog.Create);
        var players = new List<KeyPlayer>();
        // Any tower scene gets the key player, and other scenes get no bot.
        var keys = Run(level, (scene, _, _) => scene.StartsWith("Level_", StringComparison.Ordinal) ? KeyPlayer.Keep(players, new KeyPlayer(TowerPlanner(gamepad), humanSeed: 7)) : null);
        KeyPlayer.AssertPlayedByKeys(players);
        Assert.Equal(mouse, keys);
    }

    [Fact]
    public void The_frame_waits_for_the_victory_panel_to_stand_still_and_then_frames_its_button()
    {
        var w = new TowerWorld(Stackfight.Tests.Support.Levels.Level("5", Stackfight.Tests.Support.Levels.Tower(Stackfight.Tests.Support.Levels.Floor(Stackfight.Tests.Support.Levels.Common("3")))));
        // The tower has a single floor, so this one move wins the level and brings up the panel.
        w.Move(1, 0);
        var panel = w.Engine.Scene.FindNode("VictoryContainer")!;
        w.H.StepUntil(() => panel.ActiveSelf, 10, "the victory panel");
        var focus = new FocusLayer();
        var keys = new KeyScript();
        var popping = 0;
        for (var i = 0; i < 45; i++)
        {
            // A key is always on its way, so a missing frame on a moving panel comes from the
            // layer holding it back and not from a lack of input.
            if (keys.IsEmpty) keys.Tap(Keys.Down);
            w.H.Frame(focus.Translate(w.Engine, keys.Next(), w.H.Dt));
            // Both must settle: a panel at scale 1.02, or one still fading in at opacity 0.9,
            // counts as moving.
            var still = MathF.Abs(panel.Visual.ScaleMul - 1) < 0.01f && panel.Visual.Opacity > 0.99f;
            if (!still)
            {
                popping++;
                Assert.Null(focus.Highlight);
            }
            else if (focus.Highlight is { } frame)
                Assert.Null(Actionable.Stray(w.Engine, frame));
        }
        // At least four moving frames must have been seen, or the check for no frame would have
        // proved next to nothing.
        Assert.True(popping > 3, "the panel never sprang in");
        var button = w.Engine.Scene.FindNode("ContinueButton")!.GetComponent<Stackfight.Platform.Ui.RectTransform>()!.ScreenRect();
        // The loop lets a still panel go without a frame for a while; by now there must be one,
        // centred on the button.
        Assert.Equal(button.Min + button.Size / 2, focus.Highlight!.Value.Center);
    }
}
