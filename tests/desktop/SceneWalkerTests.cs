/*
 * Builds small scenes and checks the DrawList that SceneWalker.Collect fills from them: what is
 * drawn, and with which transform, colour and outline. Each test passes a build action to Walk,
 * which creates the scene through Harness, collects it once into a new list and returns that list
 * for the assertions. Box supplies the plain mesh nodes.
 */
using System.Numerics;
using Stackfight.Desktop.Rendering;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Outline;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Text;
using Stackfight.Platform.Ui;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Desktop;

/// <summary>What one walk over the scene graph hands to the renderer.</summary>
public sealed class SceneWalkerTests
{
    private static DrawList Walk(Action<Scene> build)
    {
        var h = new Harness(build);
        var list = new DrawList();
        SceneWalker.Collect(h.Scene, list);
        return list;
    }

    /// <summary>
    /// Returns the renderer rather than the node, so a caller can disable it or reach its Node to
    /// add children and components.
    /// </summary>
    private static MeshRenderer Box(Scene scene, string name, Vector3 at, Node? parent = null, float alpha = 1f)
    {
        var n = scene.CreateNode(name, at, parent);
        return n.AddComponent(new MeshRenderer { Material = new Material(name, new Color(1, 0, 0, alpha)) });
    }

    [Fact]
    public void Only_active_nodes_and_enabled_components_are_drawn()
    {
        var list = Walk(scene =>
        {
            Box(scene, "Shown", Vector3.Zero);
            var parent = scene.CreateNode("Off");
            Box(scene, "UnderInactive", Vector3.Zero, parent);
            parent.SetActive(false);
            Box(scene, "Disabled", Vector3.Zero).Enabled = false;
            var label = scene.CreateNode("Label").AddComponent(new TextLabel { Text = "7" });
            label.Enabled = false;
            scene.CreateNode("Empty").AddComponent(new TextLabel { Text = "" });
        });
        // Only Shown survives: an inactive parent hides its child, and a disabled renderer, a
        // disabled label and an empty text add nothing.
        Assert.Single(list.Meshes);
        Assert.Empty(list.Labels);
    }

    [Fact]
    public void Animation_poses_move_scale_and_fade_the_whole_subtree()
    {
        var list = Walk(scene =>
        {
            var root = scene.CreateNode("Root", new Vector3(10, 0, 0));
            var child = Box(scene, "Child", new Vector3(1, 0, 0), root);
            root.Visual = new VisualPose { Offset = new Vector3(0, 2, 0), Rotation = Quaternion.Identity, ScaleMul = 2f, Alpha = 0.5f, IsSet = true };
            child.Node.Visual = new VisualPose { Offset = Vector3.Zero, Rotation = Quaternion.Identity, ScaleMul = 1f, Alpha = 0.5f, IsSet = true };
            root.AddComponent(new TextLabel { Text = "5" });
        });
        var mesh = Assert.Single(list.Meshes);
        // The child's local (1, 0, 0) is scaled by its parent's pose, then offset by it, then placed at x = 10.
        Assert.Equal(new Vector3(12, 2, 0), mesh.Model.Translation);
        // The first row is where the x axis ends up, so its length is the scale along x: the
        // root's 2 times the child's 1.
        Assert.Equal(2f, new Vector3(mesh.Model.M11, mesh.Model.M12, mesh.Model.M13).Length(), 3);
        // Alphas multiply down the tree: material 1 times root 0.5 times child 0.5 gives 0.25. The
        // label sits on the root, so it gets 0.5 only.
        Assert.Equal(0.25f, mesh.Color.A, 3);
        var label = Assert.Single(list.Labels);
        Assert.Equal(2f, label.Scale, 3);
        Assert.Equal(0.5f, label.Alpha, 3);
    }

    [Fact]
    public void An_outline_covers_its_node_and_descendants_and_ui_stays_out_of_the_world()
    {
        var list = Walk(scene =>
        {
            var floor = Box(scene, "Floor", Vector3.Zero).Node;
            floor.AddComponent(new Outline { Color = Color.Green, Width = 0.3f });
            Box(scene, "Enemy", Vector3.UnitY, floor);
            Box(scene, "Other", Vector3.UnitX);
            var canvas = scene.CreateNode("Canvas");
            canvas.AddComponent(new Canvas());
            Box(scene, "InsideCanvas", Vector3.Zero, canvas);
        });
        Assert.Equal(3, list.Meshes.Count);
        // The flags are compared in list order: Floor, its child Enemy, then Other. The box under
        // the canvas is not among the meshes.
        Assert.Equal(new[] { true, true, false }, list.Meshes.Select(m => m.HasOutline));
        Assert.Single(list.Canvases);
    }

    [Fact]
    public void A_capsule_is_a_cylinder_between_two_spheres_of_its_diameter()
    {
        var list = Walk(scene => scene.CreateNode("Pill").AddComponent(new MeshRenderer { Shape = MeshShape.Capsule, Size = new Vector3(1, 3, 1) }));
        Assert.Equal(new[] { MeshShape.Cylinder, MeshShape.Sphere, MeshShape.Sphere }, list.Meshes.Select(m => m.Shape));
        // The three pieces are measured together. The height of 3 spans -1.5 to 1.5 with the caps
        // included; caps of radius 0.5 added on top would reach 2.
        var bounds = list.Meshes.Select(m => BlobShadows.Bounds(m)).ToList();
        Assert.Equal(-1.5f, bounds.Min(b => b.Min.Y), 3);
        Assert.Equal(1.5f, bounds.Max(b => b.Max.Y), 3);
    }
}
