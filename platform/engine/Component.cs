using System.Collections.Concurrent;
using System.Reflection;

namespace Stackfight.Platform.Engine;

/// <summary>
/// Behaviour attached to one node. Lifecycle:
/// created (attached by <see cref="Node.AddComponent{T}()"/>) -> <see cref="Start"/> once, at the start phase of the
/// first frame in which its node is active -> <see cref="Update"/> every frame while it is enabled and its node is
/// active (only for classes that override it) -> <see cref="OnDestroy"/> when it or its node is destroyed.
/// <see cref="OnContactBegin"/> is raised by physics after the fixed step in which a contact starts.
/// </summary>
// Whether a kind of component overrides Update is read from its methods, so they stay visible in a trimmed build.
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private static readonly ConcurrentDictionary<Type, bool> s_hasUpdate = new();
    private Node? _node;

    public bool IsAttached => _node != null;

    public Node Node => _node ?? NotAttached();

    // Kept out of the getter so the getter stays small enough to inline: it is read everywhere, every frame.
    private Node NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Scene Scene => Node.Scene;
    public Engine Engine => Node.Scene.Engine;
    public GameTime Time => Engine.Time;
    private bool _enabled = true;

    /// <summary>Switches the component on or off; a disabled component gets no Update.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChanged();
        }
    }

    /// <summary>Runs right after <see cref="Enabled"/> changed.</summary>
    protected virtual void OnEnabledChanged() { }
    public bool IsDestroyed { get; internal set; }
    internal bool HasStarted { get; set; }
    internal bool WantsUpdate { get; private set; }
    internal long Order { get; set; }

    internal void Attach(Node node)
    {
        if (_node != null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{_node.Name}'");
        _node = node;
        var type = GetType();
        if (!s_hasUpdate.TryGetValue(type, out var wants))
        {
            wants = type.GetMethod(nameof(Update), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)
                ?.DeclaringType != typeof(Component);
            s_hasUpdate[type] = wants;
        }
        WantsUpdate = wants;
    }

    /// <summary>Runs once, at the start phase of the first frame in which the node is active.</summary>
    protected virtual void Start() { }

    /// <summary>Runs every frame after physics, while enabled and active; opt-in by overriding.</summary>
    protected virtual void Update() { }

    /// <summary>Runs when this component or its node is destroyed (at the end of the frame).</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Raised after the physics step in which this node's body starts touching another.</summary>
    protected virtual void OnContactBegin(Physics.Contact contact) { }

    /// <summary>Runs as soon as the component is attached, before anything else sees it (engine facilities only).</summary>
    private protected virtual void OnAttached() { }

    internal void InvokeAttached() => OnAttached();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeContactBegin(Physics.Contact contact) => OnContactBegin(contact);

    /// <summary>
    /// Starts a timed sequence owned by this component: it runs at once, in the caller's frame, up to its first
    /// wait, and stops for good when this component's node is destroyed or deactivated, or the scene is replaced.
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => Scene.StartSequence(this, routine);

    public void StopAllSequences() => Scene.StopSequences(this);

    /// <summary>The single instance of a component kind in the scene (persistent nodes included).</summary>
    public T? Find<T>() where T : class => Scene.Find<T>();

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public void DestroySelf() => Scene.DestroyComponent(this);

    public static void Destroy(Node node, float seconds = 0) => node.Scene.Destroy(node, seconds);

    public Node Instantiate(Template template, Node? parent = null) => template.Instantiate(Scene, parent);

    public Node Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        template.Instantiate(Scene, position, rotation);
}
