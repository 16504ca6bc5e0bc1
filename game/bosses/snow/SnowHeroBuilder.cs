using System.Numerics;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Bosses.Snow;

/// <summary>
/// The hero of the Snow duel as a puppet: a blocky figure whose parts are rigid bodies on the hero's layer, held
/// together at the neck, shoulders and hips, and four control handles (head, both hands, feet) that pull the parts
/// they are joined to when the player drags them.
/// </summary>
public static class SnowHeroBuilder
{
    public const float PartMass = 3f;
    public const float HandleSpring = 600f;
    public const float HandleDamper = 40f;

    /// <summary>Handle name, the point of the body it holds (in the figure's space), and the parts it pulls.</summary>
    private static readonly (string Name, Vector3 Point, string[] Parts)[] HandlePoints =
    {
        ("HandleHead", new Vector3(0f, 2.45f, 0f), new[] { "Head" }),
        ("HandleHandL", new Vector3(-0.72f, 1.25f, 0f), new[] { "ArmL" }),
        ("HandleHandR", new Vector3(0.72f, 1.25f, 0f), new[] { "ArmR" }),
        ("HandleFeet", new Vector3(0f, 0.2f, 0f), new[] { "LegL", "LegR" }),
    };

    /// <summary>Neck, shoulders and hips, as points of the body part, and the part hung there.</summary>
    private static readonly (Vector3 Anchor, string Part)[] BodyJoints =
    {
        (new Vector3(0f, 0.58f, 0f), "Head"),
        (new Vector3(-0.62f, 0.45f, 0f), "ArmL"),
        (new Vector3(0.62f, 0.45f, 0f), "ArmR"),
        (new Vector3(-0.25f, -0.58f, 0f), "LegL"),
        (new Vector3(0.25f, -0.58f, 0f), "LegR"),
    };

    public static SnowHero Build(Scene scene)
    {
        // The root is turned before the figure is built, so every body starts out where its part stands and the
        // joints take hold on the pose the player sees.
        var root = scene.CreateNode("HeroRoot", SnowLayout.HeroStart);
        CharacterBuilder.Face(root, SnowLayout.HeroFacing);
        Boss_Snow_Hero_Info? info = null;
        var controller = SnowClips.HeroController(TurnToBoss(), () => info?.EnableHitEffect());
        var figure = CharacterBuilder.Build(scene, root, "Hero", Palette.Hero, Palette.HeroDark, 1f, Layers.Player, controller, collidersOn: true);
        foreach (var rig in figure.Rigs) rig.Mass = PartMass;
        AddScarf(scene, figure.Body);

        var parts = figure.Rigs.ToDictionary(r => r.Node.Name);
        foreach (var (anchor, part) in BodyJoints)
            figure.Body.AddComponent(new Joint { Kind = JointKind.Ball, Anchor = anchor, ConnectedBody = parts[part] });

        var controls = scene.CreateNode("Controls", root);
        var handles = new List<Node>();
        foreach (var (name, point, held) in HandlePoints)
        {
            // The handle sits on the point it holds: a handle off the body would be a lever that flips the part over.
            var handle = scene.CreateNode(name, controls);
            handle.Position = Vector3.Transform(point, figure.Root.LocalToWorld);
            handle.Layer = Layers.GrabLayer;
            handle.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false, Mass = 1f });
            // A trigger: rays find it, but it never shoves the body it holds.
            handle.AddComponent(new SphereCollider { Radius = SnowLayout.HandleRadius, IsTrigger = true });
            foreach (var part in held) handle.AddComponent(new Joint { Kind = JointKind.Spring, Spring = HandleSpring, Damper = HandleDamper, ConnectedBody = parts[part] });
            handles.Add(handle);
        }

        var hit = scene.CreateNode("HitEffect", root);
        hit.Position = root.Position + new Vector3(1.4f, 1.9f, 0.3f);
        hit.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Shards, Count = 46, Lifetime = 1.2f, Speed = 9f, ParticleSize = 0.3f, Seed = 71,
            Color = Color.FromHex(0xE8FBFF), SecondColor = Palette.Snow,
        });
        hit.SetActive(false);

        info = figure.Root.AddComponent(new Boss_Snow_Hero_Info
        {
            transforms = figure.Rigs.Select(r => r.Node).ToList(),
            rigsList = figure.Rigs.ToList(),
            controllsTab = handles,
            hitEffect = hit,
        });

        var plane = scene.CreateNode("MovePlane", SnowLayout.MovePlaneCenter);
        plane.Layer = Layers.MovePlane;
        plane.AddComponent(new BoxCollider { Size = SnowLayout.MovePlaneSize, IsTrigger = true });

        var colliders = figure.Rigs.Select(r => r.Node.GetComponent<BoxCollider>()!).ToList();
        return new SnowHero(root, figure.Root, figure.Animator, info, handles, colliders, plane);
    }

    // The run and the strike turn the hero from his dodging stance (facing the camera) towards the boss along +x.
    private static float TurnToBoss()
    {
        var facing = Vector3.Normalize(SnowLayout.HeroFacing);
        return MathF.PI / 2f - MathF.Atan2(facing.X, facing.Z);
    }

    private static void AddScarf(Scene scene, Node body)
    {
        var scarf = scene.CreateNode("Scarf", new Vector3(0f, 0.5f, 0f), body);
        scarf.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = new Vector3(1.12f, 0.22f, 0.7f), Material = new Material("hero-scarf", Color.FromHex(0xE5484D)) });
        var tail = scene.CreateNode("ScarfTail", new Vector3(0.35f, -0.2f, -0.36f), scarf);
        tail.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = new Vector3(0.22f, 0.5f, 0.08f), Material = new Material("hero-scarf-tail", Color.FromHex(0xC93A40)) });
    }
}
