/*
 * Checks MeshBatch, which turns the mesh items of one frame into instanced draws in three lists:
 * Solid, SeeThrough and Outlines. Most tests build a scene through Frame and Mesh, call Build with
 * the collected items and the view, and read the result with Drawn. A draw is a run, First and
 * Count, into the shared Instances array, so Drawn follows the runs and turns each instance's
 * translation back into game space. The remaining tests call the static helpers FacingModel,
 * IsInView and KindOf directly.
 */
using System.Numerics;
using Stackfight.Desktop.Rendering;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Outline;
using Stackfight.Platform.Rendering;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Desktop;

/// <summary>
/// How a frame's meshes become instanced draws: every visible item drawn once in its pass, nothing outside the
/// view drawn, solids nearest first with the scenery last, see-through items far to near.
/// </summary>
public sealed class MeshBatchTests
{
    /// <summary>
    /// The camera looks along +z, so an item's depth is its z plus 30; the positions in the tests
    /// are chosen by that.
    /// </summary>
    private static readonly Vector3 CameraAt = new(0, 5, -30);

    /// <summary>
    /// Runs the same path as a real frame: scene, walker, draw list, view. The camera is added
    /// before build runs, so list.Camera is set even for an empty scene. The picture is fixed at
    /// 1280 by 720, on which the sizes in pixels below depend.
    /// </summary>
    private static (List<MeshItem> Items, ViewCamera View) Frame(Action<Scene> build)
    {
        var h = new Harness(scene =>
        {
            scene.CreateNode("Camera", CameraAt).AddComponent(new Camera { FieldOfView = 50 });
            build(scene);
        });
        var list = new DrawList();
        SceneWalker.Collect(h.Scene, list);
        return (list.Meshes, new ViewCamera(list.CameraWorld, list.Camera!.FieldOfView, list.Camera.Near, list.Camera.Far, 1280, 720));
    }

    /// <summary>
    /// Makes an item of equal size on all axes; an alpha below 1 sends it to the see-through pass.
    /// The node is returned so that a test can change it before the walker collects the scene.
    /// </summary>
    private static Node Mesh(Scene scene, string name, Vector3 at, MeshShape shape = MeshShape.Box, float alpha = 1f, float size = 1f)
    {
        var node = scene.CreateNode(name, at);
        node.AddComponent(new MeshRenderer { Shape = shape, Size = new Vector3(size), Material = new Material(name, new Color(0.5f, 0.5f, 0.5f, alpha)) });
        return node;
    }

    /// <summary>The game-space position of every instance a list of draws puts on screen, in draw order.</summary>
    private static List<Vector3> Drawn(MeshBatch batch, List<MeshDraw> draws) =>
        draws.SelectMany(d => Enumerable.Range(d.First, d.Count))
            .Select(i => batch.Instances[i])
            .Select(inst => RaylibSpace.Point(new Vector3(inst.Row0.W, inst.Row1.W, inst.Row2.W)))
            .ToList();

    [Fact]
    public void Every_item_in_view_is_drawn_once_and_items_out_of_view_not_at_all()
    {
        var (items, view) = Frame(scene =>
        {
            // Every item gets a position of its own, since the test tells items apart by position
            // when it looks for double draws.
            for (var i = 0; i < 40; i++) Mesh(scene, "Box" + i, new Vector3(i % 8 - 4, i / 8, 0));
            for (var i = 0; i < 12; i++) Mesh(scene, "Ball" + i, new Vector3(i - 6, 8, 2), MeshShape.Sphere);
            Mesh(scene, "Roof", new Vector3(0, 10, 0), MeshShape.Cone);
            Mesh(scene, "Behind", CameraAt - new Vector3(0, 0, 10));
            // At depth 30 half the picture is 30 × tan 25° × 16/9, about 24.9 units wide. So -200
            // is far outside, while the item at -28 with size 8 reaches in to -24.
            Mesh(scene, "FarLeft", new Vector3(-200, 5, 0));
            // Its centre is off screen, but a big item reaching into the view must still be drawn.
            Mesh(scene, "Edge", new Vector3(-28, 5, 0), size: 8f);
        });
        var batch = new MeshBatch();
        batch.Build(items, view);

        var drawn = Drawn(batch, batch.Solid);
        // The two culled items are Behind and FarLeft.
        Assert.Equal(2, batch.Culled);
        Assert.Equal(items.Count - 2, drawn.Count);
        Assert.Equal(drawn.Count, drawn.Distinct().Count());
        Assert.Contains(new Vector3(-28, 5, 0), drawn);
        Assert.DoesNotContain(CameraAt - new Vector3(0, 0, 10), drawn);
        Assert.DoesNotContain(new Vector3(-200, 5, 0), drawn);
        // One draw call per kind of mesh, however many items.
        Assert.Equal(batch.Solid.Count, batch.Solid.Select(d => d.Kind).Distinct().Count());
        // Three shapes are in view, and a shape can split into more kinds when its items differ in
        // size on screen.
        Assert.True(batch.Solid.Count <= 4, $"{batch.Solid.Count} draws");
        Assert.Empty(batch.Outlines);
        Assert.Empty(batch.SeeThrough);
    }

