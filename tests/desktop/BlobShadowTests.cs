/*
 * Tests BlobShadows in two ways: on small scenes whose discs can be worked out by hand, and
 * against BlobShadowReference on built-in scenes and seeded random meshes. Scenes pass through
 * SceneWalker.Collect, which fills a DrawList whose meshes Compute turns into Discs; the random
 * test makes its MeshItems directly. The comparison tests call Compute repeatedly on one instance,
 * so anything wrongly carried over from an earlier call shows up as a difference.
 */
using System.Numerics;
using Stackfight.Desktop.Rendering;
using Stackfight.Game.Hosting;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Log;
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
        // The light falls straight down, so discs are not shifted sideways and lie centred under
        // their casters unless the clamp moves them.
        shadows.Compute(list.Meshes, Vector3.Normalize(new Vector3(0, -1, 0)));
        return shadows.Discs;
    }

    /// <summary>
    /// The position is relative to the parent, and a box reaches half its size to either side: a
    /// part at y 1 with height 2 spans 0 to 2.
    /// </summary>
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
        // One disc is the tower's on the ground at y 0, the other the figure's on the tower's top
        // at y 2. The figure's two parts share one shadow; cast separately, they would make three
        // discs in all.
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
        // The upper block rests exactly on the lower one's top at y 2, but both footprints are 25
        // and the top would need 1.3 times that, 32.5. The ball has nothing beneath it at x 30,
        // and neither has the lower block.
        Assert.Empty(discs);
    }

    [Fact]
    public void A_caster_as_wide_as_its_top_gets_a_disc_that_fills_the_top()
    {
        // The disc is clamped to the top's half width; with rounding the two clamp bounds may cross.
        for (var i = 0; i < 40; i++)
        {
            // Forty positions from -6.3 to 8.13 give the bounds many different roundings, some of
            // which may cross.
            var x = -6.3f + i * 0.37f;
            var discs = Shadows(scene =>
            {
                var plinth = scene.CreateNode("Plinth");
                // The plinth is barely wider than the glass but 20 long, so its area of 46 easily
                // passes the test against 2.2.
                Part(scene, plinth, new Vector3(x, 0.2f, 0), new Vector3(2.3f, 0.4f, 20f));
                var glass = scene.CreateNode("Glass");
                Part(scene, glass, new Vector3(x, 1.4f, 0), new Vector3(2.2f, 2f, 1f));
            });
            var disc = Assert.Single(discs);
            Assert.InRange(disc.Center.X, x - 1e-3f, x + 1e-3f);
            // Unclamped, the radius would be 2.2 * 0.55 + 0.15 = 1.36; half of the plinth's width
            // of 2.3 holds it to 1.15.
            Assert.InRange(disc.RadiusX, 1.15f - 1e-3f, 1.15f + 1e-3f);
        }
    }

    [Theory]
    [InlineData("Level_20")]
    [InlineData("Hell_Boss")]
    [InlineData("Snow_Boss")]
    [InlineData("Stone_Boss")]
    [InlineData("Void_Boss")]
    public void The_built_in_scenes_get_the_discs_of_the_all_pairs_search(string name)
    {
        var log = new GameLog();
        using var services = new HostServices(null, log, headless: true);
        var engine = new Engine(SceneCatalog.CreateDefault(services.Evaluator).Scenes, log);
        services.Install(engine);
        engine.LoadSceneImmediately(name);
        var list = new DrawList();
        var shadows = new BlobShadows();
        var light = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));
        for (var frame = 0; frame < 120; frame++)
        {
            engine.Step(1f / 30f);
            // Compares at frames 0, 20, 40, 60, 80 and 100 of a four-second run, so the scene has
            // time to change between the checks.
            if (frame % 20 != 0) continue;
            SceneWalker.Collect(engine.Scene, list);
            shadows.Compute(list.Meshes, light);
            // Two empty lists would be equal, so the scene must yield at least one disc for the
            // comparison to mean anything.
            Assert.NotEmpty(shadows.Discs);
            // There is no tolerance: the same discs in the same order, down to the last bit of
            // each float.
            Assert.Equal(BlobShadowReference.Compute(list.Meshes, light), shadows.Discs);
        }
    }

    [Theory]
    [InlineData(1, 30)]
    [InlineData(2, 300)]
    [InlineData(3, 2000)]
    public void Crowded_random_scenes_get_the_discs_of_the_all_pairs_search(int seed, int parts)
    {
        // Stacked and overlapping tops of equal heights (the first in draw order must win), a ground wider than
        // the grid files per cell, tilted parts, tops far away and parts at a broken position.
        var random = new Random(seed);
        var scene = new Harness(_ => { }).Scene;
        // With these cases there are 6, 60 and 400 groups, about five parts to each, so most boxes
        // are merged from several parts.
        var keys = Enumerable.Range(0, Math.Max(3, parts / 5)).Select(i => scene.CreateNode($"Group{i}")).ToArray();
        // The ground shares its key with the first group, whose parts therefore cannot cast onto
        // it.
        var meshes = new List<MeshItem> { Item(MeshShape.Plane, Matrix4x4.CreateScale(400, 1, 400), keys[0], cast: false) };
        for (var i = 0; i < parts; i++)
        {
            // The upper bound of Next is exclusive, so the shape values run from 0 to 6.
            var shape = (MeshShape)random.Next(0, 7);
            var size = new Vector3(Step(random, 0.2f, 6f), Step(random, 0.2f, 3f), Step(random, 0.2f, 6f));
            // Step returns one of nine evenly spaced values, so heights here are multiples of 1.5
            // from 0 to 12.
            var at = new Vector3(Step(random, -30f, 30f), Step(random, 0f, 12f), Step(random, -8f, 8f));
            // The remainders 5 and 7 are below 30, so even the smallest case has one far-off part
            // and one at a NaN position.
            if (i % 97 == 5) at.X = 5e6f;
            if (i % 211 == 7) at.Z = float.NaN;
            var tilt = random.Next(6) == 0 ? Matrix4x4.CreateRotationZ(Step(random, -0.6f, 0.6f)) : Matrix4x4.Identity;
            // Row vectors apply the factors from left to right: size, then tilt about the part's
            // own centre, then the move. In another order the tilt would swing the part around the
            // scene's origin.
            var model = Matrix4x4.CreateScale(size) * tilt * Matrix4x4.CreateTranslation(at);
            meshes.Add(Item(shape, model, keys[random.Next(keys.Length)], cast: random.Next(4) != 0));
        }
        var shadows = new BlobShadows();
        // The slanted light shifts the discs with the gap and the vertical one leaves them in
        // place, so both ways of placing are compared on the same meshes.
        foreach (var light in new[] { Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f)), -Vector3.UnitY })
        {
            shadows.Compute(meshes, light);
            Assert.NotEmpty(shadows.Discs);
            Assert.Equal(BlobShadowReference.Compute(meshes, light), shadows.Discs);
        }
    }

    // Coarse steps, so that equal heights and edges meet often.
    private static float Step(Random random, float from, float to) => from + (to - from) * random.Next(0, 9) / 8f;

    private static MeshItem Item(MeshShape shape, Matrix4x4 model, Node key, bool cast) =>
        new() { Shape = shape, Model = model, Color = new Color(1, 1, 1, 1), CastShadow = cast, ShadowKey = key };
}
