using System.Numerics;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Scenes;

/// <summary>
/// A blocky figure with a face: a root node with an animator and body parts that are kinematic bodies until
/// thrown apart (the face rides on the head).
/// </summary>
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
        AddFace(scene, head, IsHero(color) ? Mood.Hero : Mood.Foe);
        var animator = root.AddComponent(new Animator { Controller = controller ?? Clips.CharacterController() });
        return new Character(root, animator, rigs.ToArray(), body, head);
    }

    /// <summary>The hero wears the hero's blue in every scene: that cloth gives him his cap and his smile.</summary>
    public static bool IsHero(Color cloth) => cloth == Palette.Hero;

    private enum Mood { Hero, Foe }

    private static readonly Material s_ink = new("face-ink", Color.FromHex(0x1E1A2A));
    private static readonly Material s_cap = new("hero-cap", Palette.HeroDark);
    private static readonly Material s_capBand = new("hero-cap-band", Palette.Gold);

    /// <summary>Eyes, a mouth, and the hero's cap or a foe's frown, on the front (+z) of a head 0.85 across.</summary>
    private static void AddFace(Scene scene, Node head, Mood mood)
    {
        var face = scene.CreateNode("Face", head);
        void Bit(string name, MeshShape shape, Vector3 pos, Vector3 size, Material m, float roll = 0)
        {
            var n = scene.CreateNode(name, pos, face);
            if (roll != 0) n.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll);
            n.AddComponent(new MeshRenderer { Shape = shape, Size = size, Material = m, CastShadow = false });
        }
        foreach (var side in new[] { -1f, 1f })
        {
            // Dark block eyes, as blocky as the figure: readable at a tower's distance, and a dozen triangles each.
            Bit("Eye", MeshShape.Box, new Vector3(0.15f * side, 0.04f, 0.36f), new Vector3(0.1f, 0.15f, 0.08f), s_ink);
            if (mood == Mood.Foe)
                Bit("Brow", MeshShape.Box, new Vector3(0.15f * side, 0.21f, 0.36f), new Vector3(0.2f, 0.05f, 0.05f), s_ink, 0.45f * side);
        }
        if (mood == Mood.Hero)
        {
            // A smile: two short strokes meeting low in the middle.
            Bit("MouthL", MeshShape.Box, new Vector3(-0.06f, -0.15f, 0.37f), new Vector3(0.13f, 0.04f, 0.05f), s_ink, -0.4f);
            Bit("MouthR", MeshShape.Box, new Vector3(0.06f, -0.15f, 0.37f), new Vector3(0.13f, 0.04f, 0.05f), s_ink, 0.4f);
            Bit("Cap", MeshShape.Sphere, new Vector3(0, 0.27f, -0.08f), new Vector3(0.95f, 0.42f, 0.95f), s_cap);
            Bit("Visor", MeshShape.Box, new Vector3(0, 0.22f, 0.36f), new Vector3(0.52f, 0.05f, 0.26f), s_cap);
            Bit("Badge", MeshShape.Box, new Vector3(0, 0.36f, 0.33f), new Vector3(0.15f, 0.15f, 0.06f), s_capBand);
        }
        else Bit("Mouth", MeshShape.Box, new Vector3(0, -0.16f, 0.37f), new Vector3(0.2f, 0.05f, 0.05f), s_ink);
    }

    /// <summary>Turns a figure so its front faces along <paramref name="direction"/> in the xz plane.</summary>
    public static void Face(Node root, Vector3 direction)
    {
        direction.Y = 0;
        if (direction.LengthSquared() < 1e-6f) return;
        root.Rotation = MathUtil.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
    }
}
