using System.Numerics;
using Stackfight.Game.Bosses.Hell;
using Stackfight.Game.Bosses.Snow;
using Stackfight.Game.Bosses.Stone;
using Stackfight.Game.Bosses.Void;
using Stackfight.Game.Scenes;
using Stackfight.Game.Towers;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Focus;

/// <summary>
/// What a player can act on in the frame, worked out from the scene as the player sees it (not from the focus
/// modes): the buttons of a panel that stands still, the floors while the hero is ready, the pins, the flasks while
/// the balls are sorted, the circles of the circle phase, the handles and the hero in a dodge; nothing under a
/// loading cover, a defeat card or a gate's panel. Screen rectangles in pixels, y from the bottom.
/// </summary>
public static class Actionable
{
    public static List<(string What, FocusTarget Rect)> Targets(Engine engine)
    {
        var scene = engine.Scene;
        var list = new List<(string, FocusTarget)>();
        foreach (var card in scene.FindAll<LoadingCard>())
            if (card.Cover.ActiveInHierarchy && card.Cover.Visual.Opacity > 0.02f) return list;
        if (scene.Find<DefeatFeedback>() is { CardShown: true } || scene.Find<GateMoment>() is { Passing: true }) return list;

        var buttons = scene.FindAll<Button>().Where(b => b.Interactable && b.Node.ActiveInHierarchy && Still(b.Node)).ToList();
        foreach (var b in buttons)
        {
            var (min, size) = b.Node.GetComponent<RectTransform>()!.ScreenRect();
            list.Add(("button " + b.Node.Name, FocusTarget.Box(min + size / 2, size)));
        }
        if (buttons.Count > 0) return list;

        if (scene.Find<TowerLayout>() is { } layout)
        {
            if (layout.Main.heroState is not (Main.State.idle or Main.State.holding)) return list;
            var camera = layout.Main.mainCamera.Node.GetComponentInChildren<Camera>()!;
            foreach (var ((t, f), block) in layout.Floors)
            {
                if (layout.Floor(t, f) == null || t == 0) continue;
                var p = block.Node.Position;
                var a = FocusContext.Screen(camera, p + new Vector3(-4.3f, 0, -3));
                var b = FocusContext.Screen(camera, p + new Vector3(4.3f, Tower.BlockHeight, -3));
                list.Add(($"floor {t}:{f}", FocusTarget.Box((a + b) / 2, Vector2.Abs(b - a))));
            }
        }
        if (scene.Find<Hell_Boss_Script>() is { } hell)
            foreach (var pin in scene.FindAll<Hell_Boss_Pin>().Where(p => p.Node.ActiveInHierarchy))
                list.Add(("pin", FocusTarget.Ring(FocusContext.Screen(hell.mainCamera, pin.Node.Position), 80)));
        if (scene.Find<Boss_Stone_Script>() is { IsSorting: true } stone)
            foreach (var flask in stone.flaskList)
            {
                var body = Vector3.Transform(flask.Node.GetComponent<Stackfight.Platform.Physics.BoxCollider>()?.Center ?? Vector3.Zero, flask.Node.LocalToWorld);
                list.Add(("flask", FocusTarget.Ring(FocusContext.Screen(stone.mainCamera!, body), 160)));
            }
        if (scene.Find<Boss_Void_Script>() is { InCirclePhase: true } v)
            foreach (var place in v.circlePlaceholders)
                foreach (var circle in place.Children.Where(n => !n.IsDestroyed))
                    list.Add(("circle", FocusTarget.Ring(FocusContext.Screen(v.mainCamera, circle.Position), 80)));
        if (scene.Find<Boss_Snow_Script>() is { } snow && SnowFocus.DodgeRuns(snow))
        {
            foreach (var handle in snow._heroInfo.controllsTab)
                list.Add(("handle " + handle.Name, FocusTarget.Ring(FocusContext.Screen(snow.mainCamera, handle.Position), 60)));
            foreach (var rig in snow._heroInfo.rigsList)
                list.Add(("body " + rig.Node.Name, FocusTarget.Ring(FocusContext.Screen(snow.mainCamera, rig.Node.Position), 40)));
        }
        return list;
    }

    /// <summary>Null when <paramref name="frame"/> sits on something actionable (one holds the other's centre); else what is wrong.</summary>
    public static string? Stray(Engine engine, FocusTarget frame)
    {
        var targets = Targets(engine);
        if (targets.Any(t => t.Rect.Contains(frame.Center) || frame.Contains(t.Rect.Center))) return null;
        return $"{engine.ActiveSceneName} at {engine.Scene.Elapsed:0.00} s: a frame at {frame.Center} ({frame.Size}) over nothing that can be acted on"
            + (targets.Count == 0 ? " (nothing can be, now)" : $" (nearest: {targets.MinBy(t => Vector2.Distance(t.Rect.Center, frame.Center)).What})");
    }

    private static bool Still(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var v = n.Visual;
            if (v.IsSet && (MathF.Abs(v.ScaleMul - 1) > 0.01f || v.Alpha < 0.99f)) return false;
        }
        return true;
    }
}
