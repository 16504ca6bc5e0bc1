/*
 * Builds the whole backdrop of the snow fight in one call to Build, which parents the sea, floes
 * and distance under one node and hangs the snowfall on the camera. The iceberg is a separate root
 * node carrying an Animator, and that Animator is what the caller gets back. Its controller
 * receives a callback which sets off one of three prepared shard bursts by index. Nearly all
 * visible shapes go through the Mesh helper, with positions relative to their parent node. An
 * existing light named Sun is retuned rather than created.
 */
using System.Numerics;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Bosses.Snow;

/// <summary>
/// The polar sea: floes for the hero's stations, the boss's iceberg with the spires that break off as it loses
/// lives, far icebergs and mountains, an aurora, and snow falling in front of the camera.
/// </summary>
public static class SnowScenery
{
    public static readonly Color SkyTop = Color.FromHex(0x3F8FE0);
    public static readonly Color SkyBottom = Color.FromHex(0xE4F6FF);

    private static readonly Material Water = new("snow-water", Color.FromHex(0x1D5E8C));
    private static readonly Material FloeIce = new("snow-floe", Color.FromHex(0xDDF5FF));
    private static readonly Material FloeSide = new("snow-floe-side", Color.FromHex(0x8CCBEA));
    private static readonly Material BergIce = new("snow-berg", Color.FromHex(0xBFEAFF));
    private static readonly Material BergDeep = new("snow-berg-deep", Color.FromHex(0x6FB5DD));
    /// <summary>
    /// Shared by the plateau snow, the icicles, the spire caps and the mountain caps, so a new
    /// colour here shows on all of them.
    /// </summary>
    private static readonly Material SnowCap = new("snow-cap", Color.FromHex(0xFAFEFF));
    private static readonly Material Crack = new("snow-crack", Color.FromHex(0x1FA7E8)) { Emission = 0.8f };
    private static readonly Material Far = new("snow-far", Color.FromHex(0xCFE7F5));
    private static readonly Material Mountain = new("snow-mountain", Color.FromHex(0x9DB9D6));

    public static Animator Build(Scene scene, Camera camera)
    {
        var world = scene.CreateNode("Scenery");
        Mesh(scene, world, "Sea", MeshShape.Plane, new Vector3(20, -0.5f, 40), new Vector3(700, 1, 700), Water);

        Floe(scene, world, "Floe0", SnowLayout.HeroStart, 3.3f);
        // Needs at least two entries in JumpPoints; the floes stand exactly where the hero lands,
        // so moving a station moves its floe too.
        Floe(scene, world, "Floe1", SnowLayout.JumpPoints[0], 3.0f);
        Floe(scene, world, "Floe2", SnowLayout.JumpPoints[1], 3.1f);
        Floe(scene, world, "Drift0", new Vector3(-6f, -0.35f, 6f), 2.2f);
        Floe(scene, world, "Drift1", new Vector3(10.5f, -0.3f, -4f), 1.6f);

        var iceberg = BuildIceberg(scene);
        BuildDistance(scene, world);

        // Two curtains of snow ride with the camera: a near one over the hero and a wide far one over the sea.
        var snow = scene.CreateNode("Snowfall", camera.Node);
        (Vector3 At, int Count, float Size)[] flurries =
        {
            (new(-6, 1, 12), 110, 0.09f), (new(6, 1, 12), 110, 0.09f),
            (new(-16, 4, 26), 130, 0.14f), (new(0, 4, 26), 130, 0.14f), (new(16, 4, 26), 130, 0.14f),
        };
        for (var i = 0; i < flurries.Length; i++)
        {
            var (at, count, size) = flurries[i];
            // The position is relative to the camera, and the seed runs from 5 to 9 so that
            // neighbouring flurries do not repeat one pattern.
            scene.CreateNode("Flurry" + i, at, snow).AddComponent(new ParticleEffect
            {
                Kind = ParticleKind.Snow, Count = count, Lifetime = 7f, Speed = 4.5f, ParticleSize = size, Loop = true, Seed = 5 + i,
                Color = Color.White, SecondColor = Color.FromHex(0xD6F2FF),
            });
        }

        // A scene without a Sun node, or whose Sun has no Light, keeps its lighting and still gets
        // the rest of the scenery.
        var sun = scene.FindNode("Sun")?.GetComponent<Light>();
        if (sun != null)
        {
            sun.Color = Color.FromHex(0xFFF6E8);
            sun.Intensity = 1.1f;
            sun.Ambient = new Color(0.52f, 0.62f, 0.78f);
        }
        return iceberg;
    }

