using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stackfight.Platform.Engine;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stackfight.Platform.Physics;

/// <summary>
/// A rigid body on its node. Kinematic: follows its node's world transform (driven by velocity, so what it touches
/// or is joined to is pushed and pulled along) and ignores gravity and forces. Dynamic: simulated, and writes its
/// world pose back to its node after every physics step; code that moves the node teleports the body.
/// The body exists while its node is active in the hierarchy; destroying the component or the node removes it.
/// </summary>
public sealed class RigidBody : PhysicsComponent
{
    private PhysicsWorld? _world;
    private JBody? _body;
    private bool _isKinematic;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _force;
    private bool _massDirty;
    private bool _teleport = true;
    // Dynamic: the node pose last written. Kinematic: where the last step left the body.
    private Vector3 _pos;
    private Quaternion _rot = Quaternion.Identity;
    // The node's transform version when _pos/_rot were read from it: while it holds, the node has not moved.
    private int _poseVersion = -1;
    // A kinematic body whose node stood still at _poseVersion: it was given zero velocities for exactly the pose it
    // rests in, and the same inputs give the same zeros, so it needs nothing until its node moves.
    private bool _resting;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _force = Vector3.Zero;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            _teleport = true;
            _resting = false;
            Wake();
            if (_body != null) ApplyMotion();
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Mass in kilograms; the inertia follows the shapes, scaled to this mass.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"mass of '{Node.Name}' must be positive");
            _mass = value;
            _body?.SetMassInertia(value);
        }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0, value); ApplyDamping(); }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0, value); ApplyDamping(); }
    }

    /// <summary>World velocity. A kinematic body reports the velocity it follows its node with; setting it does nothing.</summary>
    public Vector3 Velocity
    {
        get => _body != null ? (Vector3)_body.Velocity : _velocity;
        set
        {
            if (_isKinematic) return;
            _velocity = value;
            if (_body != null) _body.Velocity = value;
        }
    }

    public Vector3 AngularVelocity
    {
        get => _body != null ? (Vector3)_body.AngularVelocity : _angularVelocity;
        set
        {
            if (_isKinematic) return;
            _angularVelocity = value;
            if (_body != null) _body.AngularVelocity = value;
        }
    }

    internal JBody? Body => _body;

    /// <summary>Force lasts one physics step; impulse and velocity change act at once. A kinematic body ignores all three.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || _body == null) return;
        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                _body.SetActivationState(true);
                break;
            case ForceMode.Impulse:
                _body.ApplyImpulse(force);
                break;
            case ForceMode.VelocityChange:
                _body.Velocity += force;
                _body.SetActivationState(true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    private protected override void OnAttached()
    {
        _world = Scene.Physics;
        _world.Add(this);
        // Created at once, so code may push a body in the frame it adds it.
        if (Node.ActiveInHierarchy) CreateBody();
    }

    protected override void OnDestroy()
    {
        if (_world == null) return;
        RemoveBody();
        _world.Remove(this);
    }

    internal void ShapesChanged() => _massDirty = true;

    /// <summary>
    /// Before a step (<paramref name="dt"/> &gt; 0) or a query (0): body present while the node is active; a moved
    /// node teleports a dynamic body; a kinematic body gets the velocity that brings it to its node in one step.
    /// </summary>
    internal void Sync(float dt)
    {
        if (IsDestroyed || !Node.ActiveInHierarchy)
        {
            RemoveBody();
            return;
        }
        if (_body == null) CreateBody();
        var body = _body!;
        // A node that has not moved since its pose was taken is where the body was last put.
        var still = !_teleport && Node.TransformVersion == _poseVersion;
        if (still && (!_isKinematic || _resting))
        {
            // A kinematic body at rest on a still node has nothing to do in any pass until the node moves.
            if (_isKinematic) RestWhileNodeStill();
            return;
        }
        var pos = Node.Position;
        var rot = Node.Rotation;
        if (!_isKinematic)
        {
            if (_teleport || Moved(pos, rot, _pos, _rot)) Place(pos, rot);
            return;
        }
        if (_teleport)
        {
            Place(pos, rot);
            return;
        }
        if (dt <= 0)
        {
            // A query sees the body where its node is; the next step starts again from where the last one ended.
            if (Moved(pos, rot, body.Position, body.Orientation)) SetPose(pos, rot);
            return;
        }
        if (Moved(_pos, _rot, body.Position, body.Orientation)) SetPose(_pos, _rot);
        var v = (pos - _pos) / dt;
        var w = PhysicsWorld.AngularVelocityBetween(_rot, rot, dt);
        body.Velocity = v;
        body.AngularVelocity = w;
        if (v != Vector3.Zero || w != Vector3.Zero) PhysicsWorld.WakeJoinedAndTouching(body);
        else _resting = still;
    }

    /// <summary>Gravity and this step's force, as velocity changes, just before the step.</summary>
    internal void ApplyForces(Vector3 gravity, float dt)
    {
        var body = _body;
        if (body == null || _isKinematic) return;
        if (_massDirty)
        {
            body.SetMassInertia(_mass);
            _massDirty = false;
        }
        if (_force != Vector3.Zero)
        {
            body.Velocity += _force * (dt / _mass);
            _force = Vector3.Zero;
        }
        // Gravity goes straight into the velocity: through the property it would wake the body every step, and a
        // body resting on a pin would never fall asleep.
        if (UseGravity && body.IsActive) body.Data.Velocity += (JVector)(gravity * dt);
    }

    /// <summary>After a step: a dynamic body writes its pose to its node; a kinematic one lands exactly on its node.</summary>
    internal void AfterStep()
    {
        var body = _body;
        if (body == null) return;
        if (_isKinematic)
        {
            // At rest it did not move in the step, and its node stayed where the body is.
            if (_resting && Node.TransformVersion == _poseVersion) return;
            _resting = false;
            var target = Node.Position;
            var targetRot = Node.Rotation;
            if (Moved(target, targetRot, body.Position, body.Orientation)) SetPose(target, targetRot);
            TakePose(target, targetRot);
            return;
        }
        if (!body.IsActive) return;
        Node.Position = body.Position;
        Node.Rotation = body.Orientation;
        TakePose(Node.Position, Node.Rotation);
    }

    /// <summary>Remembers the node's current pose as the body's reference pose.</summary>
    private void TakePose(Vector3 pos, Quaternion rot)
    {
        _pos = pos;
        _rot = rot;
        _poseVersion = Node.TransformVersion;
    }

    /// <summary>A dynamic body on an active node: the world has to be stepped for it.</summary>
    internal bool WantsSimulation => !_isKinematic && !IsDestroyed && Node.ActiveInHierarchy;

    /// <summary>Takes the node's pose as the start of the next step (the world was not stepped).</summary>
    internal void Rebase()
    {
        if (!_isKinematic || IsDestroyed || Node.TransformVersion == _poseVersion) return;
        _resting = false;
        TakePose(Node.Position, Node.Rotation);
    }

    internal bool IsDynamicInWorld => _body != null && !_isKinematic;

    internal int Depth
    {
        get
        {
            var d = 0;
            for (var p = Node.Parent; p != null; p = p.Parent) d++;
            return d;
        }
    }

    private void CreateBody()
    {
        var body = _world!.CreateBody(this);
        _body = body;
        _world.BodyVersion++;
        ApplyMotion();
        ApplyDamping();
        Place(Node.Position, Node.Rotation);
        if (!_isKinematic)
        {
            body.Velocity = _velocity;
            body.AngularVelocity = _angularVelocity;
        }
    }

    private void RemoveBody()
    {
        if (_body == null) return;
        if (!_isKinematic && !_world!.IsDisposed)
        {
            _velocity = _body.Velocity;
            _angularVelocity = _body.AngularVelocity;
        }
        _world!.RemoveBody(_body);
        _body = null;
        _world.BodyVersion++;
        _teleport = true;
        _resting = false;
        Wake();
    }

    private void ApplyMotion()
    {
        var body = _body!;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Jitter keeps the old velocity across a switch; a body switched either way starts at rest.
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetMassInertia(_mass);
        _massDirty = false;
        body.SetActivationState(true);
    }

    private void ApplyDamping()
    {
        if (_body == null) return;
        var dt = Engine.Time.FixedDeltaTime;
        _body.Damping = (PerStep(_drag, dt), PerStep(_angularDrag, dt));
    }

    private static float PerStep(float dragPerSecond, float dt) => 1f - 1f / (1f + dragPerSecond * dt);

    private void Place(Vector3 pos, Quaternion rot)
    {
        SetPose(pos, rot);
        TakePose(pos, rot);
        _teleport = false;
        _resting = false;
    }

    private void SetPose(Vector3 pos, Quaternion rot) => SetPose(_body!, pos, rot);

    /// <summary>
    /// Places a Jitter body. Each of Jitter's pose setters re-inserts the body's shapes into the broad phase; the
    /// position goes in directly so that happens once, with the whole new pose.
    /// </summary>
    internal static void SetPose(JBody body, Vector3 pos, Quaternion rot)
    {
        body.Data.Position = pos;
        body.Orientation = rot;
    }

    private static bool Moved(Vector3 p, Quaternion q, Vector3 p2, Quaternion q2) =>
        Vector3.DistanceSquared(p, p2) > 1e-10f || MathF.Abs(Quaternion.Dot(q, q2)) < 1f - 1e-7f;
}
