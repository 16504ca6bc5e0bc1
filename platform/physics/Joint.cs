using System.Numerics;
using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Physics;

public enum JointKind
{
    /// <summary>Keeps the two bodies at a fixed relative placement.</summary>
    Fixed,
    /// <summary>A ball-and-socket at the anchor: the bodies may turn but stay joined there.</summary>
    Ball,
    /// <summary>Pulls the connected body towards the anchor like a stiff spring.</summary>
    Spring,
}

/// <summary>Joins the body on this node to <see cref="ConnectedBody"/>; destroying the component removes the joint.</summary>
public sealed class Joint : Component
{
    public RigidBody? ConnectedBody { get; set; }
    public JointKind Kind { get; set; } = JointKind.Ball;

    /// <summary>Anchor in this node's local space.</summary>
    public Vector3 Anchor { get; set; }

    public float Spring { get; set; } = 200f;
}
