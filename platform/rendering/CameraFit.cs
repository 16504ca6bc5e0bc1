using System.Numerics;

namespace Stackfight.Platform.Rendering;

/// <summary>
/// Framing that adapts to the window: how far back along its view axis a camera of a given orientation, field of
/// view and aspect must stand so that every given point lies inside its picture, less a margin. The orientation
/// stays what the scene's rules give it; only the distance (and so the framing) changes with the window's shape.
/// </summary>
public static class CameraFit
{
    /// <summary>
    /// The distance back from <paramref name="focus"/> along the camera's forward axis at which all points fit.
    /// <paramref name="margin"/> is the share of each half of the picture kept free at its edges (0.1 = 10%).
    /// Never less than <paramref name="minDistance"/>.
    /// </summary>
    public static float Distance(Quaternion rotation, float verticalFovDegrees, float aspect, Vector3 focus,
        ReadOnlySpan<Vector3> points, float margin = 0.08f, float minDistance = 0.5f)
    {
        var tanV = MathF.Tan(verticalFovDegrees * MathF.PI / 360f) * (1f - margin);
        var tanH = tanV * MathF.Max(aspect, 1e-3f);
        var inverse = Quaternion.Inverse(rotation);
        var distance = minDistance;
        foreach (var p in points)
        {
            // In camera space, with the camera d back from the focus, a point's depth is z + d: it fits when
            // |x| <= (z + d)·tanH and |y| <= (z + d)·tanV.
            var local = Vector3.Transform(p - focus, inverse);
            distance = MathF.Max(distance, MathF.Abs(local.X) / tanH - local.Z);
            distance = MathF.Max(distance, MathF.Abs(local.Y) / tanV - local.Z);
        }
        return distance;
    }

    /// <summary>The camera position that frames the points from <paramref name="focus"/> (see <see cref="Distance"/>).</summary>
    public static Vector3 Position(Quaternion rotation, float verticalFovDegrees, float aspect, Vector3 focus,
        ReadOnlySpan<Vector3> points, float margin = 0.08f, float minDistance = 0.5f)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return focus - forward * Distance(rotation, verticalFovDegrees, aspect, focus, points, margin, minDistance);
    }

    /// <summary>
    /// The distance back from <paramref name="focus"/> along the camera's forward axis at which every point lies
    /// inside the picture less its edge <paramref name="margins"/> (shares of the full width and height, each edge
    /// its own). The camera keeps its axis: unequal margins leave the points off the picture's centre.
    /// </summary>
    public static float Distance(Quaternion rotation, float verticalFovDegrees, float aspect, Vector3 focus,
        ReadOnlySpan<Vector3> points, FitMargins margins, float minDistance)
    {
        var (right, left, top, bottom) = Slopes(verticalFovDegrees, aspect, margins);
        var inverse = Quaternion.Inverse(rotation);
        var distance = minDistance;
        foreach (var p in points)
        {
            var local = Vector3.Transform(p - focus, inverse);
            distance = MathF.Max(distance, (local.X >= 0 ? local.X / right : -local.X / left) - local.Z);
            distance = MathF.Max(distance, (local.Y >= 0 ? local.Y / top : -local.Y / bottom) - local.Z);
        }
        return distance;
    }

    // How far each edge of the picture less its margin reaches sideways per unit of depth. An edge with share m of
    // the picture kept free leaves 1 - 2m of the half picture on that side.
    private static (float Right, float Left, float Top, float Bottom) Slopes(float verticalFovDegrees, float aspect, FitMargins margins)
    {
        var tanV = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        var tanH = tanV * MathF.Max(aspect, 1e-3f);
        return (tanH * MathF.Max(1e-3f, 1f - 2f * margins.Right), tanH * MathF.Max(1e-3f, 1f - 2f * margins.Left),
            tanV * MathF.Max(1e-3f, 1f - 2f * margins.Top), tanV * MathF.Max(1e-3f, 1f - 2f * margins.Bottom));
    }

    /// <summary>
    /// Where, in the camera's own frame (x right, y up, z forward) and measured from <paramref name="focus"/>, an
    /// eye of the given orientation stands to see every point inside the picture less its edge
    /// <paramref name="margins"/>, as close as it can: it steps back (z at most -<paramref name="minDistance"/>) and
    /// aside as little as it must. Points far off the view's axis (a hero at one side, a giant at the other) are
    /// then framed edge to edge instead of being pulled in around the axis.
    /// </summary>
    public static Vector3 Offset(Quaternion rotation, float verticalFovDegrees, float aspect, Vector3 focus,
        ReadOnlySpan<Vector3> points, FitMargins margins, float minDistance)
    {
        if (points.Length == 0) return new Vector3(0, 0, -minDistance);
        var (right, left, top, bottom) = Slopes(verticalFovDegrees, aspect, margins);
        var inverse = Quaternion.Inverse(rotation);
        // With the eye at (ex, ey, -d), a point (x, y, z) fits when x - right·(z + d) <= ex <= x + left·(z + d),
        // and so for y. Each axis bounds the eye's sideways place by a lowest and a highest value that move apart as d
        // grows; d is the least distance at which, on both axes, the lowest is no higher than the highest.
        float loX = float.MinValue, hiX = float.MaxValue, loY = float.MinValue, hiY = float.MaxValue;
        foreach (var p in points)
        {
            var local = Vector3.Transform(p - focus, inverse);
            loX = MathF.Max(loX, local.X - right * local.Z);
            hiX = MathF.Min(hiX, local.X + left * local.Z);
            loY = MathF.Max(loY, local.Y - top * local.Z);
            hiY = MathF.Min(hiY, local.Y + bottom * local.Z);
        }
        var d = MathF.Max(minDistance, MathF.Max((loX - hiX) / (right + left), (loY - hiY) / (top + bottom)));
        // Of the places that fit at d, the one nearest the view's own axis: the scene's composition stays as it was
        // wherever the picture has room to spare.
        var x = Nearest(loX - right * d, hiX + left * d);
        var y = Nearest(loY - top * d, hiY + bottom * d);
        return new Vector3(x, y, -d);
    }

    private static float Nearest(float lowest, float highest) =>
        lowest > highest ? (lowest + highest) / 2 : Math.Clamp(0f, lowest, highest);
}
