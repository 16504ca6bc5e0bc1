using System.Numerics;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Bosses.Void;

/// <summary>
/// The Void boss: a hooded shadow with one burning eye, seven long arms ending in open palms, and a glowing
/// crystal held above every palm; and the cage of bars it sleeps in.
/// </summary>
public static class VoidBossBuilder
{
    public static readonly Vector3 BossCentre = new(0, 6, 17);

    /// <summary>
    /// World positions of the palms: hand k answers circle place k (two columns of three), hand 6 rises above
    /// the head for the final leap.
    /// </summary>
    public static readonly Vector3[] HandPositions =
    {
        new(-7, 11, 15.5f), new(7, 11, 15.5f),
        new(-8.5f, 5.5f, 15), new(8.5f, 5.5f, 15),
        new(-6.5f, 0.5f, 14.5f), new(6.5f, 0.5f, 14.5f),
        new(0, 15, 16),
    };

    // Where each arm leaves the body, in the boss's own space.
    private static readonly Vector3[] Shoulders =
    {
        new(-1.4f, 2.2f, 0), new(1.4f, 2.2f, 0), new(-1.9f, 0.6f, 0), new(1.9f, 0.6f, 0),
        new(-1.5f, -1.2f, 0), new(1.5f, -1.2f, 0), new(0, 5.3f, 0),
    };

    private static readonly Color Shadow = Color.FromHex(0x3A1A70);
    private static readonly Color ShadowLight = Color.FromHex(0x5A2E9A);
    private static readonly Color CrystalColor = Color.FromHex(0xC07BFF);

