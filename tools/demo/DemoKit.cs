/*
 * Builds nodes and components straight into the Scene passed in and keeps no state between calls.
 * The solid pieces all go through Mesh, and Figure, Tower, Tree and Cloud group several of them
 * under one root, so moving or scaling the root carries the whole group. A scene usually calls
 * Tower first, then puts Figure and Label results under the floor nodes it returns. For the screen
 * overlay, Canvas makes the root and Rect hangs elements below it. Positions are local to the
 * parent.
 */
using System.Numerics;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Text;
using Stackfight.Platform.Ui;

namespace Stackfight.Tools.Demo;

/// <summary>Small builders for the demo scenes: primitives, figures, towers, labels and UI rectangles.</summary>
public static class DemoKit
{
    /// <summary>
    /// Vertical distance between floors. It equals the 0.4 slab plus the 3.6 wall in Tower, so each
    /// storey ends exactly where the next slab begins; change the three together or gaps and
    /// overlaps appear.
    /// </summary>
    public const float FloorHeight = 4f;

    /// <summary>
    /// The name serves both the node and its material, and each call makes a new Material, so a
    /// colour is not shared between meshes. Size goes to the renderer and not to the node's scale,
    /// so children of a mesh keep their own measurements.
    /// </summary>
    public static Node Mesh(Scene scene, string name, Node? parent, MeshShape shape, Vector3 position, Vector3 size, Color color,
        float emission = 0f, bool shadow = true)
    {
        var node = scene.CreateNode(name, position, parent);
        node.AddComponent(new MeshRenderer { Shape = shape, Size = size, Material = new Material(name, color) { Emission = emission }, CastShadow = shadow });
        return node;
    }

    public static TextLabel Label(Scene scene, Node parent, string text, Vector3 localPosition, Color color, float size = 1.1f)
    {
        // The animator sits on the label's own node because DemoDirector looks it up there to play
        // "Gain" on the hero's number.
        var node = scene.CreateNode("Label", localPosition, parent);
        node.AddComponent(new Animator { Controller = Clips.LabelController() });
        return node.AddComponent(new TextLabel { Text = text, Color = color, Size = size });
    }

