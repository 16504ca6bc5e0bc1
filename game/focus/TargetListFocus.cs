using System.Numerics;
using Stackfight.Platform.Input;

namespace Stackfight.Game.Focus;

/// <summary>
/// A scene whose player picks one of several things on screen (pins, flasks, circles): directions move the focus
/// to the nearest target that way, Tab and the shoulder buttons cycle, 1-4 choose by number, confirm acts on the
/// chosen one. The focus follows a target, not a place, so it stays on it while targets come and go.
/// </summary>
public abstract class TargetListFocus : IFocusMode
{
    private object? _chosen;

    // Targets are asked for every frame, twice: the lists are kept, so a frame at rest makes nothing.
    private readonly List<Pick> _picks = new();
    private readonly List<Vector2> _points = new();
    private readonly List<int> _order = new();

    /// <summary>One thing the player can pick: what it is, where its centre shows, how large it shows (pixels).</summary>
    protected readonly record struct Pick(object Key, Vector2 Point, float Size);

    /// <summary>The targets now, in the order 1-4 number them.</summary>
    protected abstract IReadOnlyList<Pick> Targets(FocusContext context);

    /// <summary>The list <see cref="Targets"/> fills, emptied; what it held last is gone.</summary>
    protected List<Pick> KeptPicks()
    {
        _picks.Clear();
        return _picks;
    }

    /// <summary>Confirm on <paramref name="target"/>: queue its gesture.</summary>
    protected abstract void Confirm(FocusContext context, Pick target);

    /// <summary>Runs every frame before the focus moves (to end gestures the scene has finished with).</summary>
    protected virtual void Tend(FocusContext context) { }

    public virtual bool Back(FocusContext context) => false;

    public object? Chosen => _chosen;

    public void Step(FocusContext context, NavFrame nav)
    {
        Tend(context);
        var targets = Targets(context);
        if (targets.Count == 0) return;
        var points = _points;
        points.Clear();
        foreach (var t in targets) points.Add(t.Point);
        var index = IndexOf(targets);
        var moved = false;
        var order = _order;
        if (index < 0 && nav.Any)
        {
            // The first key shows where the focus starts; it does not move it yet.
            FocusNavigation.ReadingOrder(points, order);
            index = order[0];
            moved = true;
        }
        if (!moved)
        {
            var dir = FocusNavigation.Direction(nav);
            if (dir != Vector2.Zero) index = FocusNavigation.Move(points, index, dir);
            if (nav.Has(NavAction.Next) || nav.Has(NavAction.Previous)) FocusNavigation.ReadingOrder(points, order);
            if (nav.Has(NavAction.Next)) index = order[FocusNavigation.Cycle(order.Count, order.IndexOf(index), 1)];
            if (nav.Has(NavAction.Previous)) index = order[FocusNavigation.Cycle(order.Count, order.IndexOf(index), -1)];
        }
        if (nav.Slot >= 0 && nav.Slot < targets.Count) index = nav.Slot;
        if (index < 0) return;
        _chosen = targets[index].Key;
        if (nav.Has(NavAction.Confirm)) Confirm(context, targets[index]);
    }

    public FocusTarget? Highlight(FocusContext context)
    {
        var targets = Targets(context);
        var index = IndexOf(targets);
        return index < 0 ? null : FocusTarget.Ring(targets[index].Point, targets[index].Size);
    }

    private int IndexOf(IReadOnlyList<Pick> targets)
    {
        if (_chosen == null) return -1;
        for (var i = 0; i < targets.Count; i++)
            if (Equals(targets[i].Key, _chosen)) return i;
        return -1;
    }
}
