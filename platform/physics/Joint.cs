using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Stackfight.Platform.Engine;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stackfight.Platform.Physics;

/// <summary>
/// Joins the body on this node to <see cref="ConnectedBody"/> (or to a fixed point in the world when that is null)
/// at <see cref="Anchor"/>; the connected body is held where it was when the joint first took hold. The joint holds
/// while it is enabled and its node active; destroying the component removes it. Joined bodies do not collide
/// with each other unless <see cref="EnableCollision"/> is set.
/// </summary>
public sealed class Joint : Component
{
    private PhysicsWorld? _world;
    private BallSocket? _socket;
    private FixedAngle? _angle;
    private JBody? _b1;
    private JBody? _b2;
    private JointKind _builtKind;
    private bool _builtCollision;
    private RigidBody? _anchoredTo;
    private bool _hasConnectedAnchor;
    private Vector3 _connectedAnchor;

    public RigidBody? ConnectedBody { get; set; }
    public JointKind Kind { get; set; } = JointKind.Ball;

    /// <summary>Anchor in this node's local space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>Stiffness of a <see cref="JointKind.Spring"/> in newtons per metre.</summary>
    public float Spring { get; set; } = 200f;

    /// <summary>Damping of a <see cref="JointKind.Spring"/> in newton-seconds per metre.</summary>
    public float Damper { get; set; } = 5f;

    public bool EnableCollision { get; set; }

    private protected override void OnAttached()
    {
        _world = Scene.Physics;
        _world.Add(this);
    }

    protected override void OnDestroy()
    {
        if (_world == null) return;
        Drop();
        _world.Remove(this);
    }

    /// <summary>Before a step: the constraint exists exactly while both bodies are simulated and the joint is on.</summary>
    internal void Sync(float dt)
    {
        var world = _world!;
        var want = !IsDestroyed && Enabled && Node.ActiveInHierarchy;
        var own = want ? Node.GetComponent<RigidBody>()?.Body : null;
        JBody? other = null;
        if (own != null)
            other = ConnectedBody == null ? world.Jitter.NullBody : ConnectedBody.IsDestroyed ? null : ConnectedBody.Body;
        if (_socket != null && (own != _b1 || other != _b2 || !_socket.IsValid || Kind != _builtKind
                                || EnableCollision != _builtCollision))
            Drop();
        if (own == null || other == null || own == other) return;
        if (_socket == null) Build(own, other);
        if (Kind == JointKind.Spring) Soften(dt);
    }

    private void Build(JBody own, JBody other)
    {
        var world = _world!;
        var anchor = (Vector3)own.Position + Vector3.Transform(Anchor * Node.LossyScale, (Quaternion)own.Orientation);
        var socket = world.Jitter.CreateConstraint<BallSocket>(own, other);
        socket.Initialize(anchor);
        if (_hasConnectedAnchor && _anchoredTo == ConnectedBody)
        {
            // Taking hold again (the node was reactivated): the connected side keeps its first anchor.
            socket.Anchor2 = (Vector3)other.Position + Vector3.Transform(_connectedAnchor, (Quaternion)other.Orientation);
        }
        else
        {
            _hasConnectedAnchor = true;
            _anchoredTo = ConnectedBody;
            _connectedAnchor = Vector3.Transform(anchor - (Vector3)other.Position, Quaternion.Inverse(other.Orientation));
        }
        _socket = socket;
        if (Kind == JointKind.Fixed)
        {
            _angle = world.Jitter.CreateConstraint<FixedAngle>(own, other);
            _angle.Initialize();
        }
        _b1 = own;
        _b2 = other;
        _builtKind = Kind;
        _builtCollision = EnableCollision;
        if (!EnableCollision) world.AddJoinedPair(own, other);
    }

    /// <summary>
    /// A spring is a soft ball socket: with stiffness k, damping c and step h the constraint's compliance is
    /// 1 / (c + h k) and its error correction h k / (c + h k), which is an implicit damped spring, stable for any
    /// mass and step.
    /// </summary>
    private void Soften(float dt)
    {
        var k = MathF.Max(Spring, 0);
        var c = MathF.Max(Damper, 0);
        var denom = c + dt * k;
        if (denom <= 1e-6f)
        {
            _socket!.Softness = 1e6f;
            _socket.Bias = 0;
            return;
        }
        _socket!.Softness = 1f / denom;
        _socket.Bias = dt * k / denom;
    }

    private void Drop()
    {
        if (_socket == null) return;
        var world = _world!;
        if (!world.IsDisposed)
        {
            if (_socket.IsValid) world.Jitter.Remove(_socket);
            if (_angle is { IsValid: true }) world.Jitter.Remove(_angle);
            if (!_builtCollision) world.RemoveJoinedPair(_b1!, _b2!);
        }
        _socket = null;
        _angle = null;
        _b1 = null;
        _b2 = null;
    }
}