    /// <summary>Builds the boss under its animator node and returns its info with hands, parts and crystals.</summary>
    public static Boss_Void_Info Build(Scene scene, Template destroyPrefab)
    {
        var root = scene.CreateNode("VoidBoss", BossCentre);
        root.AddComponent(new Animator { Controller = VoidClips.BossController() });
        var info = root.AddComponent(new Boss_Void_Info { destroyPrefab = destroyPrefab });
        var body = new Material("void-body", Shadow) { Emission = 0.22f };
        var limb = new Material("void-limb", ShadowLight) { Emission = 0.2f };
        var glow = new Material("void-eye", Color.FromHex(0xFFB347)) { Emission = 1f };

        Part(scene, root, info, "Core", Vector3.Zero, MeshShape.Capsule, new Vector3(4.2f, 6.5f, 3.2f), body);
        Part(scene, root, info, "Hood", new Vector3(0, 4.1f, 0.1f), MeshShape.Sphere, new Vector3(3.1f, 3.1f, 3f), body);
        var eye = Part(scene, root, info, "Eye", new Vector3(0, 4.1f, -1.35f), MeshShape.Sphere, new Vector3(1.1f, 0.75f, 0.5f), glow);
        eye.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Sparkle, Loop = true, Count = 14, Lifetime = 1.2f, Speed = 0.8f, ParticleSize = 0.18f,
            Color = Color.FromHex(0xFFD27A), SecondColor = Palette.Void, Seed = 41,
        });
        Part(scene, root, info, "HornL", new Vector3(-1.1f, 5.6f, 0), MeshShape.Cone, new Vector3(0.6f, 1.6f, 0.6f), limb)
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.45f);
        Part(scene, root, info, "HornR", new Vector3(1.1f, 5.6f, 0), MeshShape.Cone, new Vector3(0.6f, 1.6f, 0.6f), limb)
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.45f);

        for (var k = 0; k < HandPositions.Length; k++)
        {
            var handLocal = HandPositions[k] - BossCentre;
            var shoulder = Shoulders[k];
            var along = handLocal - shoulder;
            var arm = Part(scene, root, info, "Arm" + k, (shoulder + handLocal) * 0.5f, MeshShape.Cylinder,
                new Vector3(0.55f, along.Length(), 0.55f), limb);
            arm.LocalRotation = FromUp(Vector3.Normalize(along));

            var hand = Part(scene, root, info, "Hand" + k, handLocal, MeshShape.Box, new Vector3(1.9f, 0.4f, 1.5f), limb, new Vector3(0, -0.2f, 0));
            for (var f = 0; f < 4; f++)
            {
                var finger = scene.CreateNode("Finger" + f, new Vector3(-0.7f + f * 0.47f, 0.05f, 0.95f), hand);
                finger.AddComponent(new MeshRenderer { Shape = MeshShape.Capsule, Size = new Vector3(0.28f, 0.7f, 0.28f), Material = limb });
                finger.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.1f);
            }
            info.handList.Add(hand);
            info.crystals.Add(Crystal(scene, hand, k));
        }
        return info;
    }

    private static Node Part(Scene scene, Node root, Boss_Void_Info info, string name, Vector3 local, MeshShape shape,
        Vector3 size, Material material, Vector3 offset = default)
    {
        var n = scene.CreateNode(name, local, root);
        n.AddComponent(new MeshRenderer { Shape = shape, Size = size, Offset = offset, Material = material });
        var collider = n.AddComponent(new BoxCollider { Size = size, Center = offset });
        collider.Enabled = false;
        info.rigidbodies.Add(n.AddComponent(new RigidBody { IsKinematic = true, Mass = 2f, Drag = 0.1f }));
        return n;
    }

    /// <summary>A floating bipyramid of purple light above a palm, with a faint sparkle; its scale is what shatters and grows back.</summary>
    private static Node Crystal(Scene scene, Node hand, int index)
    {
        var crystal = scene.CreateNode("Crystal" + index, new Vector3(0, 1.5f, 0.7f), hand);
        var big = index == 6 ? 1.5f : 1f;
        var material = new Material("crystal", CrystalColor) { Emission = 0.85f };
        var top = scene.CreateNode("Top", new Vector3(0, 0.45f * big, 0), crystal);
        top.AddComponent(new MeshRenderer { Shape = MeshShape.Cone, Size = new Vector3(0.9f, 0.9f, 0.9f) * big, Material = material, CastShadow = false });
        var bottom = scene.CreateNode("Bottom", new Vector3(0, -0.45f * big, 0), crystal);
        bottom.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        bottom.AddComponent(new MeshRenderer { Shape = MeshShape.Cone, Size = new Vector3(0.9f, 0.9f, 0.9f) * big, Material = material, CastShadow = false });
        crystal.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Sparkle, Loop = true, Count = 8, Lifetime = 1.5f, Speed = 0.5f, ParticleSize = 0.14f,
            Color = Color.FromHex(0xF1E2FF), SecondColor = CrystalColor, Seed = 60 + index,
        });
        return crystal;
    }

    /// <summary>
    /// Fourteen glowing bars in a ring around the boss's body. The cage node is scaled up so the bars' local
    /// offsets are small: the burst pushes each bar by its offset, out and upwards, away from the circles' plane.
    /// </summary>
    public static Node Cage(Scene scene)
    {
        const float scale = 6f;
        var cage = scene.CreateNode("BossCage", BossCentre + new Vector3(0, -3.8f, 0));
        cage.LocalScale = new Vector3(scale);
        var bar = new Material("cage-bar", Color.FromHex(0x8A6BFF)) { Emission = 0.55f };
        var tip = new Material("cage-tip", Palette.Gold) { Emission = 0.8f };
        const int bars = 14;
        const float radius = 3.5f / scale, height = 7.6f / scale, width = 0.24f / scale;
        for (var i = 0; i < bars; i++)
        {
            var a = MathF.Tau * i / bars;
            var n = scene.CreateNode("Bar" + i, new Vector3(radius * MathF.Cos(a), height * 0.5f, radius * MathF.Sin(a)), cage);
            n.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = new Vector3(width, height, width), Material = bar });
            foreach (var end in new[] { -0.5f, 0.5f })
            {
                var knob = scene.CreateNode("Tip", new Vector3(0, height * end, 0), n);
                knob.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Size = new Vector3(width * 2.2f), Material = tip, CastShadow = false });
            }
        }
        return cage;
    }

    /// <summary>The rotation that turns local +y onto <paramref name="dir"/>.</summary>
    private static Quaternion FromUp(Vector3 dir)
    {
        var dot = Vector3.Dot(Vector3.UnitY, dir);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
