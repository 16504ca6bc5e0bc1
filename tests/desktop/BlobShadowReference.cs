/*
 * Works out blob shadow discs by plain search, as the yardstick for BlobShadows in the tests. One
 * pass over the meshes merges the casting parts of each ShadowKey into one box and collects the
 * flat tops; a second pass finds the highest suitable top under each box and places a disc on it.
 * The tests compare the lists item by item, so the order of the groups and of the float operations
 * is part of the result.
 */
using System.Numerics;
using Stackfight.Desktop.Rendering;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Tests.Desktop;

/// <summary>
/// The blob shadows as first written: every shadow group against every receiver. Quadratic, but plainly right;
/// the grid-filed version must give the same discs.
/// </summary>
internal static class BlobShadowReference
{
    public static List<ShadowDisc> Compute(List<MeshItem> meshes, Vector3 lightDirection)
    {
        const float maxGap = 10f;
        var discs = new List<ShadowDisc>();
        var groups = new Dictionary<Node, (Vector3 Min, Vector3 Max)>();
        var receivers = new List<(Vector3 Min, Vector3 Max, Node Key)>();
        foreach (var m in meshes)
        {
            var (min, max) = BlobShadows.Bounds(m);
            if (m.CastShadow && m.Shape != MeshShape.Plane && m.Color.A > 0.5f)
                groups[m.ShadowKey] = groups.TryGetValue(m.ShadowKey, out var g) ? (Vector3.Min(g.Min, min), Vector3.Max(g.Max, max)) : (min, max);
            if (IsFlatTop(m)) receivers.Add((min, max, m.ShadowKey));
        }
        // Sideways drift per unit of drop: a light along (0.35, -0.8, 0.5) gives (0.4375, 0.625).
        // A light that is nearly level or points up gives no drift, which also avoids dividing by
        // a value near zero.
        var slant = lightDirection.Y < -0.2f ? new Vector2(lightDirection.X, lightDirection.Z) / -lightDirection.Y : Vector2.Zero;
        foreach (var (key, (min, max)) in groups)
        {
            var center = (min + max) / 2;
            var ext = max - min;
            var bestTop = float.NegativeInfinity;
            var best = -1;
            for (var i = 0; i < receivers.Count; i++)
            {
                var r = receivers[i];
                // A top may reach 0.08 above the caster's underside, so slightly sunken feet still
                // count as standing on it. The last test is strict about height, so the first of
                // several equal tops wins.
                if (r.Key == key || r.Max.Y > min.Y + 0.08f || r.Max.Y <= bestTop) continue;
                if (center.X < r.Min.X || center.X > r.Max.X || center.Z < r.Min.Z || center.Z > r.Max.Z) continue;
                var rext = r.Max - r.Min;
                if (rext.X * rext.Z < 1.3f * ext.X * ext.Z) continue;
                bestTop = r.Max.Y;
                best = i;
            }
            if (best < 0) continue;
            var gap = MathF.Max(0f, min.Y - bestTop);
            if (gap > maxGap) continue;
            var recv = receivers[best];
            var rx = ext.X * 0.55f + 0.15f + gap * 0.12f;
            var rz = MathF.Max(ext.Z * 0.55f + 0.15f + gap * 0.12f, rx * 0.6f);
            rx = MathF.Min(rx, (recv.Max.X - recv.Min.X) / 2);
            rz = MathF.Min(rz, (recv.Max.Z - recv.Min.Z) / 2);
            var shift = slant * MathF.Min(gap, 3f) * 0.5f;
            // When rx is half the receiver's width both bounds meet at its centre, and rounding
            // may put the upper one below the lower. Math.Clamp throws in that case, so the upper
            // bound is raised to the lower.
            var cx = Math.Clamp(center.X + shift.X, recv.Min.X + rx, MathF.Max(recv.Min.X + rx, recv.Max.X - rx));
            var cz = Math.Clamp(center.Z + shift.Y, recv.Min.Z + rz, MathF.Max(recv.Min.Z + rz, recv.Max.Z - rz));
            // Opacity falls evenly from 0.4 at contact to 0 at maxGap; a gap of 5 gives 0.2.
            discs.Add(new ShadowDisc(new Vector3(cx, bestTop, cz), rx, rz, 0.4f * (1f - gap / maxGap)));
        }
        return discs;
    }

    private static bool IsFlatTop(in MeshItem m)
    {
        if (m.Shape is not (MeshShape.Box or MeshShape.Plane or MeshShape.Cylinder) || m.Color.A < 0.5f) return false;
        // The second row of the matrix is where the part's own y axis points. The limit of 0.97
        // accepts a tilt of up to about 14 degrees.
        var up = new Vector3(m.Model.M21, m.Model.M22, m.Model.M23);
        var len = up.Length();
        return len > 1e-6f && up.Y / len > 0.97f;
    }
}
