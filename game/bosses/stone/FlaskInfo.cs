using Stackfight.Platform.Engine;

namespace Stackfight.Game.Bosses.Stone;

/// <summary>
/// One flask: four places, a grab point above it, its complete and shot effects and its piston. A place holds at
/// most one ball, as its first child. Place 0 is the mouth of the flask, so balls leave from the lowest-numbered
/// occupied place and land in the highest-numbered free one.
/// </summary>
public sealed class FlaskInfo : Component
{
    public List<Node> ballSlotList = new();
    public Node? ballGrabPosition;
    public Node? completeEffect;
    public Node? shootEffect;
    public Node? trigger;
    public Node? triggerMin;
    public Node? triggerMax;

    private static bool Occupied(Node place) => place.Children.Count > 0;

    public bool IsFull()
    {
        foreach (var place in ballSlotList)
            if (!Occupied(place)) return false;
        return true;
    }

    public bool IsEmpty()
    {
        foreach (var place in ballSlotList)
            if (Occupied(place)) return false;
        return true;
    }

    /// <summary>Whether the four balls share a colour; only asked of a full flask.</summary>
    public bool IsSameColour()
    {
        // A flask with fewer than four places, or a place whose ball carries no colour, is never one colour.
        if (ballSlotList.Count < 4) return false;
        var ids = new int[4];
        for (var i = 0; i < 4; i++)
        {
            var ball = ballSlotList[i].Children.Count > 0 ? ballSlotList[i].GetComponentInChildren<BallInfo>() : null;
            if (ball == null) return false;
            ids[i] = ball.Id;
        }
        return ids[0] == ids[1] && ids[1] == ids[2] && ids[2] == ids[3];
    }

    /// <summary>Where a dropped ball lands: the highest-numbered free place, or null when the flask is full.</summary>
    public Node? GetEmptySlot()
    {
        for (var i = ballSlotList.Count - 1; i >= 0; i--)
            if (!Occupied(ballSlotList[i])) return ballSlotList[i];
        return null;
    }

    /// <summary>The ball to take out next: the one in the lowest-numbered occupied place, or null when empty.</summary>
    public Node? GetNextBallTransform()
    {
        foreach (var place in ballSlotList)
            if (Occupied(place)) return place.GetChild(0);
        return null;
    }
}