    private static Node Mesh(Scene scene, Node parent, string name, MeshShape shape, Vector3 position, Vector3 size, Material material, Quaternion? rotation = null)
    {
        var n = scene.CreateNode(name, position, parent);
        // Without a rotation the node keeps the one it was created with.
        if (rotation is { } r) n.LocalRotation = r;
        n.AddComponent(new MeshRenderer { Shape = shape, Size = size, Material = material });
        return n;
    }

    // A floe is a flat slab of ice whose top is the station's height; a box keeps a fallen hero on it.
    private static void Floe(Scene scene, Node parent, string name, Vector3 top, float diameter)
    {
        // The slab is 1.1 high and placed by its centre, so lowering it by half, 0.55, puts its
        // upper face at the requested height.
        var floe = scene.CreateNode(name, top - new Vector3(0, 0.55f, 0), parent);
        floe.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Size = new Vector3(diameter, 1.1f, diameter), Material = FloeSide });
        // The square box only approximates the round floe: at diameter 3.3 its sides lie 1.40 from
        // the centre, inside the 1.65 rim, while its corners reach 1.98.
        floe.AddComponent(new BoxCollider { Size = new Vector3(diameter * 0.85f, 1.1f, diameter * 0.85f) });
        // Spans 0.43 to 0.57 above the slab's centre, so it rises 0.02 over the slab's face at
        // 0.55 and the two faces do not coincide.
        Mesh(scene, floe, "Top", MeshShape.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(diameter * 0.96f, 0.14f, diameter * 0.96f), FloeIce);
    }

    private static Animator BuildIceberg(Scene scene)
    {
        var berg = scene.CreateNode("Iceberg", new Vector3(22.5f, 0f, 5f));
        // Centre 0.2 plus half of 2.4 puts the top at 1.4, the height at which the spires below
        // have their feet; change them together.
        var plateau = Mesh(scene, berg, "Plateau", MeshShape.Box, new Vector3(0, 0.2f, 0), new Vector3(22f, 2.4f, 14f), BergIce);
        plateau.AddComponent(new BoxCollider { Size = new Vector3(22f, 2.4f, 14f) });
        Mesh(scene, berg, "PlateauSnow", MeshShape.Box, new Vector3(0, 1.45f, 0), new Vector3(21.6f, 0.12f, 13.6f), SnowCap);
        for (var i = 0; i < 9; i++)
        {
            var x = -10f + i * 2.4f + (i % 3) * 0.3f;
            var h = 0.7f + (i % 4) * 0.25f;
            // The half turn points the tip down, and subtracting h / 2 keeps the root at 1.3
            // whatever the length. For i = 3, h is 1.45, the centre 0.575 and the tip at -0.15.
            Mesh(scene, berg, "Icicle" + i, MeshShape.Cone, new Vector3(x, 1.3f - h / 2f, -7.05f), new Vector3(0.35f, h, 0.35f), SnowCap, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));
        }

        Spire(scene, berg, "SpireA", new Vector3(-6.5f, 1.4f, 4f), 7f, 3.4f);
        Spire(scene, berg, "SpireB", new Vector3(8.5f, 1.4f, 2f), 9f, 3.8f);
        Spire(scene, berg, "Peak", new Vector3(4.5f, 1.4f, 6f), 15f, 7f);

        // The front face lies at z = -7; a crack 0.05 thick centred on -7.03 ends just in front of
        // it, so it stays visible.
        Mesh(scene, berg, "CrackA", MeshShape.Box, new Vector3(-6.5f, 0.4f, -7.03f), new Vector3(0.18f, 2.1f, 0.05f), Crack, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f));
        Mesh(scene, berg, "CrackB", MeshShape.Box, new Vector3(6.5f, 0.4f, -7.03f), new Vector3(0.18f, 2.2f, 0.05f), Crack, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.4f));
        Mesh(scene, berg, "CrackC", MeshShape.Box, new Vector3(1f, 0.4f, -7.03f), new Vector3(0.24f, 2.3f, 0.05f), Crack, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f));

        // Listed in the order SpireA, SpireB, Peak, at the same x and z as each. The bursts hang
        // on the iceberg, not on the spires, so a spire's movement does not carry them along.
        var bursts = new[] { new Vector3(-6.5f, 4f, 4f), new Vector3(8.5f, 5f, 2f), new Vector3(4.5f, 7f, 6f) }
            .Select((p, i) => Burst(scene, berg, "Break" + i, p, 90 + i)).ToArray();
        // The controller must pass an index from 0 to 2; anything else throws on the array access.
        return berg.AddComponent(new Animator { Controller = SnowClips.IcebergController(i => Shatter(bursts[i])) });
    }

    /// <summary>
    /// The three cones hang on one node at the foot, so moving or turning that node takes the whole
    /// spire along.
    /// </summary>
    private static void Spire(Scene scene, Node parent, string name, Vector3 foot, float height, float width)
    {
        var spire = scene.CreateNode(name, foot, parent);
        Mesh(scene, spire, "Ice", MeshShape.Cone, new Vector3(0, height / 2f, 0), new Vector3(width, height, width), BergIce);
        Mesh(scene, spire, "Shade", MeshShape.Cone, new Vector3(width * 0.22f, height * 0.38f, -width * 0.1f), new Vector3(width * 0.6f, height * 0.76f, width * 0.6f), BergDeep);
        // Runs from 0.71 to 1.01 of the height and is slightly wider than the ice there (0.3
        // against 0.29 of the width), so it encloses the tip.
        Mesh(scene, spire, "Cap", MeshShape.Cone, new Vector3(0, height * 0.86f, 0), new Vector3(width * 0.3f, height * 0.3f, width * 0.3f), SnowCap);
    }

    private static Node Burst(Scene scene, Node parent, string name, Vector3 position, int seed)
    {
        var n = scene.CreateNode(name, position, parent);
        n.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Shards, Count = 60, Lifetime = 1.8f, Speed = 7f, ParticleSize = 0.5f, Seed = seed,
            Color = Color.FromHex(0xE8FBFF), SecondColor = Color.FromHex(0x7CC8EE),
        });
        // Stays off until Shatter wakes it, so no shards fly when the scene is built.
        n.SetActive(false);
        return n;
    }

    private static void Shatter(Node burst)
    {
        burst.SetActive(true);
        // Restarting makes the shards fly from the beginning even if the node was already active
        // from an earlier call.
        burst.GetComponent<ParticleEffect>()!.Restart();
    }

    private static void BuildDistance(Scene scene, Node world)
    {
        var far = scene.CreateNode("Distance", world);
        (Vector3 Pos, float H, float W)[] bergs =
        {
            (new(-30, -0.5f, 70), 9, 14), (new(-8, -0.5f, 95), 14, 20), (new(48, -0.5f, 80), 11, 16), (new(75, -0.5f, 110), 18, 26), (new(-50, -0.5f, 120), 16, 22),
        };
        for (var i = 0; i < bergs.Length; i++)
        {
            var (pos, h, w) = bergs[i];
            // Raising the cone by half its height sets its base at pos, level with the sea plane
            // at -0.5.
            Mesh(scene, far, "FarBerg" + i, MeshShape.Cone, pos + new Vector3(0, h / 2f, 0), new Vector3(w, h, w * 0.7f), Far);
            Mesh(scene, far, "FarBergBase" + i, MeshShape.Box, pos + new Vector3(0, 0.6f, 0), new Vector3(w * 0.9f, 1.6f, w * 0.6f), Far);
        }
        for (var i = 0; i < 6; i++)
        {
            var x = -120 + i * 52;
            // Gives uneven heights that are the same on each run: 40, 57, 44, 61, 48, 65. Peaks
            // stand 52 apart but are 70 wide, so their feet merge into one range.
            var h = 40 + (i * 17) % 30;
            Mesh(scene, far, "Mountain" + i, MeshShape.Cone, new Vector3(x, h / 2f - 1, 230), new Vector3(70, h, 40), Mountain);
            // The cap shares the mountain's tip and starts at 0.56 of its height, where the rock
            // is 30.8 wide; 31 just covers it.
            Mesh(scene, far, "MountainSnow" + i, MeshShape.Cone, new Vector3(x, h * 0.78f - 1, 229), new Vector3(31, h * 0.44f, 18), SnowCap);
        }
        string[] aurora = { "AuroraA", "AuroraB", "AuroraC" };
        Color[] tints = { Color.FromHex(0x5CFFB5, 0.16f), Color.FromHex(0x62D6FF, 0.14f), Color.FromHex(0xB38CFF, 0.1f) };
        // Each strip is higher, thicker and tilted differently from the last (0.12, 0.02, -0.08
        // radians), and needs a tint at its own index.
        for (var i = 0; i < aurora.Length; i++)
            Mesh(scene, far, aurora[i], MeshShape.Box, new Vector3(-30 + i * 40, 70 + i * 7, 210), new Vector3(110, 3 + i, 1),
                new Material("snow-" + aurora[i], tints[i]) { Emission = 1f }, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.12f - i * 0.1f));
    }
}
