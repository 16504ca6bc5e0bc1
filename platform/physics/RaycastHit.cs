using System.Numerics;
using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Physics;

/// <summary>Where a ray met a collider. <see cref="Node"/> is the node that carries the collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Node Node => Collider.Node;
    public RigidBody? Body => Collider.AttachedRigidBody;
}
