using System.Numerics;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Scenes;

/// <summary>A blocky figure: a root node with an animator and body parts that are kinematic bodies until thrown apart.</summary>
public sealed record Character(Node Root, Animator Animator, RigidBody[] Rigs, Node Body, Node Head);

public static class CharacterBuilder
{
    /// <summary>
    /// Builds a figure about 2.8 × <paramref name="scale"/> tall standing on its root's origin, facing its local +z.
    /// Part colliders start disabled (they are switched on when the body falls apart) and sit on <paramref name="partLayer"/>.
    /// </summary>
    public static Character Build(Scene scene, Node? parent, string name, Color color, Color dark, float scale = 1f,
        int partLayer = 0, AnimatorController? controller = null, bool collidersOn = false)
    {
        var root = scene.CreateNode(name, parent);
        root.LocalScale = new Vector3(scale);
        var skin = new Material(name + "-skin", Palette.Skin);
        var cloth = new Material(name + "-cloth", color);
        var trousers = new Material(name + "-trousers", dark);
        var rigs = new List<RigidBody>();
        Node Part(string partName, MeshShape shape, Vector3 pos, Vector3 size, Material mat)
        {
            var n = scene.CreateNode(partName, pos, root);
            n.Layer = partLayer;
            n.AddComponent(new MeshRenderer { Shape = shape, Size = size, Material = mat });
            var col = n.AddComponent(new BoxCollider { Size = size });
            col.Enabled = collidersOn;
            rigs.Add(n.AddComponent(new RigidBody { IsKinematic = true, Mass = 1f, Drag = 0.2f }));
            return n;
        }
        Part("LegL", MeshShape.Box, new Vector3(-0.25f, 0.5f, 0), new Vector3(0.38f, 1f, 0.4f), trousers);
        Part("LegR", MeshShape.Box, new Vector3(0.25f, 0.5f, 0), new Vector3(0.38f, 1f, 0.4f), trousers);
        var body = Part("Body", MeshShape.Box, new Vector3(0, 1.55f, 0), new Vector3(1.05f, 1.15f, 0.62f), cloth);
        Part("ArmL", MeshShape.Box, new Vector3(-0.72f, 1.6f, 0), new Vector3(0.32f, 0.95f, 0.34f), cloth);
        Part("ArmR", MeshShape.Box, new Vector3(0.72f, 1.6f, 0), new Vector3(0.32f, 0.95f, 0.34f), cloth);
        var head = Part("Head", MeshShape.Sphere, new Vector3(0, 2.45f, 0), new Vector3(0.85f), skin);
        var animator = root.AddComponent(new Animator { Controller = controller ?? Clips.CharacterController() });
        return new Character(root, animator, rigs.ToArray(), body, head);
    }

    /// <summary>Turns a figure so its front faces along <paramref name="direction"/> in the xz plane.</summary>
    public static void Face(Node root, Vector3 direction)
    {
        direction.Y = 0;
        if (direction.LengthSquared() < 1e-6f) return;
        root.Rotation = MathUtil.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
    }
}
