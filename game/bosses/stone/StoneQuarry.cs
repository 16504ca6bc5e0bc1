/*
 * Builds the static scenery in one call to Build, which creates the materials and hangs every node
 * under a single "Quarry" root. Block makes a plain mesh, Solid adds a collider of the same size,
 * and Crystals and Brazier assemble small groups with looping particles. Sizes and offsets that
 * should look random come from Hash, so the layout depends only on the indices passed to it.
 * Heights are measured from FloorY for the pit and from y = 0 for the bench top.
 */
using System.Numerics;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Bosses.Stone;

/// <summary>
/// The quarry: a pit of terraced rock under a dusk sky, glowing crystal clusters, a
/// stone workbench for the flasks with two braziers, boulders and drifting dust. Only the floor and the bench
/// collide (the golem's blocks land on them).
/// </summary>
public static class StoneQuarry
{
    public const float FloorY = -7f;

    public static readonly Color SkyTop = Color.FromHex(0x2C4A6E);
    public static readonly Color SkyBottom = Color.FromHex(0xF2B27A);

    // A fixed scatter, the same every build: decoration never draws from the game's random source.
    private static float Hash(int i) => MathF.Abs(MathF.Sin(i * 12.9898f + 78.233f) * 43758.547f) % 1f;

    public static void Build(Scene scene)
    {
        var root = scene.CreateNode("Quarry");
        var shades = new[]
        {
            new Material("Rock0", Color.FromHex(0xA88F74)), new Material("Rock1", Color.FromHex(0x9A8166)),
            new Material("Rock2", Color.FromHex(0xB89E80)), new Material("Rock3", Palette.Stone),
        };
        var floor = new Material("QuarryFloor", Color.FromHex(0x8A775F));
        var bench = new Material("Bench", Color.FromHex(0x7A6F63));
        var benchTop = new Material("BenchTop", Color.FromHex(0x978B7D));
        var iron = new Material("Iron", Color.FromHex(0x3A3633));
        var ember = new Material("Ember", Color.FromHex(0xFF7A1A)) { Emission = 1f };
        var wood = new Material("Timber", Color.FromHex(0x7A5534));
        var crystalA = new Material("CrystalSky", Color.FromHex(0x56B4E9, 0.9f)) { Emission = 0.85f };
        var crystalB = new Material("CrystalPurple", Color.FromHex(0xCC79A7, 0.9f)) { Emission = 0.85f };

        // The slab is 1 thick and centred half a unit lower, which puts its upper face exactly at
        // FloorY.
        Solid(scene, root, "Floor", new Vector3(0, FloorY - 0.5f, 45), new Vector3(180, 1, 150), floor);
        // Fills the space between floor and bench top: centre -3.6 and height 6.8 give a box from
        // -7 to -0.2. The top plate then reaches from -0.24 to 0, overlapping it slightly so no
        // gap shows, and the braziers stand at 0.
        Solid(scene, root, "Bench", new Vector3(0, (FloorY - 0.2f) / 2, 0.3f), new Vector3(16.5f, -FloorY - 0.2f, 4.6f), bench);
        Block(scene, root, "BenchTop", new Vector3(0, -0.12f, 0.3f), new Vector3(17.2f, 0.24f, 5.2f), benchTop);
        Block(scene, root, "BenchLip", new Vector3(0, -0.45f, -2.35f), new Vector3(17.4f, 0.5f, 0.3f), iron);

        // Terraced walls behind the golem and along both sides of the pit.
        for (var i = 0; i < 9; i++)
        {
            var x = -80f + i * 20f + Hash(i) * 6f;
            // Heights run from 16 to just under 38. Placing the centre at FloorY + h / 2 keeps the
            // foot on the floor whatever the height: h = 20 spans -7 to 13.
            var h = 16f + Hash(i + 20) * 22f;
            Block(scene, root, "BackWall" + i, new Vector3(x, FloorY + h / 2, 104 + Hash(i + 40) * 8), new Vector3(22, h, 14), shades[i % 4]);
            var step = h * 0.45f;
            // The step in front reaches 45% of its wall's height, so 9 for a wall of 20, and takes
            // the next shade so the two stand apart.
            Block(scene, root, "Terrace" + i, new Vector3(x + 3, FloorY + step / 2, 92 + Hash(i + 60) * 4), new Vector3(18, step, 10), shades[(i + 1) % 4]);
        }
        // Runs exactly twice, with side = -1 for the left and 1 for the right, so multiplying by
        // side mirrors positions and angles.
        for (var side = -1; side <= 1; side += 2)
            for (var i = 0; i < 6; i++)
            {
                var z = 14f + i * 16f;
                // Side is part of this index, so opposite walls differ in height; the other hashes
                // here use only i and give both sides mirrored values.
                var h = 18f + Hash(i * 3 + side + 100) * 22f;
                var wall = Block(scene, root, (side < 0 ? "LeftWall" : "RightWall") + i,
                    new Vector3(side * (38f + Hash(i + 120) * 6f), FloorY + h / 2, z), new Vector3(16, h, 17), shades[(i + 2) % 4]);
                wall.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * (0.15f + Hash(i + 140) * 0.2f));
                Block(scene, root, "Ledge" + side + "_" + i, new Vector3(side * 29f, FloorY + 2.5f + Hash(i + 160) * 4f, z + 3),
                    new Vector3(8, 5 + Hash(i + 180) * 6f, 10), shades[(i + 3) % 4]);
            }