    /// <summary>A blocky figure standing on its root, facing -z (the camera) turned by <paramref name="turn"/> radians.</summary>
    public static Node Figure(Scene scene, Node parent, string name, Vector3 position, Color cloth, Color dark, float turn, float scale = 1f)
    {
        var root = scene.CreateNode(name, position, parent);
        root.LocalScale = new Vector3(scale);
        // The face is modelled on +z, so half a turn points it at the camera. A positive turn then
        // swings it towards -x and a negative one towards +x, which is how hero and enemies face
        // each other.
        root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI + turn);
        Mesh(scene, "LegL", root, MeshShape.Box, new Vector3(-0.25f, 0.5f, 0), new Vector3(0.38f, 1f, 0.4f), dark);
        Mesh(scene, "LegR", root, MeshShape.Box, new Vector3(0.25f, 0.5f, 0), new Vector3(0.38f, 1f, 0.4f), dark);
        // The body spans about 0.98 to 2.13 in height and so sinks slightly into the legs, which
        // end at 1. The head starts at about 2.03 for the same reason: no gap shows at the joints.
        Mesh(scene, "Body", root, MeshShape.Box, new Vector3(0, 1.55f, 0), new Vector3(1.05f, 1.15f, 0.62f), cloth);
        Mesh(scene, "ArmL", root, MeshShape.Box, new Vector3(-0.72f, 1.6f, 0), new Vector3(0.32f, 0.95f, 0.34f), cloth);
        Mesh(scene, "ArmR", root, MeshShape.Box, new Vector3(0.72f, 1.6f, 0), new Vector3(0.32f, 0.95f, 0.34f), cloth);
        var head = Mesh(scene, "Head", root, MeshShape.Sphere, new Vector3(0, 2.45f, 0), new Vector3(0.85f), Palette.Skin);
        var eye = new Color(0.12f, 0.12f, 0.16f);
        // The eyes are children of the head, so their offsets count from its centre. They lie
        // about 0.41 out, just inside a head of radius 0.425, and their own depth makes them show.
        Mesh(scene, "EyeL", head, MeshShape.Sphere, new Vector3(-0.16f, 0.06f, 0.37f), new Vector3(0.12f, 0.16f, 0.08f), eye, shadow: false);
        Mesh(scene, "EyeR", head, MeshShape.Sphere, new Vector3(0.16f, 0.06f, 0.37f), new Vector3(0.12f, 0.16f, 0.08f), eye, shadow: false);
        // The animator goes on the root that is returned, so callers can fetch it with
        // GetComponent and play "Attack".
        root.AddComponent(new Animator { Controller = Clips.CharacterController() });
        return root;
    }

    /// <summary>
    /// A tower of open-fronted floors (slab, back wall, corner posts) under a turret roof; returns the floor nodes,
    /// bottom first. A figure stands on a floor at local y = 0.4.
    /// </summary>
    public static List<Node> Tower(Scene scene, string name, float x, int floors, Color wall, Color trim)
    {
        var tower = scene.CreateNode(name, new Vector3(x, 0, 0));
        var list = new List<Node>();
        for (var i = 0; i < floors; i++)
        {
            var floor = scene.CreateNode($"Floor{i}", new Vector3(0, i * FloorHeight, 0), tower);
            Mesh(scene, "Slab", floor, MeshShape.Box, new Vector3(0, 0.2f, 0), new Vector3(5.6f, 0.4f, 5f), trim);
            Mesh(scene, "Wall", floor, MeshShape.Box, new Vector3(0, 2.2f, 2.25f), new Vector3(5f, 3.6f, 0.5f), wall);
            // A flat cylinder turned a quarter about X so its disc faces the camera. The wall's
            // front is at z = 2.0 and the disc reaches to 1.95, so it stands just proud of the
            // wall.
            Mesh(scene, "Window", floor, MeshShape.Cylinder, new Vector3(1.4f, 2.6f, 1.98f), new Vector3(1f, 0.06f, 1f), Color.Lerp(wall, Color.Black, 0.35f), shadow: false)
                .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            foreach (var px in new[] { -2.45f, 2.45f })
                Mesh(scene, "Post", floor, MeshShape.Box, new Vector3(px, 2.2f, -2.1f), new Vector3(0.5f, 3.6f, 0.5f), trim);
            list.Add(floor);
        }
        // The roof hangs on the tower, not on a floor, so it is missing from the returned list.
        // With two floors top is 8, the slab ends at 8.4 and the cone's tip is at 11.
        var top = floors * FloorHeight;
        Mesh(scene, "RoofSlab", tower, MeshShape.Box, new Vector3(0, top + 0.2f, 0), new Vector3(6f, 0.4f, 5.4f), trim);
        Mesh(scene, "Roof", tower, MeshShape.Cone, new Vector3(0, top + 1.7f, 0), new Vector3(6.4f, 2.6f, 5.8f), Palette.Roof);
        return list;
    }

    /// <summary>A tree: trunk and two stacked cones of leaves.</summary>
    public static void Tree(Scene scene, Vector3 at, float scale, Color leaves)
    {
        var tree = scene.CreateNode("Tree", at);
        tree.LocalScale = new Vector3(scale);
        Mesh(scene, "Trunk", tree, MeshShape.Cylinder, new Vector3(0, 0.8f, 0), new Vector3(0.5f, 1.6f, 0.5f), Color.FromHex(0x8A5A3B));
        // The leaves span 1.3 to 3.9 and the upper cone 2.9 to 4.9, so trunk and cones overlap and
        // look joined at whatever scale the root gets.
        Mesh(scene, "Leaves", tree, MeshShape.Cone, new Vector3(0, 2.6f, 0), new Vector3(2.6f, 2.6f, 2.6f), leaves);
        Mesh(scene, "Top", tree, MeshShape.Cone, new Vector3(0, 3.9f, 0), new Vector3(1.9f, 2f, 1.9f), Color.Lerp(leaves, Color.White, 0.12f));
    }

    /// <summary>A cloud of a few self-lit spheres.</summary>
    public static void Cloud(Scene scene, Vector3 at, float scale)
    {
        var cloud = scene.CreateNode("Cloud", at);
        cloud.LocalScale = new Vector3(scale);
        var white = new Color(1f, 1f, 1f);
        Mesh(scene, "Puff", cloud, MeshShape.Sphere, Vector3.Zero, new Vector3(6f, 3.4f, 3f), white, 0.55f, false);
        Mesh(scene, "Puff", cloud, MeshShape.Sphere, new Vector3(-3f, -0.5f, 0.3f), new Vector3(4.2f, 2.6f, 2.6f), white, 0.55f, false);
        Mesh(scene, "Puff", cloud, MeshShape.Sphere, new Vector3(3.2f, -0.3f, -0.2f), new Vector3(4.6f, 2.8f, 2.8f), white, 0.55f, false);
    }

    public static Node Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var node = scene.CreateNode(name);
        node.AddComponent(new Canvas { SortOrder = sortOrder });
        node.AddComponent(new RectTransform { Stretch = true });
        return node;
    }

    /// <summary>
    /// The position counts from the anchor point in the parent, with y upwards: anchor (0.5, 1) and
    /// position (0, -62) lie 62 units below the middle of the top edge.
    /// </summary>
    public static Node Rect(Scene scene, string name, Node parent, Vector2 position, Vector2 size, Vector2 anchor)
    {
        var node = scene.CreateNode(name, parent);
        node.AddComponent(new RectTransform { SizeDelta = size, Anchor = anchor });
        node.LocalPosition = new Vector3(position, 0);
        return node;
    }
}
