using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stackfight.Platform.Physics;

public sealed class BoxCollider : Collider
{
    /// <summary>Full extents in the node's local space (scaled by the node's world scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set => SetShapeSetting(ref _size, value);
    }

    private Vector3 _size = Vector3.One;

    private protected override Vector3 ScaledSize(Vector3 scale) => Vector3.Abs(Size) * scale;

    private protected override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = ScaledSize(scale);
        return new BoxShape(Extent(s.X), Extent(s.Y), Extent(s.Z));
    }
}
