using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Text;
using Stackfight.Platform.Ui;
using OutlineComponent = Stackfight.Platform.Outline.Outline;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// Walks the active scene graph once per frame and fills a <see cref="DrawList"/>. Only nodes active in the
/// hierarchy and enabled components are drawn. Placement is the visual one: each node's animation pose is
/// composed in front of its local matrix, so a clip's wobble moves the whole subtree without the rules seeing it.
/// Between two steps of the rules a node is placed a fraction of the way from its pose at the start of the last
/// step to its pose now (<see cref="Node.DrawnLocal"/>); at 1 it is where the rules left it.
/// Pure CPU work: no GPU call is made here, so it is safe to use headless.
/// </summary>
public static class SceneWalker
{
    /// <param name="blend">How far through the last step the picture is drawn, 0 to 1 (1: as the step left it).</param>
    public static void Collect(Scene scene, DrawList list, float blend = 1f)
    {
        list.Clear();
        list.Blend = blend;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Walk(roots[i], Matrix4x4.Identity, 1f, null, list);
    }

    /// <summary>The visual world matrix of a node: pose (scale, rotation, offset) · local · parent's visual world.</summary>
    public static Matrix4x4 VisualLocal(Node node)
    {
        var local = node.LocalMatrix;
        var v = node.Visual;
        if (!v.IsSet) return local;
        return Matrix4x4.CreateScale(v.ScaleMul) * Matrix4x4.CreateFromQuaternion(v.Rotation) * Matrix4x4.CreateTranslation(v.Offset) * local;
    }

    /// <summary>As <see cref="VisualLocal(Node)"/>, a fraction <paramref name="blend"/> of the way through the last step.</summary>
    public static Matrix4x4 VisualLocal(Node node, float blend)
    {
        if (blend >= 1f || !node.HasKeptPose) return VisualLocal(node);
        var local = node.DrawnLocal(blend);
        var v = node.DrawnVisual(blend);
        if (!v.IsSet) return local;
        return Matrix4x4.CreateScale(v.ScaleMul) * Matrix4x4.CreateFromQuaternion(v.Rotation) * Matrix4x4.CreateTranslation(v.Offset) * local;
    }

    private static void Walk(Node node, in Matrix4x4 parentWorld, float parentAlpha, OutlineComponent? outline, DrawList list)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var blend = list.Blend;
        var world = VisualLocal(node, blend) * parentWorld;
        var alpha = parentAlpha * (blend >= 1f ? node.Visual.Opacity : node.DrawnVisual(blend).Opacity);
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case Canvas canvas:
                    // A UI tree is drawn on the screen, after the world; its nodes are never 3D objects.
                    list.Canvases.Add(new CanvasItem(canvas, node));
                    return;
                case OutlineComponent o:
                    outline = o;
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case MeshRenderer mr:
                    AddMesh(mr, node, world, alpha, outline, list);
                    break;
                case TextLabel label:
                    if (label.Text.Length > 0)
                        list.Labels.Add(new LabelItem(label, world.Translation, new Vector3(world.M21, world.M22, world.M23).Length(), alpha));
                    break;
                case LineRenderer line:
                    if (line.PositionCount > 1) list.Lines.Add((line, alpha));
                    break;
                case TrailRenderer trail:
                    list.Trails.Add((trail, world.Translation, alpha));
                    break;
                case ParticleEffect effect:
                    // The effect ages with the steps; between two it is drawn as old as the picture's moment.
                    var age = blend >= 1f ? effect.Age : MathF.Max(0f, effect.Age - (1f - blend) * node.Engine.Time.DeltaTime);
                    list.Effects.Add(new EffectItem(effect, world, alpha, age));
                    break;
                case Camera camera:
                    if (list.Camera == null) { list.Camera = camera; list.CameraWorld = world; }
                    break;
                case Light light:
                    if (list.Light == null) { list.Light = light; list.LightWorld = world; }
                    break;
                case ViewArea area:
                    list.ViewAreas.Add(area);
                    break;
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], world, alpha, outline, list);
    }

    private static void AddMesh(MeshRenderer mr, Node node, in Matrix4x4 world, float alpha, OutlineComponent? outline, DrawList list)
    {
        var color = mr.Material.Color;
        color = color with { A = color.A * alpha };
        if (color.A <= 0.003f) return;
        var item = new MeshItem
        {
            Color = color,
            Emission = mr.Material.Emission,
            CastShadow = mr.CastShadow,
            ShadowKey = node.Parent ?? node,
            HasOutline = outline != null,
            OutlineColor = outline?.Color ?? default,
            OutlineWidth = outline?.Width ?? 0,
        };
        var size = mr.Size;
        var offset = Matrix4x4.CreateTranslation(mr.Offset);
        if (mr.Shape == MeshShape.Capsule)
        {
            // A capsule is a cylinder between two half-buried spheres of its diameter.
            var d = size.X;
            var body = MathF.Max(0f, size.Y - d);
            item.Shape = MeshShape.Cylinder;
            item.Model = ShapeMatrix(MeshShape.Cylinder, new Vector3(d, body, size.Z)) * offset * world;
            if (body > 0) list.Meshes.Add(item);
            item.Shape = MeshShape.Sphere;
            var cap = Matrix4x4.CreateScale(d, d, size.Z);
            item.Model = cap * Matrix4x4.CreateTranslation(0, body / 2, 0) * offset * world;
            list.Meshes.Add(item);
            item.Model = cap * Matrix4x4.CreateTranslation(0, -body / 2, 0) * offset * world;
            list.Meshes.Add(item);
            return;
        }
        item.Shape = mr.Shape;
        item.Model = ShapeMatrix(mr.Shape, size) * offset * world;
        list.Meshes.Add(item);
    }

    /// <summary>
    /// Maps the unit mesh of a shape onto its size, centred on the origin. Box and sphere: size is the extent.
    /// Cylinder and cone: x/z the base diameters, y the height. Plane: x by z, facing +y. Torus: a ring in the
    /// xy plane (facing the camera), outer diameter x/y, z scaling the tube's depth (z = x keeps it round).
    /// </summary>
    public static Matrix4x4 ShapeMatrix(MeshShape shape, Vector3 size) => shape switch
    {
        MeshShape.Cylinder or MeshShape.Cone => Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(size),
        MeshShape.Plane => Matrix4x4.CreateScale(size.X, 1f, size.Z),
        MeshShape.Torus => Matrix4x4.CreateScale(size),
        _ => Matrix4x4.CreateScale(size),
    };
}
