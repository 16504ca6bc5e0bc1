using System.Numerics;
using Stackfight.Platform.Input;

namespace Stackfight.Game.Focus;

/// <summary>Moving the focus across the screen: the nearest target in the pressed direction, as a spatial menu moves.</summary>
public static class FocusNavigation
{
    public static Vector2 Direction(NavFrame nav)
    {
        var d = Vector2.Zero;
        if (nav.Has(NavAction.Left)) d.X -= 1;
        if (nav.Has(NavAction.Right)) d.X += 1;
        if (nav.Has(NavAction.Up)) d.Y += 1;
        if (nav.Has(NavAction.Down)) d.Y -= 1;
        return d;
    }

    /// <summary>
    /// The target that the focus moves to from <paramref name="current"/> in direction <paramref name="dir"/>:
    /// the nearest one lying that way, sideways distance counting double; the current one when none lies that way.
    /// </summary>
    public static int Move(IReadOnlyList<Vector2> points, int current, Vector2 dir)
    {
        if (points.Count == 0) return -1;
        if (current < 0 || current >= points.Count) return 0;
        if (dir == Vector2.Zero) return current;
        dir = Vector2.Normalize(dir);
        var from = points[current];
        var best = current;
        var bestScore = float.MaxValue;
        for (var i = 0; i < points.Count; i++)
        {
            if (i == current) continue;
            var d = points[i] - from;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = along + 2 * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Next or previous in reading order (top to bottom, left to right), wrapping round.</summary>
    public static int Cycle(int count, int current, int step)
    {
        if (count == 0) return -1;
        if (current < 0 || current >= count) return step >= 0 ? 0 : count - 1;
        return ((current + step) % count + count) % count;
    }

    /// <summary>Indices of <paramref name="points"/> in reading order: top row first, left to right.</summary>
    public static List<int> ReadingOrder(IReadOnlyList<Vector2> points, float rowTolerance = 8f) =>
        Enumerable.Range(0, points.Count)
            .OrderByDescending(i => MathF.Round(points[i].Y / rowTolerance))
            .ThenBy(i => points[i].X)
            .ToList();
}
