using System.Numerics;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Bosses.Void;

/// <summary>
/// Plays the Void scene with the mouse. When a fresh set of circles is up, the winning bot presses the smallest one
/// and drags through the others in ascending order, frame by frame over the circles' projected screen points,
/// going round any circle it must not touch yet, and lets go on the last one. The losing bot presses a circle
/// that is not the smallest.
/// </summary>
public sealed class VoidBot : IBot
{
    private const float PixelsPerFrame = 28f;

    private readonly BotMode _mode;
    private readonly PointerScript _script = new();
    private readonly HashSet<Node> _played = new();
    private Scene? _scene;

    public VoidBot(BotMode mode) => _mode = mode;

    public InputSnapshot NextInput(Engine engine)
    {
        if (_scene != engine.Scene)
        {
            _scene = engine.Scene;
            _script.Clear();
            _played.Clear();
        }
        if (_script.IsEmpty) Plan(engine.Scene);
        return _script.Next();
    }

    private void Plan(Scene scene)
    {
        var script = scene.Find<Boss_Void_Script>();
        if (script == null || !script.InCirclePhase || script.Holding || script.clickOrder != 0) return;
        var circles = new List<Node>();
        foreach (var place in script.circlePlaceholders)
        {
            var c = place.Children.FirstOrDefault(n => !n.IsDestroyed);
            if (c == null || c.Layer != Layers.GrabLayer || _played.Contains(c)) return;
            circles.Add(c);
        }
        foreach (var c in circles) _played.Add(c);

        var order = circles.OrderBy(Boss_Void_Script.CircleValue).ToList();
        var camera = script.mainCamera;

        if (_mode == BotMode.Lose)
        {
            var wrong = order.LastOrDefault(c => Boss_Void_Script.CircleValue(c) != Boss_Void_Script.CircleValue(order[0]));
            if (wrong != null)
            {
                var p = camera.WorldToScreenPoint(wrong.Position);
                var at = new Vector2(p.X, p.Y);
                _script.Wait(2).Press(at).Wait(1).Release(at);
                return;
            }
        }

        _script.Wait(2);
        var end = Stroke(_script, camera, order, circles);
        _script.Hold(end, moved: false).Release(end);
    }

    /// <summary>
    /// Queues a press on the first of <paramref name="order"/> and a drag through the rest, frame by frame, around
    /// every circle of <paramref name="all"/> not reached yet. Returns the screen point where the pointer ends.
    /// </summary>
    internal static Vector2 Stroke(PointerScript script, Camera camera, IReadOnlyList<Node> order, IReadOnlyList<Node> all)
    {
        Vector2 Screen(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        var at = order[0].Position;
        script.Press(Screen(at));
        for (var i = 1; i < order.Count; i++)
        {
            var reached = order.Take(i + 1).ToHashSet();
            var untouched = all.Where(c => !reached.Contains(c)).Select(c => c.Position).ToList();
            foreach (var point in VoidStroke.Route(at, order[i].Position, untouched) ?? new[] { order[i].Position })
            {
                var from = Screen(at);
                var to = Screen(point);
                var frames = Math.Max(3, (int)MathF.Ceiling(Vector2.Distance(from, to) / PixelsPerFrame));
                script.DragTo(from, to, frames);
                at = point;
            }
        }
        return Screen(at);
    }
}
