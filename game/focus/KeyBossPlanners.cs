using System.Numerics;
using Stackfight.Game.Bosses.Hell;
using Stackfight.Game.Bosses.Snow;
using Stackfight.Game.Bosses.Stone;
using Stackfight.Game.Bosses.Void;
using Stackfight.Game.Focus;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Focus;

/// <summary>
/// Keyboard players for the boss scenes: each watches the scene as a player would (which pin, flask, circle or
/// handle comes next, by the same plans the mouse bots follow) and presses keys only.
/// </summary>
public static class KeyBossPlanners
{
    private static Keys Digit(int i) => i switch { 0 => Keys.Digit1, 1 => Keys.Digit2, 2 => Keys.Digit3, _ => Keys.Digit4 };

    /// <summary>Tab to the next pin of the winning order, Enter to pull it.</summary>
    public static Action<Engine, FocusLayer, KeyScript> Hell()
    {
        var level = -1;
        var next = 0;
        var nextAt = 0.0;
        return (engine, focus, keys) =>
        {
            var script = engine.Scene.Find<Hell_Boss_Script>();
            if (script == null || engine.Scene.Elapsed < HellBot.StartDelay) return;
            var index = script.currentLevel;
            if (index >= HellScene.Layouts.Count) return;
            if (index != level)
            {
                level = index;
                next = 0;
            }
            if (index > 0 && Vector3.Distance(script.mainCamera.Node.Position, script.cameraPositionTransforms[index - 1].Position) > 1e-3f) return;
            var order = HellScene.WinningOrder(index);
            if (next >= order.Count || engine.Time.Time < nextAt) return;
            var pin = HellScene.FindPin(script.levelsList[index], order[next]);
            if (pin == null)
            {
                next++;
                return;
            }
            if ((focus.Mode as HellFocus)?.Chosen != pin.Node)
            {
                keys.Tap(Keys.Tab);
                return;
            }
            keys.Tap(Keys.Enter);
            next++;
            nextAt = engine.Time.Time + HellBot.TapInterval;
        };
    }

    /// <summary>1-4 chooses the flask the sorting plan names, Enter taps it: once to lift, once to drop.</summary>
    public static Action<Engine, FocusLayer, KeyScript> Stone()
    {
        var plan = new List<StoneMove>();
        var target = -1;
        return (engine, _, keys) =>
        {
            var c = engine.Scene.Find<Boss_Stone_Script>();
            if (c?.mainCamera == null || !c.AwaitsTap) return;
            int flask;
            if (c.IsHolding)
            {
                flask = target >= 0 ? target : c.flaskList.FindIndex(f => !f.IsFull());
                target = -1;
            }
            else
            {
                var (layout, complete) = StoneBot.ReadBoard(c);
                if (plan.Count == 0) plan = StoneSolver.Solve(layout, complete, c.FlasksToComplete)?.ToList() ?? new List<StoneMove>();
                if (plan.Count == 0) return;
                flask = plan[0].From;
                target = plan[0].To;
                plan.RemoveAt(0);
            }
            keys.Tap(Digit(flask)).Tap(Keys.Enter).Wait(3);
        };
    }

    /// <summary>Tab to the circle with the next number, Enter to reach it; the stroke lifts after the sixth.</summary>
    public static Action<Engine, FocusLayer, KeyScript> Void()
    {
        return (engine, focus, keys) =>
        {
            var script = engine.Scene.Find<Boss_Void_Script>();
            if (script == null || !script.InCirclePhase || script.clickOrder >= 6) return;
            var circles = script.circlePlaceholders.Select(p => p.Children.FirstOrDefault(n => !n.IsDestroyed)).ToList();
            if (circles.Any(c => c == null)) return;
            var order = circles.OrderBy(c => Boss_Void_Script.CircleValue(c!)).ToList();
            var next = order[script.clickOrder]!;
            if (next.Layer != Layers.GrabLayer) return;
            if ((focus.Mode as VoidFocus)?.Chosen != next) keys.Tap(Keys.Tab);
            else keys.Tap(Keys.Enter).Wait(2);
        };
    }

