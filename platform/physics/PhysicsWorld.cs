using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stackfight.Platform.Engine;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stackfight.Platform.Physics;

/// <summary>
/// The rigid-body world of one scene. Works in game coordinates (y up). The engine steps it at the fixed step;
/// before each step (and each ray cast) it brings the simulation in line with the scene's components, and after
/// each step it writes dynamic poses back and raises <c>OnContactBegin</c> on every component of both nodes of each
/// shape pair that started touching. Physics components belong to the scene they were added in: a persistent node
/// carries no simulated body into the next scene.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    // Bodies and colliders with nothing to do rest out of the per-step passes (most of a level's figures stand still).
    private readonly RestingSet<RigidBody> _bodies = new();
    private readonly RestingSet<Collider> _colliders = new();
    private readonly List<Collider> _queryColliders = new();
    private readonly List<Joint> _joints = new();
    private readonly List<RigidBody> _writeOrder = new();
    private readonly List<int> _writeDepth = new();
    private int _writeOrderBodies = -1;
    private int _writeOrderHierarchy = -1;
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly Dictionary<(ulong, ulong), int> _joined = new();
    private readonly HashSet<ArbiterKey> _begunKeys = new();
    private readonly List<ArbiterKey> _begun = new();
    private readonly List<(Collider, Collider)> _pairs = new();
    private readonly List<Component> _receivers = new();
    private readonly uint[] _ignoredLayers = new uint[32];
    private readonly Action<Arbiter> _onBegin;
    private readonly Action<Arbiter> _onEnd;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private World? _world;
    private int _rayMask;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _onBegin = OnBeginCollide;
        _onEnd = _ => ContactsEnded++;
        _rayPre = RayAccepts;
        _rayPost = static r => r.Normal != JVector.Zero;
    }

    public Scene Scene { get; }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    private int _substeps = 4;

    /// <summary>
    /// Solver substeps per fixed step. Four keep jointed ragdolls tight under a dragged handle; a scene whose loose
    /// bodies only fly apart for show can do with one.
    /// </summary>
    public int SubstepCount
    {
        get => _substeps;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "at least one substep");
            _substeps = value;
            if (_world != null) _world.SubstepCount = value;
        }
    }

    internal bool IsDisposed { get; private set; }

    /// <summary>Whether the world started with the small broad-phase pair table (see <see cref="PairTable"/>).</summary>
    internal bool HasSmallPairTable { get; private set; }

    /// <summary>Bodies in the simulation, the static bodies of loose solid colliders included (not Jitter's own world anchor).</summary>
    internal int SimulatedBodyCount => _world == null ? 0 : _world.RigidBodies.Count - 1;

    /// <summary>The scene's rigid bodies (kinematic ones included); for benchmarks that set a cost against the scene's size.</summary>
    public int BodyCount => _bodies.All.Count;

    /// <summary>Created on first use, so scenes without physics cost nothing.</summary>
    internal World Jitter
    {
        get
        {
            ObjectDisposedException.ThrowIf(IsDisposed, this);
            if (_world != null) return _world;
            // Four substeps keep ragdoll joint chains tight under a dragged handle (a tenth of a metre of
            // stretch with one, millimetres with four) for well under a millisecond per step at 100 bodies.
            _world = new World { SubstepCount = _substeps, Gravity = JVector.Zero, BroadPhaseFilter = new ContactFilter(this) };
            HasSmallPairTable = PairTable.Shrink(_world);
            return _world;
        }
    }

    /// <summary>Stops (or restores) collisions between two layers; rays are not affected.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _ignoredLayers[layerA] |= 1u << layerB;
            _ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            _ignoredLayers[layerA] &= ~(1u << layerB);
            _ignoredLayers[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_ignoredLayers[layerA] & (1u << layerB)) != 0;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0..31");
    }

    /// <summary>
    /// Casts a ray of unlimited length against enabled colliders on active nodes whose layer is in
    /// <paramref name="layerMask"/>; the nearest hit wins. A collider that contains the ray's origin is not hit.
    /// </summary>
    public bool Raycast(Ray ray, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (IsDisposed || _world == null || ray.Direction.LengthSquared() < 1e-12f) return false;
        Sync(0);
        var dir = Vector3.Normalize(ray.Direction);
        _rayMask = layerMask;
        Collider? collider = null;
        // Jitter's own starting bound: a hit must come nearer than this.
        var lambda = float.MaxValue;
        var normal = JVector.Zero;
        if (_world.DynamicTree.RayCast(ray.Origin, dir, _rayPre, _rayPost, out var proxy, out var treeNormal, out var treeLambda))
        {
            collider = _byShape[((RigidBodyShape)proxy!).ShapeId];
            lambda = treeLambda;
            normal = treeNormal;
        }
        // The colliders that answer rays by themselves take Jitter's rules: nearer hits only, none from inside.
        JVector origin = ray.Origin;
        JVector direction = dir;
        foreach (var c in _queryColliders)
        {
            if ((layerMask & (1 << c.Node.Layer)) == 0) continue;
            if (c.QueryRay(origin, direction, out var n, out var l) && l < lambda && n != JVector.Zero)
            {
                collider = c;
                lambda = l;
                normal = n;
            }
        }
        if (collider == null) return false;
        hit = new RaycastHit(ray.Origin + dir * lambda, Vector3.Normalize(normal), lambda, collider);
        return true;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && _byShape.TryGetValue(shape.ShapeId, out var c)
                                      && (_rayMask & (1 << c.Node.Layer)) != 0;

    /// <summary>One fixed step: sync, gravity and forces, simulate, write back, contact callbacks.</summary>
    internal void Step(float dt)
    {
        if (IsDisposed || _world == null) return;
        // Nothing can move or start touching without a dynamic body: most frames of a level have none, so the step
        // is skipped and ray casts bring the world up to date themselves. Kinematic bodies keep their node's pose
        // as the starting point of the next real step, so no stale velocity is made up from an old pose.
        if (!HasDynamicBody())
        {
            var resting = _bodies.BeginPass();
            try
            {
                foreach (var b in resting) b.Rebase();
            }
            finally { _bodies.EndPass(); }
            return;
        }
        Sync(dt);
        foreach (var j in _joints) j.Sync(dt);
        var g = Gravity;
        var awake = _bodies.BeginPass();
        try
        {
            foreach (var b in awake) b.ApplyForces(g, dt);
        }
        finally { _bodies.EndPass(); }
        var made = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(dt, multiThread: false);
        LibraryAllocated += GC.GetAllocatedBytesForCurrentThread() - made;
        WriteBack();
        DeliverContacts();
    }

    /// <summary>
    /// What the physics library made inside its steps so far: it grows its own buffers whenever a world first holds
    /// more contacts than before, which a new world of the same scene does again at its own moments.
    /// </summary>
    internal long LibraryAllocated { get; private set; }

    private bool HasDynamicBody()
    {
        // Resting bodies are kinematic.
        foreach (var b in _bodies.BeginPass())
            if (b.WantsSimulation)
            {
                _bodies.EndPass();
                return true;
            }
        _bodies.EndPass();
        return false;
    }

    private void Sync(float dt)
    {
        var activity = Scene.Engine.ActivityVersion;
        // What is active decides whether a body or collider exists at all; which bodies exist, where a collider's
        // shape goes. Either change wakes everything resting on it.
        _bodies.WakeAllUnless(activity);
        var bodies = _bodies.BeginPass();
        try
        {
            foreach (var b in bodies) b.Sync(dt);
        }
        finally { _bodies.EndPass(); }
        _colliders.WakeAllUnless(((long)BodyVersion << 32) | (uint)activity);
        var colliders = _colliders.BeginPass();
        try
        {
            foreach (var c in colliders) c.Sync();
        }
        finally { _colliders.EndPass(); }
    }

    private void WriteBack()
    {
        // Parents first: writing a parent's pose moves its children, whose own poses are written after. The order
        // (a stable insertion by depth) holds until a body comes or goes or a node changes its parent.
        if (_writeOrderBodies != BodyVersion || _writeOrderHierarchy != Scene.HierarchyVersion) SortWriteOrder();
        // A resting body did not move and its node stayed where it is: nothing to write either way.
        foreach (var b in _writeOrder)
            if (!b.AtRest) b.AfterStep();
    }

    private void SortWriteOrder()
    {
        _writeOrderBodies = BodyVersion;
        _writeOrderHierarchy = Scene.HierarchyVersion;
        _writeOrder.Clear();
        _writeDepth.Clear();
        foreach (var b in _bodies.All)
        {
            if (b.Body == null) continue;
            var depth = b.Depth;
            var j = _writeOrder.Count;
            _writeOrder.Add(b);
            _writeDepth.Add(depth);
            while (j > 0 && _writeDepth[j - 1] > depth)
            {
                _writeOrder[j] = _writeOrder[j - 1];
                _writeDepth[j] = _writeDepth[j - 1];
                j--;
            }
            _writeOrder[j] = b;
            _writeDepth[j] = depth;
        }
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Raised on both bodies of the pair: keep one.
        var key = arbiter.Handle.Data.Key;
        if (_begunKeys.Add(key)) _begun.Add(key);
        ContactsBegun++;
    }

    /// <summary>Grows whenever two bodies start touching (the physics makes what a new contact needs then).</summary>
    internal long ContactsBegun { get; private set; }

    /// <summary>Grows whenever two bodies stop touching.</summary>
    internal long ContactsEnded { get; private set; }

    private void DeliverContacts()
    {
        if (_begun.Count == 0) return;
        // The pairs and each receiver's components are taken first: callbacks may add, remove or destroy them.
        _pairs.Clear();
        foreach (var key in _begun)
            if (_byShape.TryGetValue(key.Key1, out var a) && _byShape.TryGetValue(key.Key2, out var b))
                _pairs.Add((a, b));
        _begun.Clear();
        _begunKeys.Clear();
        foreach (var (a, b) in _pairs)
        {
            Notify(a.Node, b.Node);
            Notify(b.Node, a.Node);
        }
    }

    private void Notify(Node receiver, Node other)
    {
        if (receiver.IsDestroyed || !receiver.ActiveInHierarchy) return;
        var contact = new Contact(other);
        _receivers.Clear();
        _receivers.AddRange(receiver.Components);
        foreach (var c in _receivers)
            if (!c.IsDestroyed) c.InvokeContactBegin(contact);
        _receivers.Clear();
    }

    // ---- bookkeeping for the components ----

    // Registering makes the world exist, so the first step and ray see everything built before them.
    internal void Add(RigidBody b) { _ = Jitter; _bodies.Add(b); BodyVersion++; }
    internal void Remove(RigidBody b) { _bodies.Remove(b); BodyVersion++; }

    /// <summary>Grows when a body joins or leaves, or changes its body on the Jitter side, so colliders re-check their host.</summary>
    internal int BodyVersion { get; set; }
    internal void Add(Collider c) { _ = Jitter; _colliders.Add(c); }
    internal void Remove(Collider c) => _colliders.Remove(c);
    internal void AddQuery(Collider c) => _queryColliders.Add(c);
    internal void RemoveQuery(Collider c) => _queryColliders.Remove(c);
    internal void Add(Joint j) { _ = Jitter; _joints.Add(j); }
    internal void Remove(Joint j) => _joints.Remove(j);

    internal JBody CreateBody(RigidBody owner)
    {
        var body = Jitter.CreateRigidBody();
        body.Tag = owner;
        body.AffectedByGravity = false;
        body.BeginCollide += _onBegin;
        body.EndCollide += _onEnd;
        return body;
    }

    internal JBody CreateStaticBody(Collider owner)
    {
        var body = Jitter.CreateRigidBody();
        body.Tag = owner;
        body.MotionType = MotionType.Static;
        body.BeginCollide += _onBegin;
        body.EndCollide += _onEnd;
        return body;
    }

    internal void RemoveBody(JBody body)
    {
        if (IsDisposed || !body.IsValid) return;
        WakeTouching(body);
        _world!.Remove(body);
    }

    internal void MapShape(RigidBodyShape shape, Collider c) => _byShape[shape.ShapeId] = c;
    internal void UnmapShape(RigidBodyShape shape) => _byShape.Remove(shape.ShapeId);

    internal void AddJoinedPair(JBody a, JBody b)
    {
        var key = PairKey(a, b);
        _joined[key] = _joined.GetValueOrDefault(key) + 1;
        // A contact the two had before they were joined would go on pushing them apart.
        foreach (var arbiter in a.Contacts.ToArray())
            if (arbiter.Body1 == b || arbiter.Body2 == b) _world!.Remove(arbiter);
    }

    internal void RemoveJoinedPair(JBody a, JBody b)
    {
        var key = PairKey(a, b);
        var n = _joined.GetValueOrDefault(key) - 1;
        if (n > 0) _joined[key] = n;
        else _joined.Remove(key);
    }

    private static (ulong, ulong) PairKey(JBody a, JBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    /// <summary>The broad-phase rule: known enabled shapes, no triggers, layers not ignored, bodies not joined.</summary>
    internal bool MayCollide(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        if (!_byShape.TryGetValue(sa.ShapeId, out var ca) || !_byShape.TryGetValue(sb.ShapeId, out var cb)) return false;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        if ((_ignoredLayers[ca.Node.Layer] & (1u << cb.Node.Layer)) != 0) return false;
        return _joined.Count == 0 || !_joined.ContainsKey(PairKey(sa.RigidBody, sb.RigidBody));
    }

    /// <summary>Wakes the bodies resting on or against this one, so they notice when it goes or moves.</summary>
    internal static void WakeTouching(JBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic && !other.IsActive) other.SetActivationState(true);
        }
    }

    /// <summary>A moving kinematic body wakes what it is joined to or touches (sleeping parts would not follow).</summary>
    internal static void WakeJoinedAndTouching(JBody body)
    {
        WakeTouching(body);
        foreach (var constraint in body.Constraints)
        {
            var other = constraint.Body1 == body ? constraint.Body2 : constraint.Body1;
            if (other.MotionType == MotionType.Dynamic && !other.IsActive) other.SetActivationState(true);
        }
    }

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0) d = -d;
        var v = new Vector3(d.X, d.Y, d.Z);
        var s = v.Length();
        if (s < 1e-7f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(s, d.W);
        return v / s * (angle / dt);
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _world?.Dispose();
        _world = null;
        _byShape.Clear();
        _queryColliders.Clear();
        _joined.Clear();
    }
}
