using System.Numerics;
using Stackfight.Game.Bosses.Snow;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;
using Stackfight.Platform.Physics;

namespace Stackfight.Game.Focus;

/// <summary>
/// Keys and gamepad in the Snow duel. Tab and the shoulder buttons (or 1-4) choose a control handle; while the
/// dodge runs, the arrows or the stick move the chosen handle: the focus presses on it, as a finger would, and
/// drags the held pointer across the move plane at <see cref="PixelsPerSecond"/> of the screen height. Choosing
/// another handle lets go of the first; confirm grabs or lets go; the dodge's end lets go.
/// </summary>
public sealed class SnowFocus : IFocusMode
{
    /// <summary>Pointer speed at full deflection, in screen heights per second.</summary>
    public const float PixelsPerSecond = 0.55f;

    private int _chosen = -1;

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
        }

        var before = _chosen;
        if (_chosen < 0 && nav.Any) _chosen = 0;
        else if (nav.Has(NavAction.Next)) _chosen = FocusNavigation.Cycle(handles.Count, _chosen, 1);
        else if (nav.Has(NavAction.Previous)) _chosen = FocusNavigation.Cycle(handles.Count, _chosen, -1);
        if (nav.Slot >= 0 && nav.Slot < handles.Count) _chosen = nav.Slot;
        if (_chosen < 0 || !dodge) return;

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

    public FocusTarget? Highlight(FocusContext context)
    {
        var c = context.Scene.Find<Boss_Snow_Script>();
        if (c?._heroInfo == null || _chosen < 0 || _chosen >= c._heroInfo.controllsTab.Count) return null;
        var handle = c._heroInfo.controllsTab[_chosen];
        var radius = (handle.GetComponent<SphereCollider>()?.Radius ?? 0.5f) * handle.LossyScale.X;
        return FocusTarget.Ring(Point(c, handle), Math.Max(40f, FocusContext.ScreenSize(c.mainCamera, handle.Position, radius * 2.6f)));
    }

    public bool Back(FocusContext context)
    {
        if (!context.Pointer.Held) return false;
        context.Pointer.Release();
        return true;
    }

    private static Vector2 Point(Boss_Snow_Script c, Node handle) => FocusContext.Screen(c.mainCamera, handle.Position);
}
