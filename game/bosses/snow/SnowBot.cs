using System.Numerics;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Bosses.Snow;

/// <summary>
/// Plays the Snow duel through the mouse. To win, as soon as a dodge begins it works out the smallest shift that
/// takes the whole body clear of every line of fire and drags each control handle by that shift (press on the
/// handle, drag across the move plane, release); if an aim line is still red afterwards it shifts again from where
/// the body hangs now. To lose, it leaves the handles alone.
/// </summary>
public sealed class SnowBot : IBot
{
    private const int DragFrames = 12;
    private const int SettleFrames = 2;
    private const int MaxAttempts = 3;

    private static readonly float[] Margins = { SnowSceneCheck.EscapeMargin, 0.3f, 0.15f };

    private readonly BotMode _mode;
    private readonly PointerScript _script = new();
    private Scene? _scene;
    private SnowVolley? _volley;
    private int _attempts;

    public SnowBot(BotMode mode) => _mode = mode;

    public InputSnapshot NextInput(Engine engine)
    {
        if (engine.Scene != _scene)
        {
            _scene = engine.Scene;
            _script.Clear();
            _volley = null;
        }
        if (_mode == BotMode.Win && _script.IsEmpty) PlanDodge(engine.Scene);
        return _script.Next();
    }

    private void PlanDodge(Scene scene)
    {
        var controller = scene.Find<Boss_Snow_Script>();
        if (controller?._volley is not { } volley || controller._phaseEnd || volley.decided) return;
        if (controller.uiCircles.Count == 0 || !controller.uiCircles[0].Node.ActiveSelf) return;
        if (volley != _volley)
        {
            _volley = volley;
            _attempts = 0;
        }
        else if (!AnyLineRed(scene)) return;
        if (_attempts >= MaxAttempts) return;
        _attempts++;

        var lines = volley.spikes.Select(s => (s.Position, s.Forward)).ToList();
        var parts = controller._heroInfo.rigsList.Select(r => SnowPartBox.Of(r.Node.GetComponent<BoxCollider>()!)).ToList();
        if (lines.Count == 0 || SnowDodgePlan.IsClear(lines, parts, Vector3.Zero, Margins[0])) return;
        Vector2? shift = null;
        foreach (var margin in Margins)
        {
            shift = SnowDodgePlan.FindShift(lines, parts, margin);
            if (shift != null) break;
        }
        if (shift is not { } s) return;
        // A finger cannot press outside the screen: a handle out of view, or a drag that would leave it, is lost.
        var camera = controller.mainCamera;
        var planeFront = SnowDragPath.PlaneFront(scene);
        var size = scene.Engine.ScreenSize;
        foreach (var handle in controller._heroInfo.controllsTab)
        {
            var (from, to) = SnowDragPath.Path(camera, planeFront, handle, s);
            if (!OnScreen(from, size) || !OnScreen(to, size)) return;
        }

        QueueShift(_script, controller, s);
    }

    /// <summary>
    /// Queues the drags that move every control handle by <paramref name="shift"/>: press on the handle, drag across
    /// the move plane, hold a moment, release. Leading handles go first, so that a moved handle never lands on one
    /// still waiting to be grabbed.
    /// </summary>
    internal static void QueueShift(PointerScript script, Boss_Snow_Script controller, Vector2 shift)
    {
        var camera = controller.mainCamera;
        var planeFront = SnowDragPath.PlaneFront(controller.Scene);
        var dir = new Vector3(shift, 0);
        foreach (var handle in controller._heroInfo.controllsTab.OrderByDescending(h => Vector3.Dot(h.Position, dir)))
        {
            var (from, to) = SnowDragPath.Path(camera, planeFront, handle, shift);
            script.Press(from).DragTo(from, to, DragFrames);
            for (var i = 0; i < SettleFrames; i++) script.Hold(to, moved: false);
            script.Release(to).Wait(1);
        }
        // Let the body swing after the handles before judging the lines again.
        script.Wait(10);
    }

    private static bool OnScreen(Vector2 p, Vector2 size) => p.X >= 0 && p.Y >= 0 && p.X <= size.X && p.Y <= size.Y;

    private static bool AnyLineRed(Scene scene) =>
        scene.FindAll<TrailRenderer>().Any(t => t.StartColor == Color.Red);
}
