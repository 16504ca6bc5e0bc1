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
    public static List<int> ReadingOrder(IReadOnlyList<Vector2> points, float rowTolerance = 8f)
    {
        var order = new List<int>(points.Count);
        ReadingOrder(points, order, rowTolerance);
        return order;
    }

    /// <summary>Fills <paramref name="order"/> with the indices of <paramref name="points"/> in reading order, making nothing.</summary>
    public static void ReadingOrder(IReadOnlyList<Vector2> points, List<int> order, float rowTolerance = 8f)
    {
        order.Clear();
        // An insertion sort keeps points of one row and one x in the order they came, as a stable sort does.
        for (var i = 0; i < points.Count; i++)
        {
            var at = order.Count;
            while (at > 0 && Before(points[i], points[order[at - 1]], rowTolerance)) at--;
            order.Insert(at, i);
        }
    }

    private static bool Before(Vector2 a, Vector2 b, float rowTolerance)
    {
        var rowA = MathF.Round(a.Y / rowTolerance);
        var rowB = MathF.Round(b.Y / rowTolerance);
        return rowA != rowB ? rowA > rowB : a.X < b.X;
    }
}
