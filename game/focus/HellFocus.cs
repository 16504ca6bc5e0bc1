using Stackfight.Game.Bosses.Hell;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Focus;

/// <summary>Keys and gamepad in the Hell descent: the focus moves over the pins on screen; confirm taps the chosen pin.</summary>
public sealed class HellFocus : TargetListFocus
{
    private const float PinSize = 2.2f;

    private readonly HashSet<Node> _pulled = new();

    protected override IReadOnlyList<Pick> Targets(FocusContext context)
    {
        var script = context.Scene.Find<Hell_Boss_Script>();
        if (script == null) return Array.Empty<Pick>();
        var camera = script.mainCamera;
        var picks = KeptPicks();
        foreach (var pin in context.Scene.FindAll<Hell_Boss_Pin>())
        {
            if (pin.Node.IsDestroyed || !pin.Node.ActiveInHierarchy || _pulled.Contains(pin.Node)) continue;
            var point = FocusContext.Screen(camera, pin.Node.Position);
            if (!context.OnScreen(point)) continue;
            picks.Add(new Pick(pin.Node, point, Math.Max(36f, FocusContext.ScreenSize(camera, pin.Node.Position, PinSize))));
        }
        return picks;
    }

    protected override void Confirm(FocusContext context, Pick target)
    {
        // A pulled pin slides away; the focus leaves it for the next one.
        _pulled.Add((Node)target.Key);
        context.Pointer.Tap(target.Point);
    }
}
