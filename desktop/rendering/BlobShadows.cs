using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Desktop.Rendering;

/// <summary>A soft shadow disc lying on a flat top: centre, radii along x and z, and its darkness.</summary>
public readonly record struct ShadowDisc(Vector3 Center, float RadiusX, float RadiusZ, float Alpha);

/// <summary>
/// Soft blob shadows: every group of shadow casters (the parts under one parent: a figure, a tower) throws one
/// dark disc onto the highest flat top below it, so figures stand on their floors and towers on the ground.
/// Tops of boxes, planes and cylinders that are wider than the group receive shadows; a block resting on an
/// equal block gets none. Pure CPU work over the frame's draw list.
/// </summary>
public sealed class BlobShadows
{
    private const float MaxGap = 10f;
    private readonly Dictionary<Node, (Vector3 Min, Vector3 Max)> _groups = new();
    private readonly List<(Vector3 Min, Vector3 Max, Node Key)> _receivers = new();

    public List<ShadowDisc> Discs { get; } = new();

    public void Compute(List<MeshItem> meshes, Vector3 lightDirection)
    {
        Discs.Clear();
        _groups.Clear();
        _receivers.Clear();
        foreach (var m in meshes)
        {
            var (min, max) = Bounds(m);
            if (m.CastShadow && m.Shape != MeshShape.Plane && m.Color.A > 0.5f)
                _groups[m.ShadowKey] = _groups.TryGetValue(m.ShadowKey, out var g) ? (Vector3.Min(g.Min, min), Vector3.Max(g.Max, max)) : (min, max);
            if (IsFlatTop(m)) _receivers.Add((min, max, m.ShadowKey));
        }
        var slant = lightDirection.Y < -0.2f ? new Vector2(lightDirection.X, lightDirection.Z) / -lightDirection.Y : Vector2.Zero;
        foreach (var (key, (min, max)) in _groups)
        {
            var center = (min + max) / 2;
            var ext = max - min;
            var bestTop = float.NegativeInfinity;
            var best = -1;
            for (var i = 0; i < _receivers.Count; i++)
            {
                var r = _receivers[i];
                if (r.Key == key || r.Max.Y > min.Y + 0.08f || r.Max.Y <= bestTop) continue;
                if (center.X < r.Min.X || center.X > r.Max.X || center.Z < r.Min.Z || center.Z > r.Max.Z) continue;
                var rext = r.Max - r.Min;
                if (rext.X * rext.Z < 1.3f * ext.X * ext.Z) continue;
                bestTop = r.Max.Y;
                best = i;
            }
            if (best < 0) continue;
            var gap = MathF.Max(0f, min.Y - bestTop);
            if (gap > MaxGap) continue;
            var recv = _receivers[best];
            var rx = ext.X * 0.55f + 0.15f + gap * 0.12f;
            var rz = MathF.Max(ext.Z * 0.55f + 0.15f + gap * 0.12f, rx * 0.6f);
            var halfX = (recv.Max.X - recv.Min.X) / 2;
            var halfZ = (recv.Max.Z - recv.Min.Z) / 2;
            rx = MathF.Min(rx, halfX);
            rz = MathF.Min(rz, halfZ);
            // Leaning the disc away from the light a little tells which way the sun shines.
            var shift = slant * MathF.Min(gap, 3f) * 0.5f;
            // A disc as wide as its top has equal bounds, up to rounding: keep the upper one from dropping below the lower.
            var cx = Math.Clamp(center.X + shift.X, recv.Min.X + rx, MathF.Max(recv.Min.X + rx, recv.Max.X - rx));
            var cz = Math.Clamp(center.Z + shift.Y, recv.Min.Z + rz, MathF.Max(recv.Min.Z + rz, recv.Max.Z - rz));
            Discs.Add(new ShadowDisc(new Vector3(cx, bestTop, cz), rx, rz, 0.4f * (1f - gap / MaxGap)));
        }
    }

    /// <summary>
    /// World bounds of an item's unit mesh: a unit cube round the origin, except that cylinders and cones stand
    /// on it (y from 0 to 1) and a plane has no height.
    /// </summary>
    public static (Vector3 Min, Vector3 Max) Bounds(in MeshItem m)
    {
        var x = new Vector3(m.Model.M11, m.Model.M12, m.Model.M13);
        var y = m.Shape == MeshShape.Plane ? Vector3.Zero : new Vector3(m.Model.M21, m.Model.M22, m.Model.M23);
        var z = new Vector3(m.Model.M31, m.Model.M32, m.Model.M33);
        var half = (Vector3.Abs(x) + Vector3.Abs(y) + Vector3.Abs(z)) * 0.5f;
        var c = m.Shape is MeshShape.Cylinder or MeshShape.Cone ? Vector3.Transform(new Vector3(0, 0.5f, 0), m.Model) : m.Model.Translation;
        return (c - half, c + half);
    }

    private static bool IsFlatTop(in MeshItem m)
    {
        if (m.Shape is not (MeshShape.Box or MeshShape.Plane or MeshShape.Cylinder) || m.Color.A < 0.5f) return false;
        var up = new Vector3(m.Model.M21, m.Model.M22, m.Model.M23);
        var len = up.Length();
        return len > 1e-6f && up.Y / len > 0.97f;
    }
}
