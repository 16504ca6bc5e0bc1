/*
 * Builds the backdrop of the void fight and, separately, the slab under the hero. Build makes one
 * "Void" node and hands it to four helpers, each hanging its own group beneath it. Stars, twinkles
 * and clouds take their places from Spread, each with its own index range, while the portal and
 * rocks use set positions. Platform is a separate call whose slab is not parented to "Void".
 * Larger z lies farther behind the fight.
 */
using System.Numerics;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Bosses.Void;

/// <summary>
/// The deep purple void around the fight: a field of stars, drifting nebula glow, sparkles, a portal ring behind
/// the boss, floating rocks, and the stone slab the hero stands on. Layouts come from a fixed low-discrepancy
/// sequence, so the sky is the same every run and uses none of the game's random draws.
/// </summary>
public static class VoidScenery
{
    public static readonly Color SkyTop = Color.FromHex(0x240A4F);
    public static readonly Color SkyBottom = Color.FromHex(0x06020F);

    /// <summary>
    /// Subtracting the floor rather than truncating keeps negative input in range too: -0.25 gives
    /// 0.75.
    /// </summary>
    private static float Frac(float v) => v - MathF.Floor(v);

    // Additive recurrence with the plastic number: well spread points in the unit square, no clumps.
    private static Vector2 Spread(int i) => new(Frac(0.5f + i * 0.7548777f), Frac(0.5f + i * 0.5698403f));

    public static void Build(Scene scene)
    {
        var sky = scene.CreateNode("Void");
        Stars(scene, sky);
        Nebula(scene, sky);
        Portal(scene, sky);
        Rocks(scene, sky);
    }

    private static void Stars(Scene scene, Node parent)
    {
        var stars = scene.CreateNode("Stars", parent);
        // The three materials are made once, outside the loop, and serve all 160 stars.
        var white = new Material("star", Color.FromHex(0xFFF7FF)) { Emission = 1f };
        var lilac = new Material("star-lilac", Color.FromHex(0xCDB4FF)) { Emission = 1f };
        var gold = new Material("star-gold", Color.FromHex(0xFFE3A3)) { Emission = 1f };
        for (var i = 0; i < 160; i++)
        {
            var p = Spread(i);
            // Depth runs from 48 to 70 and steps by a different fraction than x and y, so it does
            // not follow either of them.
            var depth = 48f + 22f * Frac(i * 0.381966f);
            // Centres the unit square on x = 0, y = 6. Star 0 has p = (0.5, 0.5) and lands at (0,
            // 6, 48); star 1 lands near (-29.4, -24.1, 56.4).
            var pos = new Vector3((p.X - 0.5f) * 120f, (p.Y - 0.5f) * 70f + 6f, depth);
            // Multiplying two fractions favours small values, so most stars stay near 0.12 and few
            // approach 0.42.
            var size = 0.12f + 0.3f * Frac(i * 0.618034f) * Frac(i * 0.2360679f + 0.3f);
            var s = scene.CreateNode("Star" + i, pos, stars);
            s.AddComponent(new MeshRenderer
            {
                Shape = MeshShape.Sphere, Size = new Vector3(size), CastShadow = false,
                Material = (i % 7) switch { 0 => gold, 1 or 2 => lilac, _ => white },
            });
        }
        for (var i = 0; i < 6; i++)
        {
            // Starting at 200 keeps clear of the star indices 0 to 159, so no twinkle repeats a
            // star's point; the clouds start at 400 likewise.
            var p = Spread(200 + i);
            var twinkle = scene.CreateNode("Twinkle" + i, new Vector3((p.X - 0.5f) * 70f, (p.Y - 0.5f) * 36f + 6f, 35f), stars);
            twinkle.AddComponent(new ParticleEffect
            {
                Kind = ParticleKind.Sparkle, Loop = true, Count = 18, Lifetime = 2.2f, Speed = 1.2f, ParticleSize = 0.3f,
                Color = Color.White, SecondColor = Palette.Void, Seed = 300 + i,
            });
        }
    }

    private static void Nebula(Scene scene, Node parent)
    {
        var nebula = scene.CreateNode("Nebula", parent);
        var tints = new[] { Color.FromHex(0x7B2FF7, 0.18f), Color.FromHex(0xD03CC8, 0.14f), Color.FromHex(0x2E4BFF, 0.14f) };
        for (var i = 0; i < 9; i++)
        {
            var p = Spread(400 + i);
            var cloud = scene.CreateNode("Cloud" + i, new Vector3((p.X - 0.5f) * 90f, (p.Y - 0.5f) * 40f + 6f, 44f), nebula);
            // Gives 14 to 24. The z scale of 0.4 flattens a cloud to at most 9.6 deep, so around z
            // = 44 it stays behind the twinkles at 35.
            var size = 14f + 10f * Frac(i * 0.618034f);
            cloud.AddComponent(new MeshRenderer
            {
                Shape = MeshShape.Sphere, Size = new Vector3(size * 1.6f, size, size * 0.4f), CastShadow = false,
                Material = new Material("nebula", tints[i % tints.Length]) { Emission = 0.7f },
            });
        }
    }

