using Stackfight.Game.Bosses.Stone;
using Stackfight.Platform.Physics;

namespace Stackfight.Game.Focus;

/// <summary>Keys and gamepad in the Stone puzzle: 1-4 or left and right choose a flask; confirm taps it.</summary>
public sealed class StoneFocus : TargetListFocus
{
    protected override IReadOnlyList<Pick> Targets(FocusContext context)
    {
        var c = context.Scene.Find<Boss_Stone_Script>();
        // Flasks take taps only while the balls are sorted; once the puzzle is solved there is nothing to pick.
        if (c?.mainCamera == null || !c.IsSorting) return Array.Empty<Pick>();
        var picks = KeptPicks();
        for (var i = 0; i < c.flaskList.Count; i++)
        {
            var node = c.flaskList[i].Node;
            var width = node.GetComponent<BoxCollider>()?.Size.X ?? 2f;
            picks.Add(new Pick(node, StoneBot.TapPoint(c, i), Math.Max(48f, FocusContext.ScreenSize(c.mainCamera, node.Position, width * 1.3f))));
        }
        return picks;
    }

    protected override void Confirm(FocusContext context, Pick target)
    {
        // A confirm during queued frames is dropped, not stored, so repeated presses don't pile up
        // taps.
        if (!context.Pointer.Busy) context.Pointer.Tap(target.Point);
    }
}
