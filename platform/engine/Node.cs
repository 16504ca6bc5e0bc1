using System.Numerics;

namespace Stackfight.Platform.Engine;

/// <summary>
/// A scene object: name, layer, active flag, placement in a parent/children hierarchy, and components.
/// World placement is derived from the parent chain on every read, so it is always current.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Vector3 _localScale = Vector3.One;
    private Quaternion _localRotation = Quaternion.Identity;
    private bool _activeSelf = true;
    private int _layer;

    internal Node(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public string Name { get; set; }
    public Scene Scene { get; internal set; }
    public Engine Engine => Scene.Engine;
    public Node? Parent { get; private set; }
    public ReadOnlyListView<Node> Children => new(_children);
    public ReadOnlyListView<Component> Components => new(_components);
    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            _isDestroyed = value;
            Scene.Engine.ActivityChanged();
        }
    }

    private bool _isDestroyed;

    /// <summary>Survives scene loads (the services object).</summary>
    public bool Persistent { get; internal set; }

    /// <summary>Physics layer 0..31; the collider on this node uses it.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            _layer = value;
        }
    }

    /// <summary>Visual-only offsets written by animation clips each frame; game logic never reads them.</summary>
    public VisualPose Visual;

    // World placement is cached; a change anywhere up the chain invalidates the subtree. A valid node always has
    // valid ancestors, so an invalid node's descendants are invalid too and the walk can stop there.
    private Vector3 _localPosition;
    private Matrix4x4 _world;
    private Quaternion _worldRotation;
    private bool _worldValid;
    private bool _rotationValid;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Invalidate();
        }
    }

    /// <summary>
    /// Grows whenever this node's world placement may have changed (its own or an ancestor's), so a reader that
    /// cached a pose can tell whether it is still good.
    /// </summary>
    internal int TransformVersion { get; private set; }

    /// <summary>
    /// Physics components on this node that rest until it moves. A resting one read this node's placement when it
    /// came to rest, so the node's caches were valid then and the next change anywhere up the chain reaches it here.
    /// </summary>
    internal int RestingMembers { get; set; }

    private void Invalidate()
    {
        // A root's own pose is read without caching, so its version must grow even when nothing was cached.
        TransformVersion++;
        if (RestingMembers > 0) WakeRestingMembers();
        if (!_worldValid && !_rotationValid) return;
        _worldValid = false;
        _rotationValid = false;
        foreach (var c in _children) c.Invalidate();
    }

    private void WakeRestingMembers()
    {
        foreach (var c in _components)
            if (c is Physics.PhysicsComponent p) p.NodeMoved();
    }

    public bool ActiveSelf => _activeSelf;
    // Physics and the frame loop ask every node every frame; the answer holds until some node's flag, parent or
    // destruction changes anywhere in the engine.
    private int _activeVersion = -1;
    private bool _active;

    public bool ActiveInHierarchy
    {
        get
        {
            var version = Scene.Engine.ActivityVersion;
            if (_activeVersion == version) return _active;
            var active = true;
            for (var n = this; n != null; n = n.Parent)
            {
                if (!n._activeSelf || n._isDestroyed)
                {
                    active = false;
                    break;
                }
            }
            _active = active;
            _activeVersion = version;
            return active;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Scene.Engine.ActivityChanged();
        if (!active) Scene.OnDeactivated(this);
        else Scene.OnActivated();
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (!_worldValid)
            {
                _world = Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                _worldValid = true;
            }
            return _world;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : LocalToWorld.Translation;
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent == null) return _localRotation;
            if (!_rotationValid)
            {
                _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
                _rotationValid = true;
            }
            return _worldRotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale as the product of the chain's scales (exact for uniform or axis-aligned scales).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Moves by <paramref name="delta"/> given in this node's own axes.</summary>
    public void TranslateLocal(Vector3 delta) => Position += Vector3.Transform(delta, Rotation);

    /// <summary>Turns the node so its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), up);
    }

    /// <summary>Re-parents; keeps the world placement unless <paramref name="keepWorld"/> is false.</summary>
    public void SetParent(Node? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        if (Parent != null) Parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        Parent = parent;
        // Its pose at the start of the step was relative to the old parent: drawn from there it would sweep across.
        ForgetKeptPose();
        Scene.Engine.ActivityChanged();
        Scene.OnActivated();
        _worldValid = true;
        _rotationValid = true;
        Invalidate();
        if (parent != null)
        {
            if (parent.Scene != Scene) MoveToScene(parent.Scene);
            parent._children.Add(this);
        }
        else Scene.AddRoot(this);
        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Scene.OnHierarchyChanged(this);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var c in _children) c.MoveToScene(scene);
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent != null) Parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        Parent = null;
        Scene.Engine.ActivityChanged();
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Scene.Roots.ToList().IndexOf(this);

    public Node GetChild(int index) => _children[index];

    /// <summary>Finds a descendant by a '/'-separated path of names.</summary>
    public Node? Find(string path) => Find(path.AsSpan());

    // Clips look their parts up by name every frame: no splitting and no substrings, one pass over the children per name.
    private Node? Find(ReadOnlySpan<char> path)
    {
        var slash = path.IndexOf('/');
        var name = slash < 0 ? path : path[..slash];
        foreach (var c in _children)
            if (name.SequenceEqual(c.Name)) return slash < 0 ? c : c.Find(path[(slash + 1)..]);
        return null;
    }

    /// <summary>Finds the first descendant (depth first) with this name.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>This node and its subtree, depth first in child order.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        // One explicit stack instead of an iterator per level.
        var stack = new Stack<(Node Node, int Next)>();
        yield return this;
        stack.Push((this, 0));
        while (stack.Count > 0)
        {
            var (node, next) = stack.Pop();
            if (next >= node._children.Count) continue;
            var child = node._children[next];
            stack.Push((node, next + 1));
            yield return child;
            stack.Push((child, 0));
        }
    }

    /// <summary>Clears the visual pose of this node and its subtree.</summary>
    internal void ClearVisualPoses()
    {
        Visual = VisualPose.Identity;
        for (var i = 0; i < _children.Count; i++) _children[i].ClearVisualPoses();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        component.Attach(this);
        _components.Add(component);
        Scene.Register(component);
        component.InvokeAttached();
        return component;
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class =>
        _components.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>This node's component, else the first in its descendants (depth first, child order).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        // Asked every frame by some components: a plain recursion, with no iterator to allocate.
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        for (var i = 0; i < _children.Count; i++)
        {
            var c = _children[i].GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        foreach (var n in SelfAndDescendants())
            if (includeInactive || n.ActiveInHierarchy)
                list.AddRange(n.GetComponents<T>());
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => Name;
}