        Crystals(scene, root, new Vector3(-27, FloorY, 68), crystalA, 0);
        Crystals(scene, root, new Vector3(29, FloorY, 76), crystalB, 1);
        Crystals(scene, root, new Vector3(-16, FloorY, 93), crystalB, 2);
        Crystals(scene, root, new Vector3(18, FloorY, 40), crystalA, 3);

        for (var i = 0; i < 12; i++)
        {
            // Sizes lie between 2 and 6, x between -30 and 30 and z between 22 and 82, before the
            // shift below.
            var size = 2f + Hash(i + 300) * 4f;
            var x = (Hash(i + 320) - 0.5f) * 60f;
            var z = 22f + Hash(i + 340) * 60f;
            // A boulder in this strip moves 14 outwards on its own side, so x = 5 becomes 19 and x
            // = -10 becomes -24; none in that range of z ends up closer to the middle than 14.
            if (MathF.Abs(x) < 18f && z > 38f && z < 66f) x += x < 0 ? -14f : 14f; // keep the golem's feet clear
            // The centre is at 0.35 of the size but the half height is 0.4, so each boulder sinks
            // a little into the floor instead of resting on a point.
            Block(scene, root, "Boulder" + i, new Vector3(x, FloorY + size * 0.35f, z), new Vector3(size * 1.3f, size * 0.8f, size), shades[(i + 1) % 4], MeshShape.Sphere);
        }

        // Timber props on the left terrace, as a working quarry would have.
        Block(scene, root, "BeamA", new Vector3(-24, FloorY + 9, 58), new Vector3(1.2f, 18, 1.2f), wood);
        Block(scene, root, "BeamB", new Vector3(-18, FloorY + 9, 58), new Vector3(1.2f, 18, 1.2f), wood);
        // Its underside is at 17.8 above the floor and the posts end at 18, so the beam bites into
        // them; its width of 9 overhangs both posts.
        Block(scene, root, "BeamTop", new Vector3(-21, FloorY + 18.4f, 58), new Vector3(9, 1.2f, 1.4f), wood);

        Brazier(scene, root, new Vector3(-7.6f, 0, -1.3f), iron, ember, 0);
        Brazier(scene, root, new Vector3(7.6f, 0, -1.3f), iron, ember, 1);

