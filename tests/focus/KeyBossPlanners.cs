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

namespace Stackfight.Tests.Focus;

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
