using System.Numerics;
using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Physics;

/// <summary>
/// A collision shape on its node; the node's layer is the collider's layer. <see cref="Component.Enabled"/> is the
/// collider's enabled flag. With a <see cref="RigidBody"/> on the same node the shape moves with that body,
/// otherwise it is static and follows its node.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Centre of the shape in the node's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>A query-only shape: hit by ray casts, but it pushes nothing and reports no contacts.</summary>
    public bool IsTrigger { get; set; }
}

public sealed class BoxCollider : Collider
{
    /// <summary>Full extents in the node's local space (scaled by the node's world scale).</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>Total height along the node's local y, caps included.</summary>
    public float Height { get; set; } = 2f;
}