    [Fact]
    public void Scenery_is_drawn_after_everything_standing_in_front_of_it_and_solids_nearest_first()
    {
        var (items, view) = Frame(scene =>
        {
            // Mesh makes only cubes, so the size is set afterwards; this still counts because the
            // scene is collected after build returns. The ground's centre, at depth 40, is nearer
            // than Far at depth 50, so sorting by centre alone would draw it too early.
            Mesh(scene, "Ground", new Vector3(0, -0.5f, 10)).GetComponent<MeshRenderer>()!.Size = new Vector3(1200, 1, 160);
            Mesh(scene, "Far", new Vector3(0, 2, 20));
            Mesh(scene, "Near", new Vector3(0, 2, -10));
            Mesh(scene, "Hill", new Vector3(10, -2, 50), MeshShape.Sphere, size: 30f);
        });
        var batch = new MeshBatch();
        batch.Build(items, view);
        var order = Drawn(batch, batch.Solid);
        // Near and Far come nearest first, then the hill and the ground, although the ground was
        // created first.
        Assert.Equal(new[] { new Vector3(0, 2, -10), new Vector3(0, 2, 20), new Vector3(10, -2, 50), new Vector3(0, -0.5f, 10) }, order);
    }

    [Fact]
    public void See_through_items_go_far_to_near_and_outlines_only_round_outlined_items()
    {
        var (items, view) = Frame(scene =>
        {
            // Created near, far, middle, so the order of creation cannot pass for the sorted one.
            // Blending needs the far items drawn first. At size 3 the spheres cover about 93 and
            // 51 pixels, enough for both to take the full Dome.
            Mesh(scene, "GlassNear", new Vector3(0, 0, -5), MeshShape.Sphere, alpha: 0.5f, size: 3f);
            Mesh(scene, "GlassFar", new Vector3(0, 0, 15), MeshShape.Sphere, alpha: 0.5f, size: 3f);
            Mesh(scene, "GlassMiddle", new Vector3(0, 0, 5), alpha: 0.5f);
            var target = Mesh(scene, "Target", new Vector3(3, 0, 0));
            target.AddComponent(new Outline { Color = new Color(1, 0.8f, 0, 1), Width = 0.2f });
            Mesh(scene, "Plain", new Vector3(-3, 0, 0));
        });
        var batch = new MeshBatch();
        batch.Build(items, view);

        Assert.Equal(new[] { new Vector3(0, 0, 15), new Vector3(0, 0, 5), new Vector3(0, 0, -5) }, Drawn(batch, batch.SeeThrough));
        // Sphere, box, sphere: three runs, since a run may only hold one kind.
        Assert.Equal(new[] { MeshKind.Dome, MeshKind.Box, MeshKind.Dome }, batch.SeeThrough.Select(d => d.Kind));
        // Only Target has an Outline, and its shell sits at the same centre as the item.
        var outline = Assert.Single(Drawn(batch, batch.Outlines));
        Assert.Equal(new Vector3(3, 0, 0), outline);
        var shell = batch.Instances[batch.Outlines[0].First];
        // The three X values form the column that carries the mesh's x axis, so its length is the
        // scale along x: size 1 plus a width of 0.2 on both sides gives 1.4.
        Assert.Equal(1.4f, new Vector3(shell.Row0.X, shell.Row1.X, shell.Row2.X).Length(), 3);
        // Target is drawn as a solid as well as in the outline pass, next to Plain.
        Assert.Equal(2, Drawn(batch, batch.Solid).Count);
    }

