/*
 * Gives Collider its capsule: the setters wake the collider, ScaledSize yields the dimensions that
 * decide a rebuild, and CreateShape builds from them.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stackfight.Platform.Physics;

/// <summary>A capsule along the node's local y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius
    {
        get => _radius;
        set => SetShapeSetting(ref _radius, value);
    }

    private float _radius = 0.5f;

    /// <summary>Total height along the node's local y, caps included.</summary>
    public float Height
    {
        get => _height;
        set => SetShapeSetting(ref _height, value);
    }

    private float _height = 2f;

    private protected override Vector3 ScaledSize(Vector3 scale)
    {
        // The cross-section must stay round, so the larger of the x and z scales wins: the
        // defaults at scale (3, 1, 1) give radius 1.5 and height 3.
        var r = MathF.Abs(Radius) * MathF.Max(scale.X, scale.Z);
        var h = MathF.Abs(Height) * scale.Y;
        return new Vector3(r, MathF.Max(h, 2 * r), 0);
    }

    private protected override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = ScaledSize(scale);
        var r = Extent(s.X);
        // Jitter's length excludes the caps: the defaults give 2 - 1 = 1.
        return new CapsuleShape(r, MathF.Max(0, s.Y - 2 * r));
    }
}