    private static void Portal(Scene scene, Node parent)
    {
        var portal = scene.CreateNode("Portal", VoidBossBuilder.BossCentre + new Vector3(0, 1.5f, 7f), parent);
        // The animator sits on the parent node, so orbs, core and swirl move with it as one.
        portal.AddComponent(new Animator { Controller = VoidClips.Spin(24f) });
        // A halo of glowing orbs round a dark disc: the rift the boss came through.
        var orb = new Material("portal", Color.FromHex(0xB77DFF)) { Emission = 1f };
        var orbGold = new Material("portal-gold", Color.FromHex(0xFFD27A)) { Emission = 1f };
        const int orbs = 40;
        for (var i = 0; i < orbs; i++)
        {
            // Dividing by the count, not the count less one, keeps the last orb off the first: orb
            // 10 is a quarter turn, and orb 40 would be orb 0 again.
            var a = MathF.Tau * i / orbs;
            var o = scene.CreateNode("Orb" + i, new Vector3(11.2f * MathF.Cos(a), 11.2f * MathF.Sin(a), 0), portal);
            o.AddComponent(new MeshRenderer
            {
                Shape = MeshShape.Sphere, Size = new Vector3(i % 5 == 0 ? 0.75f : 0.42f), CastShadow = false,
                Material = i % 5 == 0 ? orbGold : orb,
            });
        }
        // The disc sits 0.6 behind the orbs, and its radius of 10.5 fits inside their ring of
        // 11.2.
        var core = scene.CreateNode("Core", new Vector3(0, 0, 0.6f), portal);
        // A cylinder's axis is its local y, so a quarter turn about x points the flat face along
        // z, towards the fight.
        core.AddComponent(new MeshRenderer
        {
            Shape = MeshShape.Cylinder, Size = new Vector3(21f, 0.1f, 21f), CastShadow = false,
            Material = new Material("portal-core", Color.FromHex(0x12051F, 0.85f)) { Emission = 0.2f },
        }).Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var swirl = scene.CreateNode("Swirl", new Vector3(0, 0, -0.5f), portal);
        swirl.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Sparkle, Loop = true, Count = 40, Lifetime = 3f, Speed = 1.5f, ParticleSize = 0.25f,
            Color = Color.FromHex(0xE9D7FF), SecondColor = Color.FromHex(0x7B2FF7), Seed = 77,
        });
    }

    private static void Rocks(Scene scene, Node parent)
    {
        var rocks = scene.CreateNode("Rocks", parent);
        var stone = new Material("void-rock", Color.FromHex(0x3B2A55));
        var places = new[]
        {
            new Vector3(-17, 12, 26), new Vector3(18, 14, 28), new Vector3(15, -3, 20), new Vector3(-20, 1, 30),
            new Vector3(21, 6, 34), new Vector3(-12, 17, 32),
        };
        for (var i = 0; i < places.Length; i++)
        {
            var r = scene.CreateNode("Rock" + i, places[i], rocks);
            r.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 0.9f, i * 0.6f, i * 0.4f);
            // Sizes cycle through 1.2, 1.7 and 2.2; rock 5 gets 2.2, a box of 3.08 by 2.2 by 2.42.
            var size = 1.2f + 0.5f * (i % 3);
            r.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = new Vector3(size * 1.4f, size, size * 1.1f), Material = stone });
        }
    }

    /// <summary>The hero's floating slab with a glowing rim; its collider catches the hero when he collapses.</summary>
    public static Node Platform(Scene scene, Vector3 topCentre, Vector3 size)
    {
        // The node is the slab's middle, so it drops half the height to put the upper face at
        // topCentre.
        var slab = scene.CreateNode("HeroPlatform", topCentre - new Vector3(0, size.Y * 0.5f, 0));
        slab.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = size, Material = new Material("platform", Color.FromHex(0x4A3868)) });
        // Keep this equal to the mesh size above, or the hero will rest off the visible surface.
        slab.AddComponent(new BoxCollider { Size = size });
        // A glowing band round the slab's sides, just under its top.
        var rim = scene.CreateNode("Rim", new Vector3(0, size.Y * 0.5f - 0.18f, 0), slab);
        // The extra 0.1 makes the band stand 0.05 proud of each side; at the slab's own width its
        // faces would coincide with the slab's.
        rim.AddComponent(new MeshRenderer
        {
            Shape = MeshShape.Box, Size = new Vector3(size.X + 0.1f, 0.12f, size.Z + 0.1f), CastShadow = false,
            Material = new Material("platform-rim", Palette.Void) { Emission = 0.9f },
        });
        // Half the cone's 1.8 height below the slab's bottom, so its base meets the slab once the
        // half turn flips it.
        var under = scene.CreateNode("Underside", new Vector3(0, -size.Y * 0.5f - 0.9f, 0), slab);
        under.AddComponent(new MeshRenderer
        {
            Shape = MeshShape.Cone, Size = new Vector3(size.X * 0.6f, 1.8f, size.Z * 0.6f),
            Material = new Material("platform-under", Color.FromHex(0x2E2145)),
        }).Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return slab;
    }
}
