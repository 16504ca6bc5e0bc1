using System.Numerics;
using Stackfight.Desktop.Rendering;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Desktop;

public sealed class BlobShadowTests
{
    private static List<ShadowDisc> Shadows(Action<Scene> build)
    {
        var h = new Harness(build);
        var list = new DrawList();
        SceneWalker.Collect(h.Scene, list);
        var shadows = new BlobShadows();
        shadows.Compute(list.Meshes, Vector3.Normalize(new Vector3(0, -1, 0)));
        return shadows.Discs;
    }

    private static void Part(Scene scene, Node parent, Vector3 at, Vector3 size, MeshShape shape = MeshShape.Box) =>
        scene.CreateNode("Part", at, parent).AddComponent(new MeshRenderer { Shape = shape, Size = size });

    [Fact]
    public void A_figure_throws_one_shadow_onto_the_floor_it_stands_on()
    {
        var discs = Shadows(scene =>
        {
            scene.CreateNode("Ground").AddComponent(new MeshRenderer { Shape = MeshShape.Plane, Size = new Vector3(100, 1, 100), CastShadow = false });
            var tower = scene.CreateNode("Tower");
            Part(scene, tower, new Vector3(0, 1, 0), new Vector3(5, 2, 5));
            var figure = scene.CreateNode("Figure", new Vector3(0.5f, 2, 0));
            Part(scene, figure, new Vector3(0, 0.5f, 0), new Vector3(0.4f, 1, 0.4f));
            Part(scene, figure, new Vector3(0, 1.5f, 0), new Vector3(1, 1, 0.6f));
        });
        Assert.Equal(2, discs.Count);
        var onFloor = Assert.Single(discs, d => d.Center.Y > 1);
        Assert.Equal(2f, onFloor.Center.Y, 3);
        Assert.Equal(0.5f, onFloor.Center.X, 2);
        Assert.Single(discs, d => Math.Abs(d.Center.Y) < 1e-3f);
    }

    [Fact]
    public void Nothing_receives_a_shadow_that_is_not_wider_than_its_caster()
    {
        var discs = Shadows(scene =>
        {
            var lower = scene.CreateNode("Lower");
            Part(scene, lower, new Vector3(0, 1, 0), new Vector3(5, 2, 5));
            var upper = scene.CreateNode("Upper");
            Part(scene, upper, new Vector3(0, 3, 0), new Vector3(5, 2, 5));
            var ball = scene.CreateNode("Ball");
            Part(scene, ball, new Vector3(30, 5, 0), new Vector3(1, 1, 1), MeshShape.Sphere);
        });
        Assert.Empty(discs);
    }

    [Fact]
    public void A_caster_as_wide_as_its_top_gets_a_disc_that_fills_the_top()
    {
        // The disc is clamped to the top's half width; with rounding the two clamp bounds may cross.
        for (var i = 0; i < 40; i++)
        {
            var x = -6.3f + i * 0.37f;
            var discs = Shadows(scene =>
            {
                var plinth = scene.CreateNode("Plinth");
                Part(scene, plinth, new Vector3(x, 0.2f, 0), new Vector3(2.3f, 0.4f, 20f));
                var glass = scene.CreateNode("Glass");
                Part(scene, glass, new Vector3(x, 1.4f, 0), new Vector3(2.2f, 2f, 1f));
            });
            var disc = Assert.Single(discs);
            Assert.InRange(disc.Center.X, x - 1e-3f, x + 1e-3f);
            Assert.InRange(disc.RadiusX, 1.15f - 1e-3f, 1.15f + 1e-3f);
        }
    }
}
