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
public abstract class Collider : PhysicsComponent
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
    private Vector3 _syncedScale;
    private bool _syncedTrigger;
    private Quaternion _staticRot;
    private RigidBodyShape? _queryShape;
    private ShapeKey _queryKey;

    private Vector3 _center;
    private bool _isTrigger;

    /// <summary>Centre of the shape in the node's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Wake();
        }
    }

    /// <summary>
    /// A trigger collides with nothing and raises no contacts, but rays still hit it (a drag plane). A trigger
    /// without a body anywhere up its chain stays out of the simulation altogether and answers rays by itself.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            Wake();
        }
    }

    protected override void OnEnabledChanged() => Wake();

    /// <summary>Sets one of the settings the shape is built from (its size); the next step builds it anew.</summary>
    private protected void SetShapeSetting<T>(ref T field, T value)
    {
        field = value;
        Wake();
    }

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
        DropQuery();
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
        // Most colliders sit still between steps: skip them while nothing they are built from has changed. A shape
        // riding on its own node's body, or one that only answers rays, moves with its node and needs no work when
        // only the node's placement changed; one that stays switched off has nothing to move.
        if (_syncedOnce && want == _syncedWant && IsTrigger == _syncedTrigger && world.BodyVersion == _syncedBodies
            && Center == _syncedCenter && ScaledSize(Vector3.One) == _syncedSize && (_host == null || _host.IsValid)
            && (!want || Node.TransformVersion == _syncedVersion || OnlyMovedWithItsNode()))
        {
            // Nothing to do until something above changes: a collider switched off, whatever its node does; one
            // switched on, until its node moves. One riding on its moving node stays in the pass.
            if (!want) Rest();
            else if (Node.TransformVersion == _syncedVersion) RestWhileNodeStill();
            return;
        }
        SyncNow(world, want);
        _syncedOnce = true;
        _syncedWant = want;
        _syncedTrigger = IsTrigger;
        _syncedVersion = Node.TransformVersion;
        _syncedScale = Node.LossyScale;
        _syncedBodies = world.BodyVersion;
        _syncedCenter = Center;
        _syncedSize = ScaledSize(Vector3.One);
    }

    private bool OnlyMovedWithItsNode()
    {
        if (Node.LossyScale != _syncedScale) return false;
        if (_shape != null) return _owner != null && _owner.Node == Node;
        // Moved under a body, a trigger becomes part of it.
        return _queryShape != null && Node.GetComponentInParent<RigidBody>() == null;
    }

    private void SyncNow(PhysicsWorld world, bool want)
    {
        var owner = want ? Node.GetComponentInParent<RigidBody>() : null;
        // A static trigger in Jitter would be a body in the broad phase beside everything it overlaps (the move
        // plane overlaps every body) for nothing but rays; it answers them here instead.
        if (want && owner == null && IsTrigger)
        {
            DetachShape();
            DropStatic();
            SyncQuery(world);
            return;
        }
        DropQuery();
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

        var placed = Place(CreateShape(key.Scale), key);
        host.AddShape(placed, MassInertiaUpdateMode.Preserve);
        _shape = placed;
        _host = host;
        _owner = owner;
        _key = key;
        world.MapShape(placed, this);
        owner?.ShapesChanged();
    }

    private void SyncQuery(PhysicsWorld world)
    {
        var key = ComputeKey(null);
        if (_queryShape != null && key.Near(_queryKey)) return;
        if (_queryShape == null) world.AddQuery(this);
        _queryShape = Place(CreateShape(key.Scale), key);
        _queryKey = key;
    }

    private void DropQuery()
    {
        if (_queryShape == null) return;
        _world!.RemoveQuery(this);
        _queryShape = null;
    }

    /// <summary>
    /// The ray test of a collider that answers rays by itself, in the very steps Jitter takes for a shape on a
    /// body at the node's pose, so both give the same hit.
    /// </summary>
    internal bool QueryRay(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        JVector position = Node.Position;
        JQuaternion orientation = Node.Rotation;
        var localDirection = JVector.ConjugatedTransform(direction, orientation);
        var hit = _queryShape!.LocalRayCast(JVector.ConjugatedTransform(origin - position, orientation), localDirection, out normal, out lambda);
        JVector.Transform(normal, orientation, out normal);
        return hit;
    }

    private static RigidBodyShape Place(RigidBodyShape shape, ShapeKey key) =>
        key.IsIdentity ? shape : new TransformedShape(shape, key.Offset, JMatrix.CreateFromQuaternion(key.Rotation));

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
        RigidBody.SetPose(_static!, pos, rot);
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