        // Quarry dust drifting low along both walls, clear of the golem.
        for (var side = -1; side <= 1; side += 2)
        {
            var dust = scene.CreateNode("Dust" + side, new Vector3(side * 24f, FloorY + 4f, 44), root);
            dust.AddComponent(new ParticleEffect
            {
                Kind = ParticleKind.Smoke, Color = Color.FromHex(0xE2C9A8, 0.14f), SecondColor = Color.FromHex(0xB39B80, 0f), Count = 16,
                Lifetime = 7f, Speed = 0.7f, ParticleSize = 2.2f, Loop = true, Seed = 7 + side,
            });
        }
    }

    private static Node Block(Scene scene, Node parent, string name, Vector3 position, Vector3 size, Material material, MeshShape shape = MeshShape.Box)
    {
        var n = scene.CreateNode(name, position, parent);
        n.AddComponent(new MeshRenderer { Shape = shape, Size = size, Material = material });
        return n;
    }

    private static void Solid(Scene scene, Node parent, string name, Vector3 position, Vector3 size, Material material)
    {
        // The collider takes the same size as the mesh, so what the blocks land on matches what is
        // seen. Anything made with Block alone lets them pass through.
        var n = Block(scene, parent, name, position, size, material);
        n.AddComponent(new BoxCollider { Size = size });
    }

    private static void Crystals(Scene scene, Node parent, Vector3 at, Material material, int seed)
    {
        var cluster = scene.CreateNode("Crystals" + seed, at, parent);
        for (var i = 0; i < 5; i++)
        {
            // Each crystal is 3 to 8 tall. The seed shifts the hash index by 10 per cluster, more
            // than the five crystals use, so clusters differ in their heights.
            var h = 3f + Hash(seed * 10 + i + 400) * 5f;
            var c = scene.CreateNode("Crystal" + i, new Vector3((i - 2) * 1.3f, h / 2, Hash(seed * 10 + i + 420) * 2f), cluster);
            // The middle crystal stands upright and the tilt grows outwards to 0.44 radians on the
            // outermost pair, in opposite directions.
            c.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (i - 2) * 0.22f);
            c.AddComponent(new MeshRenderer { Shape = MeshShape.Cone, Size = new Vector3(1.2f, h, 1.2f), Material = material, CastShadow = false });
        }
        var glow = scene.CreateNode("Glow", new Vector3(0, 3, 0), cluster);
        glow.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Sparkle, Color = material.Color, SecondColor = Color.White, Count = 16, Lifetime = 2.5f,
            Speed = 0.6f, ParticleSize = 0.3f, Loop = true, Seed = 500 + seed,
        });
    }

    private static void Brazier(Scene scene, Node parent, Vector3 at, Material iron, Material ember, int seed)
    {
        var b = scene.CreateNode("Brazier" + seed, at, parent);
        // Heights are relative to the brazier's foot: the stand ends at 1.8 inside the bowl, which
        // spans 1.65 to 2.15, and the coals show above its edge up to 2.3. Fire and smoke start
        // above that, so a change to the stand has to move the rest too.
        Block(scene, b, "Stand", new Vector3(0, 0.9f, 0), new Vector3(0.25f, 1.8f, 0.25f), iron, MeshShape.Cylinder);
        Block(scene, b, "Bowl", new Vector3(0, 1.9f, 0), new Vector3(1.3f, 0.5f, 1.3f), iron, MeshShape.Cylinder);
        Block(scene, b, "Coals", new Vector3(0, 2.15f, 0), new Vector3(1.0f, 0.3f, 1.0f), ember, MeshShape.Sphere);
        var fire = scene.CreateNode("Fire", new Vector3(0, 2.4f, 0), b);
        fire.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Sparkle, Color = Color.FromHex(0xFFB000), SecondColor = Color.FromHex(0xD55E00), Count = 28,
            Lifetime = 0.9f, Speed = 1.6f, ParticleSize = 0.3f, Loop = true, Seed = 600 + seed,
        });
        var smoke = scene.CreateNode("Smoke", new Vector3(0, 3.2f, 0), b);
        smoke.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Smoke, Color = Color.FromHex(0x4A4440, 0.35f), SecondColor = Color.FromHex(0x2A2624, 0f), Count = 10,
            Lifetime = 2.4f, Speed = 1.2f, ParticleSize = 0.9f, Loop = true, Seed = 700 + seed,
        });
    }
}
