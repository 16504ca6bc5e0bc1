using System.Numerics;
using Stackfight.Game.Bosses.Snow;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;
using Stackfight.Platform.Physics;

namespace Stackfight.Game.Focus;

/// <summary>
/// Keys and gamepad in the Snow duel. At first the focus holds the whole hero: each press of an arrow (or a lean
/// of the stick, which repeats while held) dodges him a step of <see cref="DodgeStep"/> to that side, the focus
/// dragging every control handle by the step in turn, leading handle first, as a finger would. Tab and the
/// shoulder buttons go from the whole hero through the single handles (1-4 choose one); with a handle chosen the
/// arrows drag that handle alone at <see cref="PixelsPerSecond"/> of the screen height, and confirm grabs or lets
/// go. The dodge's end lets go. Outside a dodge there is nothing to move, and no highlight.
/// </summary>
public sealed class SnowFocus : IFocusMode
{
    /// <summary>Pointer speed at full deflection when a single handle is dragged, in screen heights per second.</summary>
    public const float PixelsPerSecond = 1.1f;

    /// <summary>How far one press dodges the whole hero, in world units.</summary>
    public const float DodgeStep = SnowSceneCheck.KeyStep;

    /// <summary>Pointer frames spent on each handle of a whole-hero step: the drag across the plane.</summary>
    public const int StepDragFrames = 2;

    /// <summary>-1 is the whole hero; 0 and up a single handle.</summary>
    private int _chosen = WholeHero;
    private const int WholeHero = -1;

    private object? _dodge;
    private Vector2 _moved;
    private Vector2 _pending;

    public int Chosen => _chosen;

    public static bool DodgeRuns(Boss_Snow_Script c) =>
        c._volley is { decided: false } && !c._phaseEnd && c.uiCircles.Count > 0 && c.uiCircles[0].Node.ActiveSelf;

    public void Step(FocusContext context, NavFrame nav)
    {
        var c = context.Scene.Find<Boss_Snow_Script>();
        if (c?._heroInfo == null) return;
        var handles = c._heroInfo.controllsTab;
        if (handles.Count == 0) return;
        var pointer = context.Pointer;
        var dodge = DodgeRuns(c);
        if (!dodge)
        {
            if (pointer.Held && !pointer.Busy) pointer.Release();
            _pending = Vector2.Zero;
            return;
        }
        if (!ReferenceEquals(_dodge, c._volley))
        {
            // Each dodge starts from where the hero hangs, with its whole reach ahead of it.
            _dodge = c._volley;
            _moved = Vector2.Zero;
            _pending = Vector2.Zero;
        }

        var before = _chosen;
        if (nav.Has(NavAction.Next)) _chosen = Cycle(handles.Count, _chosen, 1);
        else if (nav.Has(NavAction.Previous)) _chosen = Cycle(handles.Count, _chosen, -1);
        if (nav.Slot >= 0 && nav.Slot < handles.Count) _chosen = nav.Slot;

        if (_chosen == WholeHero)
        {
            if (before != WholeHero && pointer.Held) pointer.Release();
            var dir = FocusNavigation.Direction(nav);
            if (dir != Vector2.Zero) Add(dir * DodgeStep);
            if (_pending != Vector2.Zero && !pointer.Busy && !pointer.Held) QueueStep(c, pointer);
            return;
        }

        var handle = handles[_chosen];
        if (_chosen != before && pointer.Held)
        {
            pointer.Release();
            pointer.Press(Point(c, handle));
            return;
        }
        if (nav.Has(NavAction.Confirm))
        {
            if (pointer.Held) pointer.Release();
            else pointer.Press(Point(c, handle));
            return;
        }
        if (nav.Move == Vector2.Zero || pointer.Busy) return;
        if (!pointer.Held)
        {
            // The frame of the press grabs; the handle moves from the next frame on.
            pointer.Press(Point(c, handle));
            return;
        }
        var step = nav.Move * PixelsPerSecond * context.Engine.ScreenSize.Y * context.Dt;
        pointer.DragTo(pointer.Position + step, 1);
    }

    // Presses made while a step is still being played add up; the whole dodge stays within a drag's reach.
    private void Add(Vector2 step)
    {
        var target = _moved + _pending + step;
        target.X = Math.Clamp(target.X, -SnowLayout.DodgeReachX, SnowLayout.DodgeReachX);
        target.Y = Math.Clamp(target.Y, 0f, SnowLayout.DodgeReachUp);
        _pending = target - _moved;
    }

    private void QueueStep(Boss_Snow_Script c, FocusPointer pointer)
    {
        var shift = _pending;
        _moved += shift;
        _pending = Vector2.Zero;
        var planeFront = SnowDragPath.PlaneFront(c.Scene);
        var dir = new Vector3(shift, 0);
        foreach (var handle in c._heroInfo.controllsTab.OrderByDescending(h => Vector3.Dot(h.Position, dir)))
        {
            var (from, to) = SnowDragPath.Path(c.mainCamera, planeFront, handle, shift);
            pointer.Press(from);
            pointer.DragTo(to, StepDragFrames);
            pointer.Release();
        }
    }

    private static int Cycle(int handles, int chosen, int by) =>
        FocusNavigation.Cycle(handles + 1, chosen + 1, by) - 1;

    public FocusTarget? Highlight(FocusContext context)
    {
        var c = context.Scene.Find<Boss_Snow_Script>();
        if (c?._heroInfo == null || !DodgeRuns(c)) return null;
        if (_chosen == WholeHero) return Body(c);
        if (_chosen >= c._heroInfo.controllsTab.Count) return null;
        var handle = c._heroInfo.controllsTab[_chosen];
        var radius = (handle.GetComponent<SphereCollider>()?.Radius ?? 0.5f) * handle.LossyScale.X;
        return FocusTarget.Ring(Point(c, handle), Math.Max(40f, FocusContext.ScreenSize(c.mainCamera, handle.Position, radius * 2.6f)));
    }

    // The hero's whole figure on screen: the corners of every body part's box.
    private static FocusTarget? Body(Boss_Snow_Script c)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var rig in c._heroInfo.rigsList)
        {
            if (rig.Node.GetComponent<BoxCollider>() is not { } box) continue;
            var part = SnowPartBox.Of(box);
            for (var k = 0; k < 8; k++)
            {
                var corner = part.Center
                    + part.AxisX * part.Half.X * ((k & 1) == 0 ? -1 : 1)
                    + part.AxisY * part.Half.Y * ((k & 2) == 0 ? -1 : 1)
                    + part.AxisZ * part.Half.Z * ((k & 4) == 0 ? -1 : 1);
                var s = FocusContext.Screen(c.mainCamera, corner);
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
            }
        }
        if (min.X > max.X) return null;
        var pad = new Vector2(12);
        return FocusTarget.Box((min + max) / 2, max - min + pad * 2);
    }

    public bool Back(FocusContext context)
    {
        if (!context.Pointer.Held) return false;
        context.Pointer.Release();
        return true;
    }

    private static Vector2 Point(Boss_Snow_Script c, Node handle) => FocusContext.Screen(c.mainCamera, handle.Position);
}
