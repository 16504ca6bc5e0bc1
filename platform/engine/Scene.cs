using System.Numerics;
using Stackfight.Platform.Physics;

namespace Stackfight.Platform.Engine;

/// <summary>
/// The loaded scene: its root nodes, its components in creation order, its running sequences, its physics world
/// and its pending destructions. Exactly one scene is loaded at a time; persistent nodes move into the next one.
/// </summary>
public sealed class Scene
{
    private readonly List<Node> _roots = new();
    private readonly List<Component> _components = new();
    // The components that override Update, in creation order: most components (renderers, colliders) never do.
    private readonly List<Component> _updating = new();
    private bool _destroyedSinceSweep;
    private readonly List<Component> _unstarted = new();
    private readonly List<Component> _starting = new();
    private bool _startsPending;
    private readonly List<Sequence> _sequences = new();
    private readonly List<Node> _destroyNow = new();
    private readonly List<Component> _componentDestroys = new();
    private readonly List<(Node Node, double At)> _timedDestroys = new();
    private readonly List<Component> _destroyingComponents = new();
    private readonly List<Node> _destroyingNodes = new();
    private bool _unloaded;

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        Physics = new PhysicsWorld(this);
        StartTime = engine.Time.Time;
    }

    public Engine Engine { get; }
    public string Name { get; }
    public PhysicsWorld Physics { get; }
    public double StartTime { get; }

    /// <summary>The music loop this scene plays, by name; null for silence. The host crossfades when it changes.</summary>
    public string? Music { get; set; }

    /// <summary>Game seconds since this scene was loaded.</summary>
    public double Elapsed => Engine.Time.Time - StartTime;

    public ReadOnlyListView<Node> Roots => new(_roots);
    public int NodeCount => _roots.Sum(r => r.SelfAndDescendants().Count());
    public int SequenceCount => _sequences.Count(s => !s.IsDone);
    public int ComponentCount => _components.Count(c => !c.IsDestroyed);

    public Node CreateNode(string name, Node? parent = null)
    {
        var node = new Node(this, name);
        _roots.Add(node);
        if (parent != null) node.SetParent(parent, keepWorld: false);
        return node;
    }

    public Node CreateNode(string name, Vector3 localPosition, Node? parent = null)
    {
        var node = CreateNode(name, parent);
        node.LocalPosition = localPosition;
        return node;
    }

    /// <summary>Every active node keeps its pose as this step begins (see <see cref="Engine.KeepsPoses"/>).</summary>
    internal void KeepPoses(long step)
    {
        for (var i = 0; i < _roots.Count; i++)
            if (_roots[i].ActiveSelf && !_roots[i].IsDestroyed) _roots[i].KeepPose(step);
    }

    internal void AddRoot(Node n) { if (!_roots.Contains(n)) _roots.Add(n); }
    internal void RemoveRoot(Node n) => _roots.Remove(n);

    /// <summary>Grows whenever a waiting sequence of this scene moves on to its next step.</summary>
    internal int SequenceSteps { get; private set; }

    /// <summary>Grows whenever a component of this scene starts.</summary>
    internal int ComponentsStarted { get; private set; }

    /// <summary>Grows whenever a component joins the scene (added, or brought along by a persistent node).</summary>
    internal int ComponentsAdded { get; private set; }

    internal void Register(Component c)
    {
        ComponentsAdded++;
        c.Order = Engine.NextComponentOrder();
        _components.Add(c);
        if (c.WantsUpdate) _updating.Add(c);
        _unstarted.Add(c);
        _startsPending = true;
    }

    public IEnumerable<Node> AllNodes() => _roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    /// <summary>The first live component of a kind, in creation order (the single instance of that kind).</summary>
    public T? Find<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    /// <summary>The first live component of a kind that <paramref name="match"/> accepts, in creation order; no list is made.</summary>
    public T? Find<T>(Func<T, bool> match) where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t && match(t)) return t;
        return null;
    }

    public IEnumerable<T> FindAll<T>() where T : class =>
        _components.Where(c => !c.IsDestroyed).OfType<T>().ToList();

    public Node? FindNode(string name) => AllNodes().FirstOrDefault(n => n.Name == name && !n.IsDestroyed);

    // ---- sequences ----

    internal Sequence StartSequence(Component owner, IEnumerator<Wait> routine)
    {
        if (_unloaded || owner.IsDestroyed || owner.Node.IsDestroyed)
            throw new InvalidOperationException($"{owner.GetType().Name} cannot start a sequence: it is destroyed");
        if (!owner.Node.ActiveInHierarchy)
            throw new InvalidOperationException($"{owner.GetType().Name} on inactive '{owner.Node.Name}' cannot start a sequence");
        var seq = new Sequence(owner, routine);
        _sequences.Add(seq);
        seq.Advance(this);
        return seq;
    }

    internal void StopSequences(Component owner)
    {
        foreach (var s in _sequences.ToArray())
            if (s.Owner == owner) s.Stop(this);
    }

    private void StopSequencesUnder(Node node)
    {
        foreach (var s in _sequences.ToArray())
            if (!s.IsDone && IsUnder(s.Owner.Node, node)) s.Stop(this);
    }

    private static bool IsUnder(Node n, Node root)
    {
        for (var p = n; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    internal void OnDeactivated(Node node) => StopSequencesUnder(node);

    // A node switched on may carry components that never started.
    internal void OnActivated() => _startsPending = true;


    /// <summary>Grows whenever a node of this scene changes its parent, so a reader can cache depths and orders.</summary>
    internal int HierarchyVersion { get; private set; }

    internal void OnHierarchyChanged(Node node)
    {
        HierarchyVersion++;
        // A node moved under an inactive parent is inactive now: its sequences end as if it were deactivated.
        if (!node.ActiveInHierarchy) StopSequencesUnder(node);
    }

    // ---- frame phases ----

    internal void RunStarts()
    {
        // Components created by a Start start in the same phase, so a scene is whole after its first frame.
        // Only components that have not started are looked at; those on inactive nodes wait for activation.
        if (!_startsPending) return;
        _startsPending = false;
        for (var guard = 0; guard < 64 && _unstarted.Count > 0; guard++)
        {
            _starting.Clear();
            _starting.AddRange(_unstarted);
            var started = 0;
            foreach (var c in _starting)
            {
                if (c.HasStarted || c.IsDestroyed || !c.Node.ActiveInHierarchy) continue;
                c.HasStarted = true;
                started++;
                ComponentsStarted++;
                c.InvokeStart();
            }
            _unstarted.RemoveAll(c => c.HasStarted || c.IsDestroyed);
            if (started == 0) return;
        }
    }

    internal void RunUpdates()
    {
        var count = _updating.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updating[i];
            if (c.HasStarted && c.Enabled && !c.IsDestroyed && c.Node.ActiveInHierarchy)
                c.InvokeUpdate();
        }
    }

    internal void ResumeSequences()
    {
        var time = Engine.Time;
        // Sequences started while resuming are appended past the count and wait for a later frame anyway.
        var count = _sequences.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _sequences[i];
            if (s.IsDone || s.Current == null) continue;
            if (!s.IsReady(time)) continue;
            SequenceSteps++;
            s.Advance(this);
        }
        _sequences.RemoveAll(s => s.IsDone);
    }

    // ---- destruction ----

    /// <summary>Destroys a node and its subtree at the end of this frame, or <paramref name="seconds"/> later.</summary>
    public void Destroy(Node node, double seconds = 0)
    {
        if (node.IsDestroyed) return;
        if (seconds <= 0) { if (!_destroyNow.Contains(node)) _destroyNow.Add(node); }
        else _timedDestroys.Add((node, Engine.Time.Time + seconds));
    }

    internal void DestroyComponent(Component c)
    {
        if (!c.IsDestroyed && !_componentDestroys.Contains(c)) _componentDestroys.Add(c);
    }

    internal void RunDestroys()
    {
        var now = Engine.Time.Time;
        for (var i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (node, at) = _timedDestroys[i];
            if (node.IsDestroyed) { _timedDestroys.RemoveAt(i); continue; }
            if (now >= at - 1e-6) { _destroyNow.Add(node); _timedDestroys.RemoveAt(i); }
        }
        for (var guard = 0; guard < 64 && (_destroyNow.Count > 0 || _componentDestroys.Count > 0); guard++)
        {
            // Taken into kept lists, not copied: destroying may ask for more destructions, which wait for the next round.
            _destroyingComponents.Clear();
            _destroyingComponents.AddRange(_componentDestroys);
            _componentDestroys.Clear();
            foreach (var c in _destroyingComponents) DestroyComponentNow(c);
            _destroyingNodes.Clear();
            _destroyingNodes.AddRange(_destroyNow);
            _destroyNow.Clear();
            foreach (var n in _destroyingNodes) DestroyNodeNow(n);
        }
        _destroyingComponents.Clear();
        _destroyingNodes.Clear();
        if (!_destroyedSinceSweep) return;
        _destroyedSinceSweep = false;
        _components.RemoveAll(s_isDestroyed);
        _updating.RemoveAll(s_isDestroyed);
    }

    private static readonly Predicate<Component> s_isDestroyed = c => c.IsDestroyed;

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        StopSequences(c);
        c.IsDestroyed = true;
        _destroyedSinceSweep = true;
        c.Node.RemoveComponentInternal(c);
        c.InvokeOnDestroy();
    }

    private void DestroyNodeNow(Node node)
    {
        if (node.IsDestroyed) return;
        StopSequencesUnder(node);
        foreach (var n in node.SelfAndDescendants().ToList())
        {
            foreach (var c in n.Components.ToList())
            {
                if (c.IsDestroyed) continue;
                c.IsDestroyed = true;
                _destroyedSinceSweep = true;
                c.InvokeOnDestroy();
            }
            n.IsDestroyed = true;
        }
        node.DetachFromParentForDestroy();
    }

    /// <summary>Ends everything of this scene except the persistent roots, which the caller moves on.</summary>
    internal List<Node> Unload()
    {
        _unloaded = true;
        foreach (var s in _sequences.ToArray()) s.Stop(this);
        _sequences.Clear();
        var keep = _roots.Where(r => r.Persistent && !r.IsDestroyed).ToList();
        foreach (var r in _roots.ToArray())
            if (!keep.Contains(r)) DestroyNodeNow(r);
        foreach (var r in keep) _roots.Remove(r);
        _timedDestroys.Clear();
        _destroyNow.Clear();
        Physics.Dispose();
        return keep;
    }

    internal void Adopt(List<Node> persistent)
    {
        foreach (var root in persistent)
        {
            root.MoveToScene(this);
            _roots.Add(root);
            foreach (var n in root.SelfAndDescendants())
                foreach (var c in n.Components)
                {
                    if (c.IsDestroyed) continue;
                    ComponentsAdded++;
                    _components.Add(c);
                    if (c.WantsUpdate) _updating.Add(c);
                    if (!c.HasStarted) { _unstarted.Add(c); _startsPending = true; }
                }
        }
        _components.Sort((a, b) => a.Order.CompareTo(b.Order));
        _updating.Sort((a, b) => a.Order.CompareTo(b.Order));
        _unstarted.Sort((a, b) => a.Order.CompareTo(b.Order));
    }
}
