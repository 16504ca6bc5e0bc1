using System.Numerics;
using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Physics;

/// <summary>
/// A rigid body on its node. Kinematic: follows its node's transform and ignores gravity and forces.
/// Dynamic: simulated, and writes its pose back to its node after every physics step.
/// </summary>
public sealed class RigidBody : Component
{
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public float Mass { get; set; } = 1f;
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Force lasts one physics step; impulse and velocity change act at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
}