    [Fact]
    public void A_batch_grows_with_its_scene_and_reuses_itself_from_frame_to_frame()
    {
        var (items, view) = Frame(scene =>
        {
            // A grid of 30 by 30 at depth 40, small enough to lie wholly in view, so no item is
            // culled and the count is exact.
            for (var i = 0; i < 900; i++) Mesh(scene, "Pebble" + i, new Vector3(i % 30 - 15, i / 30 * 0.5f, 10), size: 0.3f);
        });
        var batch = new MeshBatch();
        batch.Build(items, view);
        Assert.Equal(900, batch.InstanceCount);
        // A smaller second frame must start counting afresh: the 890 instances left over from the
        // first may not be counted or drawn.
        batch.Build(items.Take(10).ToList(), view);
        Assert.Equal(10, batch.InstanceCount);
        Assert.Equal(10, Drawn(batch, batch.Solid).Count);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(0.7f, -0.4f, 1.9f, 3f, 1f, 1.5f)]
    [InlineData(0f, 3.1f, 0f, 1.6f, 1f, 1f)]
    public void A_sphere_turns_its_dome_to_the_eye(float yaw, float pitch, float roll, float sx, float sy, float sz)
    {
        // Row vectors apply the factors from left to right: stretch, then turn, then move.
        var model = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromYawPitchRoll(yaw, pitch, roll) * Matrix4x4.CreateTranslation(3, 1, 8);
        // The eye stands in front of the sphere, beside it and behind it. For the unturned sphere
        // at (3, 1, 8) the last eye lies exactly on +z, opposite the dome's pole, where a turn
        // from one direction to the other has no single axis.
        foreach (var eye in new[] { new Vector3(0, 5, -30), new Vector3(40, -3, 8), new Vector3(3, 1, 30) })
        {
            var facing = MeshBatch.FacingModel(model, eye);
            // Still the same sphere: every point of the unit sphere lands on the same stretched surface.
            Assert.True(Matrix4x4.Invert(model, out var inverse));
            // Takes a point of radius 0.5 through the facing model and back through the plain one.
            // The radius survives only if the two differ by a mere rotation inside the sphere's
            // own space.
            var onSurface = Vector3.Transform(Vector3.Transform(Vector3.Normalize(new Vector3(0.6f, 0.4f, -1)) * 0.5f, facing), inverse);
            Assert.Equal(0.5f, onSurface.Length(), 3);
            // The dome's pole (-z in game space) points straight at the eye in the sphere's own space.
            Assert.True(Matrix4x4.Invert(facing, out var local));
            // Seen from the dome the eye must lie on the -z axis; x and y may stray by a
            // thousandth of the distance.
            var eyeLocal = Vector3.Transform(eye, local);
            Assert.True(Math.Abs(eyeLocal.X) < 1e-3f * eyeLocal.Length() && Math.Abs(eyeLocal.Y) < 1e-3f * eyeLocal.Length() && eyeLocal.Z < 0, $"{eye}: the eye sits at {eyeLocal} seen from the dome");
        }
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.5f, 0.35f, true)]
    [InlineData(1.2f, 0f, false)]
    [InlineData(0f, -1.3f, false)]
    public void Items_are_in_view_when_they_reach_into_the_frustum(float sideways, float upwards, bool expected)
    {
        // Offsets in screen halves at a depth of 40: 1 is the edge of the picture.
        var depth = 40f;
        // Only the view is wanted here; the item is made by hand below.
        var (items, view) = Frame(scene => { });
        var halfHeight = depth * view.TanHalf;
        var halfWidth = halfHeight * view.Width / view.Height;
        var at = view.Position + view.Forward * depth + view.Right * (sideways * halfWidth) + view.Up * (upwards * halfHeight);
        // A box of side 2 reaches at most 1.73 from its centre. At 1.2 the centre is 0.2 × 33.2,
        // about 6.6 units, past the side edge, so no corner can reach in.
        var item = new MeshItem { Shape = MeshShape.Box, Model = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(at), Color = new Color(1, 1, 1, 1) };
        Assert.Empty(items);
        Assert.Equal(expected, MeshBatch.IsInView(item, view));
    }

    [Theory]
    [InlineData(MeshShape.Sphere, 10f, MeshKind.TinyDome)]
    [InlineData(MeshShape.Sphere, 30f, MeshKind.SmallDome)]
    [InlineData(MeshShape.Sphere, 200f, MeshKind.Dome)]
    [InlineData(MeshShape.Torus, 20f, MeshKind.TinyTorus)]
    [InlineData(MeshShape.Torus, 80f, MeshKind.SmallTorus)]
    [InlineData(MeshShape.Torus, 300f, MeshKind.Torus)]
    [InlineData(MeshShape.Cylinder, 20f, MeshKind.SmallCylinder)]
    [InlineData(MeshShape.Cone, 20f, MeshKind.SmallCone)]
    [InlineData(MeshShape.Cone, 90f, MeshKind.Cone)]
    public void Round_items_take_the_detail_their_size_on_screen_needs(MeshShape shape, float pixels, MeshKind expected)
    {
        var (_, view) = Frame(scene => { });
        var depth = 25f;
        // Works back from the wanted size in pixels to a size in units at this depth, so the cases
        // hold whatever the field of view.
        var size = pixels / view.PixelsPerUnit(depth);
        var item = new MeshItem { Shape = shape, Model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(view.Position + view.Forward * depth), Color = new Color(1, 1, 1, 1) };
        var batch = new MeshBatch();
        batch.Build([item], view);
        Assert.Equal(expected, Assert.Single(batch.Solid).Kind);
        // The same item right in front of the eye, filling the view, takes the finest mesh.
        var near = item with { Model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(view.Position + view.Forward * (size * 0.6f)) };
        // KindOf may name the whole sphere where a draw uses its dome, so both sides go through
        // Facing before they are compared.
        Assert.Equal(MeshBatch.Facing(shape switch { MeshShape.Sphere => MeshKind.Sphere, MeshShape.Torus => MeshKind.Torus, MeshShape.Cone => MeshKind.Cone, _ => MeshKind.Cylinder }), MeshBatch.Facing(MeshBatch.KindOf(near, view)));
    }
}
