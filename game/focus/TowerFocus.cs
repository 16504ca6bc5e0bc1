using System.Numerics;
using Stackfight.Game.Scenes;
using Stackfight.Game.Towers;
using Stackfight.Platform.Input;
using Stackfight.Platform.Outline;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Focus;

/// <summary>
/// Keys and gamepad in a tower level. A direction picks a floor (up and down within a tower, left and right
/// between towers) and lifts the hero over it with the same press and drag a finger makes, so the level lights
/// a valid floor as in any drag; confirm lets go and the hero flies there; Back drags him home and lets go. A
/// confirm with nothing held makes the whole drag at once. H or Y taps HINT, and the hint's floor becomes the choice.
/// </summary>
public sealed class TowerFocus : IFocusMode
{
    /// <summary>Frames of the drag from one chosen floor to the next.</summary>
    public const int RetargetFrames = 5;

    private (int Tower, int Floor)? _chosen;
    private Vector2 _home;
    private int _hintsSeen;

    public (int Tower, int Floor)? Chosen => _chosen;

    public void Step(FocusContext context, NavFrame nav)
    {
        var layout = context.Scene.Find<TowerLayout>();
        if (layout == null) return;
        var main = layout.Main;
        var pointer = context.Pointer;
        // A press that found no hero, or a drag the level has ended, holds nothing any more.
        if (pointer.Held && !pointer.Busy && main.heroState != Main.State.holding) pointer.Release();
        Revalidate(layout);
        // H or Y taps HINT; a new hint moves the choice onto its floor, so confirm takes it.
        var hint = main.Node.GetComponent<MoveHint>();
        if (hint is { Offered: true } && nav.Has(NavAction.Hint) && !pointer.Held && !pointer.Busy)
        {
            pointer.Tap(MoveHint.ButtonPoint(context.Scene.Engine.ScreenSize));
            pointer.Wait(1);
        }
        if (hint != null && hint.Given != _hintsSeen)
        {
            _hintsSeen = hint.Given;
            if (hint.Shown is { Kind: Levels.LevelHintKind.Take, Move: var move } && !pointer.Held) _chosen = (move.Tower, move.Floor);
        }

        var dir = FocusNavigation.Direction(nav);
        if (dir != Vector2.Zero)
        {
            if (_chosen == null) _chosen = Default(layout);
            else _chosen = MoveChoice(layout, _chosen.Value, dir);
            if (_chosen is not { } c) return;
            var to = TowerPointer.FloorPoint(main, layout, c.Tower, c.Floor);
            if (pointer.Held) pointer.DragTo(to, RetargetFrames);
            else if (!pointer.Busy && main.heroState == Main.State.idle) Lift(pointer, main, to);
        }

        if (nav.Has(NavAction.Confirm))
        {
            if (pointer.Held) pointer.Release();
            else if (!pointer.Busy && main.heroState == Main.State.idle && (_chosen ??= Default(layout)) is { } c)
            {
                Lift(pointer, main, TowerPointer.FloorPoint(main, layout, c.Tower, c.Floor));
                pointer.Release();
            }
            pointer.Wait(1);
        }
    }

    public bool Back(FocusContext context)
    {
        var pointer = context.Pointer;
        if (!pointer.Held) return false;
        // Let go where the press began: not a floor, so the hero flies back to where he stood.
        pointer.DragTo(_home, RetargetFrames);
        pointer.Release();
        return true;
    }

    public FocusTarget? Highlight(FocusContext context)
    {
        var layout = context.Scene.Find<TowerLayout>();
        if (layout == null || _chosen is not { } c || layout.Floor(c.Tower, c.Floor) is not { } block) return null;
        // A floor can be chosen only while the hero stands ready or is lifted; mid-fight, fallen or won, nothing can.
        if (layout.Main.heroState is not (Main.State.idle or Main.State.holding)) return null;
        // A valid floor under the lifted hero is already lit by the level itself; a second frame only clutters it.
        if (block.Node.GetComponent<Outline>() is { Enabled: true }) return null;
        var camera = layout.Main.mainCamera.Node.GetComponentInChildren<Camera>()!;
        var size = block.Node.GetComponent<BoxCollider>()?.Size ?? new Vector3(8.6f, Towers.Tower.BlockHeight, 6f);
        var bottom = block.Node.Position;
        var a = FocusContext.Screen(camera, bottom + new Vector3(-size.X / 2, 0, -size.Z / 2));
        var b = FocusContext.Screen(camera, bottom + new Vector3(size.X / 2, size.Y, -size.Z / 2));
        return FocusTarget.Box((a + b) / 2, Vector2.Abs(b - a));
    }

    // The same press on the hero and the same drag as a finger's (see TowerPointer.DragHero).
    private void Lift(FocusPointer pointer, Main main, Vector2 to)
    {
        _home = TowerPointer.HeroPoint(main);
        pointer.Press(_home);
        pointer.DragTo(to, TowerPointer.DragFrames);
    }

    private void Revalidate(TowerLayout layout)
    {
        if (_chosen is not { } c || layout.Floor(c.Tower, c.Floor) != null) return;
        var floors = Floors(layout, c.Tower);
        _chosen = floors.Count > 0 ? (c.Tower, floors.OrderBy(f => Math.Abs(f - c.Floor)).First()) : null;
    }

    /// <summary>The bottom floor standing in the tower the camera shows.</summary>
    private static (int, int)? Default(TowerLayout layout)
    {
        var current = layout.Main.currentEnemyTower;
        var towers = layout.Level.Towers.Count;
        for (var t = 1; t <= towers; t++)
        {
            var floors = Floors(layout, t);
            if (floors.Count == 0) continue;
            if (current == null || layout.Floor(t, floors[0])?.tower == current) return (t, floors[0]);
        }
        for (var t = 1; t <= towers; t++)
            if (Floors(layout, t) is { Count: > 0 } f) return (t, f[0]);
        return null;
    }

    private static (int, int) MoveChoice(TowerLayout layout, (int Tower, int Floor) c, Vector2 dir)
    {
        if (dir.Y != 0)
        {
            var floors = Floors(layout, c.Tower);
            var next = dir.Y > 0 ? floors.Where(f => f > c.Floor).DefaultIfEmpty(c.Floor).Min() : floors.Where(f => f < c.Floor).DefaultIfEmpty(c.Floor).Max();
            c = (c.Tower, next);
        }
        if (dir.X != 0)
        {
            var step = dir.X > 0 ? 1 : -1;
            for (var t = c.Tower + step; t >= 1 && t <= layout.Level.Towers.Count; t += step)
            {
                var floors = Floors(layout, t);
                if (floors.Count == 0) continue;
                c = (t, floors.OrderBy(f => Math.Abs(f - c.Floor)).First());
                break;
            }
        }
        return c;
    }

    private static List<int> Floors(TowerLayout layout, int tower)
    {
        var floors = new List<int>();
        if (tower < 1 || tower > layout.Level.Towers.Count) return floors;
        for (var f = 0; f < layout.Level.Towers[tower - 1].Floors.Count; f++)
            if (layout.Floor(tower, f) != null) floors.Add(f);
        return floors;
    }
}