    /// <summary>
    /// A person dodging with the keys (or the stick): sees the red lines after a reaction time, works out how many
    /// steps to each side take the hero clear, and presses each arrow that many times, holding it as long as a
    /// finger does and pausing between presses; once the body has swung there, looks again and presses on if a
    /// line is still red. No handle is chosen: the focus dodges the whole hero a step per press.
    /// </summary>
    public static Action<Engine, FocusLayer, KeyScript> SnowByHand(bool gamepad, int seed)
    {
        var random = new Random(seed);
        SnowVolley? last = null;
        var lookAt = 0.0;
        var looks = 0;
        var moved = Vector2.Zero;
        int Frames(float min, float max) => (int)MathF.Round((min + (float)random.NextDouble() * (max - min)) * 45);
        void Press(KeyScript keys, Vector2 dir)
        {
            var hold = Frames(0.1f, 0.22f);
            if (!gamepad) keys.Hold(dir.X > 0 ? Keys.Right : dir.X < 0 ? Keys.Left : dir.Y > 0 ? Keys.Up : Keys.Down, hold);
            else keys.Stick(dir * (0.85f + 0.15f * (float)random.NextDouble()), hold);
            keys.Wait(Frames(0.08f, 0.2f));
        }
        return (engine, _, keys) =>
        {
            var c = engine.Scene.Find<Boss_Snow_Script>();
            if (c == null || !SnowFocus.DodgeRuns(c)) return;
            var now = engine.Time.Time;
            var volley = c._volley!;
            if (volley != last)
            {
                last = volley;
                looks = 0;
                moved = Vector2.Zero;
                lookAt = now + 0.3 + 0.25 * random.NextDouble();
                return;
            }
            if (now < lookAt || looks >= 4) return;
            if (!engine.Scene.FindAll<TrailRenderer>().Any(t => t.StartColor == Color.Red)) return;
            looks++;
            var lines = volley.spikes.Select(s => (s.Position, s.Forward)).ToList();
            var parts = c._heroInfo.rigsList.Select(r => SnowPartBox.Of(r.Node.GetComponent<BoxCollider>()!)).ToList();
            var steps = SnowDodgePlan.FindSteps(lines, parts, SnowFocus.DodgeStep, SnowSceneCheck.KeyMargin, moved)
                ?? SnowDodgePlan.FindSteps(lines, parts, SnowFocus.DodgeStep, 0.1f, moved);
            if (steps is not { } n) return;
            for (var i = 0; i < Math.Abs(n.Y); i++) Press(keys, new Vector2(0, Math.Sign(n.Y)));
            for (var i = 0; i < Math.Abs(n.X); i++) Press(keys, new Vector2(Math.Sign(n.X), 0));
            moved += new Vector2(n.X, n.Y) * SnowFocus.DodgeStep;
            // Watch the body swing into place, then look at the lines again.
            lookAt = now + (keys.Pending + Frames(0.45f, 0.7f)) / 45.0;
        };
    }

    /// <summary>
    /// In each dodge: works out the shift that clears the body of every line (as the mouse bot does), then for each
    /// handle chooses it with 1-4 and holds the arrows for as many frames as the shift takes, and lets go with Enter.
    /// </summary>
    public static Action<Engine, FocusLayer, KeyScript> Snow(float dt)
    {
        SnowVolley? last = null;
        var attempts = 0;
        return (engine, _, keys) =>
        {
            var c = engine.Scene.Find<Boss_Snow_Script>();
            if (c == null || !SnowFocus.DodgeRuns(c)) return;
            var volley = c._volley!;
            if (volley != last)
            {
                last = volley;
                attempts = 0;
            }
            else if (!engine.Scene.FindAll<TrailRenderer>().Any(t => t.StartColor == Color.Red)) return;
            if (attempts++ >= 3) return;
            var lines = volley.spikes.Select(s => (s.Position, s.Forward)).ToList();
            var parts = c._heroInfo.rigsList.Select(r => SnowPartBox.Of(r.Node.GetComponent<BoxCollider>()!)).ToList();
            if (lines.Count == 0 || SnowDodgePlan.IsClear(lines, parts, Vector3.Zero, SnowSceneCheck.EscapeMargin)) return;
            var shift = SnowDodgePlan.FindShift(lines, parts, SnowSceneCheck.EscapeMargin) ?? SnowDodgePlan.FindShift(lines, parts, 0.3f);
            if (shift is not { } s) return;
            var step = SnowFocus.PixelsPerSecond * engine.ScreenSize.Y * dt;
            var planeFront = SnowDragPath.PlaneFront(engine.Scene);
            var handles = c._heroInfo.controllsTab;
            var dir = new Vector3(s, 0);
            foreach (var handle in handles.OrderByDescending(h => Vector3.Dot(h.Position, dir)))
            {
                var (from, to) = SnowDragPath.Path(c.mainCamera, planeFront, handle, s);
                var d = to - from;
                var nx = (int)MathF.Round(MathF.Abs(d.X) / step);
                var ny = (int)MathF.Round(MathF.Abs(d.Y) / step);
                if (nx == 0 && ny == 0) continue;
                keys.Tap(Digit(handles.IndexOf(handle)));
                var x = d.X > 0 ? Keys.Right : Keys.Left;
                var y = d.Y > 0 ? Keys.Up : Keys.Down;
                // The first frame of a held arrow presses on the handle; the ones after move it.
                if (nx > 0)
                {
                    keys.Hold(x, nx + 1);
                    if (ny > 0) keys.Hold(y, ny);
                }
                else keys.Hold(y, ny + 1);
                keys.Tap(Keys.Enter);
            }
            keys.Wait(10);
        };
    }
}
