using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stackfight.Platform.Physics;

public sealed class SphereCollider : Collider
{
    /// <summary>Radius in the node's local space; the largest axis of the world scale scales it.</summary>
    public float Radius
    {
        get => _radius;
        set => SetShapeSetting(ref _radius, value);
    }

    private float _radius = 0.5f;

    private protected override Vector3 ScaledSize(Vector3 scale) =>
        new(MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 0, 0);

    private protected override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(Extent(ScaledSize(scale).X));
}
