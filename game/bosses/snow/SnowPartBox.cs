using System.Numerics;
using Stackfight.Platform.Physics;

namespace Stackfight.Game.Bosses.Snow;

/// <summary>
/// A body part's box collider as an oriented box in world space, for reasoning about lines of fire without the
/// physics world: the scene's data check and the bot both ask it whether a line would touch the hero.
/// </summary>
public readonly record struct SnowPartBox(Vector3 Center, Vector3 AxisX, Vector3 AxisY, Vector3 AxisZ, Vector3 Half)
{
    public static SnowPartBox Of(BoxCollider collider)
    {
        var m = collider.Node.LocalToWorld;
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        var half = collider.Size * 0.5f * new Vector3(ax.Length(), ay.Length(), az.Length());
        return new SnowPartBox(Vector3.Transform(collider.Center, m), Vector3.Normalize(ax), Vector3.Normalize(ay), Vector3.Normalize(az), half);
    }

    public SnowPartBox Shifted(Vector3 offset) => this with { Center = Center + offset };

    /// <summary>Whether the ray from <paramref name="origin"/> along <paramref name="direction"/> enters the box grown by <paramref name="margin"/>.</summary>
    public bool RayHits(Vector3 origin, Vector3 direction, float margin)
    {
        var rel = Center - origin;
        var tMin = 0f;
        var tMax = float.PositiveInfinity;
        for (var k = 0; k < 3; k++)
        {
            var axis = k == 0 ? AxisX : k == 1 ? AxisY : AxisZ;
            var extent = (k == 0 ? Half.X : k == 1 ? Half.Y : Half.Z) + margin;
            var e = Vector3.Dot(axis, rel);
            var f = Vector3.Dot(axis, direction);
            if (MathF.Abs(f) < 1e-7f)
            {
                if (MathF.Abs(e) > extent) return false;
                continue;
            }
            var t1 = (e - extent) / f;
            var t2 = (e + extent) / f;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        return true;
    }

    public bool Contains(Vector3 point, float margin)
    {
        var rel = point - Center;
        return MathF.Abs(Vector3.Dot(rel, AxisX)) <= Half.X + margin
            && MathF.Abs(Vector3.Dot(rel, AxisY)) <= Half.Y + margin
            && MathF.Abs(Vector3.Dot(rel, AxisZ)) <= Half.Z + margin;
    }
}
