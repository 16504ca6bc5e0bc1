using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stackfight.Platform.Engine;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stackfight.Platform.Physics;

/// <summary>
/// A collision shape on its node; the node's layer is the collider's layer, read afresh by every ray and contact,
/// so moving a node to another layer takes effect at once. <see cref="Component.Enabled"/> is the collider's
/// enabled flag: a disabled collider, or one on an inactive node, neither collides nor is hit by rays.
/// The shape scales with the node's world scale. It moves with the nearest <see cref="RigidBody"/> on its node or
/// above it; without one it is static and follows its node wherever code puts it.
/// </summary>
public abstract class Collider : Component
{
    private const float MinExtent = 1e-3f;
    private PhysicsWorld? _world;
    private RigidBodyShape? _shape;
    private JBody? _host;
    private RigidBody? _owner;
    private JBody? _static;
    private ShapeKey _key;
    private Vector3 _staticPos;
    private bool _syncedOnce;
    private bool _syncedWant;
    private int _syncedVersion;
    private int _syncedBodies;
    private Vector3 _syncedCenter;
    private Vector3 _syncedSize;
    private Quaternion _staticRot;

    /// <summary>Centre of the shape in the node's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>A trigger collides with nothing and raises no contacts, but rays still hit it (a drag plane).</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The body that carries this collider's shape, or null while it is static or switched off.</summary>
    public RigidBody? AttachedRigidBody => _shape != null ? _owner : null;

    private protected override void OnAttached()
    {
        _world = Scene.Physics;
        _world.Add(this);
    }

    protected override void OnDestroy()
    {
        if (_world == null) return;
        DetachShape();
        DropStatic();
        _world.Remove(this);
    }

    /// <summary>The shape centred on the node's origin, for the given world scale (absolute values).</summary>
    private protected abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>The scaled dimensions that decide the shape; a change rebuilds it.</summary>
    private protected abstract Vector3 ScaledSize(Vector3 scale);

    private protected static float Extent(float v) => MathF.Max(v, MinExtent);

    /// <summary>Brings the Jitter side in line with this component: shape present, on the right body, right size.</summary>
    internal void Sync()
    {
        var world = _world!;
        var want = !IsDestroyed && Enabled && Node.ActiveInHierarchy;
        // Most colliders sit still between steps: skip them while nothing they are built from has changed.
        if (_syncedOnce && want == _syncedWant && Node.TransformVersion == _syncedVersion && world.BodyVersion == _syncedBodies
            && Center == _syncedCenter && ScaledSize(Vector3.One) == _syncedSize && (_host == null || _host.IsValid))
            return;
        SyncNow(world, want);
        _syncedOnce = true;
        _syncedWant = want;
        _syncedVersion = Node.TransformVersion;
        _syncedBodies = world.BodyVersion;
        _syncedCenter = Center;
        _syncedSize = ScaledSize(Vector3.One);
    }

    private void SyncNow(PhysicsWorld world, bool want)
    {
        var owner = want ? Node.GetComponentInParent<RigidBody>() : null;
        JBody? host = null;
        if (want)
        {
            if (owner != null)
            {
                DropStatic();
                host = owner.Body;
            }
            else
            {
                _static ??= world.CreateStaticBody(this);
                host = _static;
                SyncStaticPose();
            }
        }

        var key = host != null ? ComputeKey(owner) : default;
        if (_shape != null && (host != _host || owner != _owner || !_host!.IsValid || !key.Near(_key))) DetachShape();
        if (!want) DropStatic();
        if (host == null || _shape != null) return;

        var shape = CreateShape(key.Scale);
        RigidBodyShape placed = key.IsIdentity
            ? shape
            : new TransformedShape(shape, key.Offset, JMatrix.CreateFromQuaternion(key.Rotation));
        host.AddShape(placed, MassInertiaUpdateMode.Preserve);
        _shape = placed;
        _host = host;
        _owner = owner;
        _key = key;
        world.MapShape(placed, this);
        owner?.ShapesChanged();
    }

    private ShapeKey ComputeKey(RigidBody? owner)
    {
        var s = Node.LossyScale;
        var scale = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        var center = Center * scale;
        if (owner == null || owner.Node == Node)
            return new ShapeKey(scale, ScaledSize(scale), center, Quaternion.Identity);
        // A collider below its body's node: place the shape in the body's frame.
        var inv = Quaternion.Inverse(owner.Node.Rotation);
        var rot = Quaternion.Normalize(inv * Node.Rotation);
        var offset = Vector3.Transform(Node.Position - owner.Node.Position, inv) + Vector3.Transform(center, rot);
        return new ShapeKey(scale, ScaledSize(scale), offset, rot);
    }

    private void SyncStaticPose()
    {
        var pos = Node.Position;
        var rot = Node.Rotation;
        if (pos == _staticPos && rot == _staticRot) return;
        _static!.Position = pos;
        _static.Orientation = rot;
        _staticPos = pos;
        _staticRot = rot;
    }

    private void DetachShape()
    {
        if (_shape == null) return;
        var world = _world!;
        if (!world.IsDisposed && _host!.IsValid)
        {
            PhysicsWorld.WakeTouching(_host);
            _host.RemoveShape(_shape, MassInertiaUpdateMode.Preserve);
        }
        world.UnmapShape(_shape);
        _owner?.ShapesChanged();
        _shape = null;
        _host = null;
        _owner = null;
    }

    private void DropStatic()
    {
        if (_static == null) return;
        if (_host == _static) DetachShape();
        _world!.RemoveBody(_static);
        _static = null;
        _staticPos = default;
        _staticRot = default;
    }

    /// <summary>What the current shape was built from; compared with a tolerance so float noise never rebuilds it.</summary>
    private readonly record struct ShapeKey(Vector3 Scale, Vector3 Size, Vector3 Offset, Quaternion Rotation)
    {
        public bool IsIdentity => Offset == Vector3.Zero && Rotation == Quaternion.Identity;

        public bool Near(ShapeKey o) =>
            Vector3.DistanceSquared(Size, o.Size) < 1e-10f
            && Vector3.DistanceSquared(Offset, o.Offset) < 1e-10f
            && MathF.Abs(Quaternion.Dot(Rotation, o.Rotation)) > 1f - 1e-7f;
    }
}
