using System.Numerics;

namespace Stackfight.Platform.Engine;

/// <summary>
/// A prepared object that the game copies into a scene (effects, floors, spikes, circles, lines). It is a builder,
/// never a node of the scene: every copy is a fresh subtree whose root has the template's own local placement.
/// </summary>
public sealed class Template
{
    private readonly Action<Node> _build;

    public Template(string name, Action<Node> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }
    public Vector3 LocalPosition { get; init; }
    public Quaternion LocalRotation { get; init; } = Quaternion.Identity;
    public Vector3 LocalScale { get; init; } = Vector3.One;

    /// <summary>A copy under <paramref name="parent"/> (or at the root) keeping the template's local placement.</summary>
    public Node Instantiate(Scene scene, Node? parent = null)
    {
        var root = scene.CreateNode(Name);
        root.LocalPosition = LocalPosition;
        root.LocalRotation = LocalRotation;
        root.LocalScale = LocalScale;
        _build(root);
        if (parent != null) root.SetParent(parent, keepWorld: false);
        return root;
    }

    /// <summary>A copy at a world position and rotation, at the scene root.</summary>
    public Node Instantiate(Scene scene, Vector3 position, Quaternion rotation)
    {
        var root = Instantiate(scene);
        root.Position = position;
        root.Rotation = rotation;
        return root;
    }
}
