using System.Numerics;

namespace Stackfight.Game.Bosses.Void;

/// <summary>
/// The one stroke through the circles in ascending order, as a finger can draw it: straight from circle to circle,
/// or round a circle still to come by one point off to the side. A circle touched before its turn loses the try, so
/// a layout whose stroke cannot go round such a circle cannot be won.
/// </summary>
public static class VoidStroke
{
    /// <summary>How far the finger keeps from a circle it must not touch: the circle's half-diagonal and a margin.</summary>
    public const float Clearance = VoidTemplates.CircleDiameter * 0.5f * 1.42f + 0.3f;

    private static readonly float[] Detours = { 3f, -3f, 4.5f, -4.5f, 6f, -6f };

    /// <summary>The points to pass from <paramref name="from"/> to <paramref name="to"/>; null when every detour crosses a circle still to come.</summary>
    public static Vector3[]? Route(Vector3 from, Vector3 to, IReadOnlyList<Vector3> avoid)
    {
        if (Clear(from, to, avoid)) return new[] { to };
        var along = to - from;
        var side = Vector3.Normalize(new Vector3(-along.Y, along.X, 0));
        var mid = (from + to) * 0.5f;
        foreach (var offset in Detours)
        {
            var via = mid + side * offset;
            if (Clear(from, via, avoid) && Clear(via, to, avoid)) return new[] { via, to };
        }
        return null;
    }

    /// <summary>
    /// The whole stroke for circles at <paramref name="places"/> showing <paramref name="values"/>, from the smallest
    /// value on; null when some leg cannot be drawn.
    /// </summary>
    public static List<Vector3>? Plan(IReadOnlyList<Vector3> places, IReadOnlyList<int> values)
    {
        var order = Enumerable.Range(0, places.Count).OrderBy(i => values[i]).ToList();
        var points = new List<Vector3> { places[order[0]] };
        for (var i = 1; i < order.Count; i++)
        {
            var untouched = order.Skip(i + 1).Select(k => places[k]).ToList();
            var leg = Route(points[^1], places[order[i]], untouched);
            if (leg == null) return null;
            points.AddRange(leg);
        }
        return points;
    }

    internal static bool Clear(Vector3 a, Vector3 b, IReadOnlyList<Vector3> avoid) =>
        avoid.All(c => DistanceToSegment(c, a, b) > Clearance);

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-9f ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
