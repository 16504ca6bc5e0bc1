using Stackfight.Game.Bosses.Void;

namespace Stackfight.Game.Focus;

/// <summary>
/// Keys and gamepad in the Void puzzle: the focus moves over the circles; the first confirm presses on the chosen
/// circle and the pointer stays down; each later confirm moves the held pointer straight onto the chosen circle,
/// in one frame, so the stroke reaches exactly the circles the player confirms, in the order confirmed. The
/// pointer lifts when the sixth circle is reached, when the scene lets go of the stroke, or on Back.
/// </summary>
public sealed class VoidFocus : TargetListFocus
{
    private const int Circles = 6;

    protected override IReadOnlyList<Pick> Targets(FocusContext context)
    {
        var script = context.Scene.Find<Boss_Void_Script>();
        if (script == null || !script.InCirclePhase) return Array.Empty<Pick>();
        var picks = KeptPicks();
        foreach (var place in script.circlePlaceholders)
        {
            var circle = place.Children.FirstOrDefault(n => !n.IsDestroyed);
            if (circle == null) continue;
            var point = FocusContext.Screen(script.mainCamera, circle.Position);
            picks.Add(new Pick(circle, point, Math.Max(44f, FocusContext.ScreenSize(script.mainCamera, circle.Position, VoidTemplates.CircleDiameter * 1.35f))));
        }
        return picks;
    }

    protected override void Tend(FocusContext context)
    {
        var pointer = context.Pointer;
        if (!pointer.Held || pointer.Busy) return;
        var script = context.Scene.Find<Boss_Void_Script>();
        if (script == null || !script.Holding || script.clickOrder >= Circles) pointer.Release();
    }

    protected override void Confirm(FocusContext context, Pick target)
    {
        var pointer = context.Pointer;
        if (pointer.Busy) return;
        if (pointer.Held) pointer.DragTo(target.Point, 1);
        else pointer.Press(target.Point);
    }

    public override bool Back(FocusContext context)
    {
        if (!context.Pointer.Held) return false;
        context.Pointer.Release();
        return true;
    }
}
