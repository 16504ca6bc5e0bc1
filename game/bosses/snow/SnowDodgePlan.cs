using System.Numerics;

namespace Stackfight.Game.Bosses.Snow;

/// <summary>
/// Finds a way out of a volley: the smallest shift of the whole body, within the reach of a drag and off the
/// floe, that takes every part clear of every line of fire with a safety margin.
/// </summary>
public static class SnowDodgePlan
{
    private const float Step = 0.25f;

    /// <summary>The shift in world x and y, or null when no shift within reach clears every line.</summary>
    public static Vector2? FindShift(IReadOnlyList<(Vector3 Origin, Vector3 Direction)> lines, IReadOnlyList<SnowPartBox> parts, float margin)
    {
        Vector2? best = null;
        var bestLength = float.PositiveInfinity;
        for (var dy = SnowLayout.DodgeLiftMin; dy <= SnowLayout.DodgeReachUp + 1e-4f; dy += Step)
            for (var dx = -SnowLayout.DodgeReachX; dx <= SnowLayout.DodgeReachX + 1e-4f; dx += Step)
            {
                var shift = new Vector2(dx, dy);
                var length = shift.Length();
                if (length >= bestLength || !IsClear(lines, parts, new Vector3(dx, dy, 0), margin)) continue;
                best = shift;
                bestLength = length;
            }
        return best;
    }

    /// <summary>
    /// The fewest whole steps of <paramref name="step"/> (right and up positive) that take the body clear, as keys
    /// dodge it a step per press; null when no number of steps within reach does.
    /// </summary>
    public static (int X, int Y)? FindSteps(IReadOnlyList<(Vector3 Origin, Vector3 Direction)> lines, IReadOnlyList<SnowPartBox> parts, float step, float margin, Vector2 moved = default)
    {
        (int X, int Y)? best = null;
        var bestCost = float.PositiveInfinity;
        var nx = (int)MathF.Floor(SnowLayout.DodgeReachX / step + 1e-4f);
        var ny = (int)MathF.Floor(SnowLayout.DodgeReachUp / step + 1e-4f);
        for (var j = 0; j <= ny; j++)
            for (var i = -nx; i <= nx; i++)
            {
                var total = moved + new Vector2(i, j) * step;
                if (MathF.Abs(total.X) > SnowLayout.DodgeReachX + 1e-4f || total.Y < -1e-4f || total.Y > SnowLayout.DodgeReachUp + 1e-4f) continue;
                var cost = Math.Abs(i) + Math.Abs(j) + 0.01f * new Vector2(i, j).Length();
                if (cost >= bestCost || !IsClear(lines, parts, new Vector3(i * step, j * step, 0), margin)) continue;
                best = (i, j);
                bestCost = cost;
            }
        return best;
    }

    public static bool IsClear(IReadOnlyList<(Vector3 Origin, Vector3 Direction)> lines, IReadOnlyList<SnowPartBox> parts, Vector3 shift, float margin)
    {
        foreach (var part in parts)
        {
            var moved = part.Shifted(shift);
            foreach (var (origin, direction) in lines)
                if (moved.RayHits(origin, direction, margin)) return false;
        }
        return true;
    }
}
