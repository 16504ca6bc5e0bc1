/*
 * Builds the pins, bombs and shields of a level from plain nodes, with their colliders and drawn
 * parts made in one go. Pin hangs a handle on a solid beam, while Item gives one node a rigid body
 * and a sphere collider, dresses it by type and finishes with its badge. The radius constants
 * drive both the collider and the drawn size, so what is seen and what collides change together.
 * BombBlast and ShieldGlow return templates whose callbacks fill a node with particles and
 * schedule its removal; Item receives such a template and stores it on the object.
 */
using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;
using static Stackfight.Game.Bosses.Hell.Hell_Boss_Interactive_Object;

namespace Stackfight.Game.Bosses.Hell;

/// <summary>The things the player works with: pins, bombs, shields and the bursts they leave where they land.</summary>
public static class HellProps
{
    public const float PinThickness = 0.5f;
    public const float PinDepth = 0.9f;
    /// <summary>
    /// Both radii must stay below HellRoom.PlaneHalfDepth (1.5), the room on either side of the
    /// level's plane before the back wall or front pane.
    /// </summary>
    public const float BombRadius = 0.65f;
    public const float ShieldRadius = 0.7f;

    /// <summary>
    /// Whatever is not a bomb counts as a shield, the same split Item makes when dressing; a
    /// further type would silently get the shield's size and looks.
    /// </summary>
    public static float Radius(ObjectType type) => type == ObjectType.Bomb ? BombRadius : ShieldRadius;

    /// <summary>
    /// A pin from its tip to its base; it rests objects on its upper face and leaves towards its base.
    /// It is a static collider on the pin layer, so pointer rays find it and falling objects rest on it.
    /// </summary>
    public static Hell_Boss_Pin Pin(Scene scene, Node parent, string name, Vector2 tip, Vector2 pinBase, HellMaterials m)
    {
        var node = HellShapes.Beam(scene, parent, name, tip, pinBase, PinThickness, PinDepth, Vector2.UnitY, m.Pin, solid: true);
        node.Layer = Layers.Pin;
        var length = Vector2.Distance(tip, pinBase);
        // Measured from the beam's middle, so half the length is its end. For a pin 4 long the
        // knob's centre is at 2.3 and its radius 0.4, so it spans 1.9 to 2.7 and overlaps the end
        // by 0.1.
        var knob = scene.CreateNode("Knob", new Vector3(0, length * 0.5f + 0.3f, 0), node);
        knob.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Size = new Vector3(0.8f), Material = m.PinHandle });
        var ring = scene.CreateNode("Ring", new Vector3(0, length * 0.5f - 0.1f, 0), node);
        ring.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Size = new Vector3(0.7f, 0.18f, 0.7f), Material = m.PinHandle });
        return node.AddComponent(new Hell_Boss_Pin());
    }

    /// <summary>A bomb or a shield: a dynamic body with its own collider, a direct child of its level.</summary>
    public static Hell_Boss_Interactive_Object Item(Scene scene, Node level, string name, ObjectType type, Vector3 localPosition,
        HellMaterials m, Template effect)
    {
        var node = scene.CreateNode(name, localPosition, level);
        var radius = Radius(type);
        node.AddComponent(new RigidBody { Mass = 1f, Drag = 0.05f, AngularDrag = 0.3f });
        // A shield gets a sphere as well, although it is drawn as a thin disc, so it rolls off
        // pins and slopes as a bomb does.
        node.AddComponent(new SphereCollider { Radius = radius });
        if (type == ObjectType.Bomb) DressBomb(scene, node, m);
        else DressShield(scene, node, m);
        var item = node.AddComponent(new Hell_Boss_Interactive_Object { objectType = type, effectPrefab = effect });
        // Comes last because the badge is built onto the finished item and needs its radius.
        HellItemBadge.Build(scene, item, radius);
        return item;
    }

    private static void DressBomb(Scene scene, Node node, HellMaterials m)
    {
        node.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Size = new Vector3(BombRadius * 2f), Material = m.Bomb });
        var cap = scene.CreateNode("Cap", new Vector3(0, BombRadius * 0.92f, 0), node);
        cap.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Size = new Vector3(0.42f, 0.2f, 0.42f), Material = m.Iron });
        var fuse = scene.CreateNode("Fuse", new Vector3(0.08f, BombRadius + 0.25f, 0), node);
        // The negative turn about Z tips the top towards +X by about 0.07, which puts the fuse's
        // end near (0.15, 1.09); the spark's position is set to match, so move the two together.
        fuse.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f);
        fuse.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Size = new Vector3(0.1f, 0.4f, 0.1f), Material = m.Fuse });
        var spark = scene.CreateNode("Spark", new Vector3(0.17f, BombRadius + 0.47f, 0), node);
        spark.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Size = new Vector3(0.2f), Material = m.Spark });
        spark.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Sparkle, Count = 14, Lifetime = 0.5f, Speed = 1.6f, ParticleSize = 0.09f, Loop = true, Seed = 5,
            Color = Color.FromHex(0xFFE27A), SecondColor = Color.FromHex(0xFF6A1F),
        });
        // Negative Z faces the camera. The centre lies about 0.56 from the bomb's middle, so with
        // its radius of 0.11 the highlight rises only 0.02 out of the surface.
        var shine = scene.CreateNode("Shine", new Vector3(-0.22f, 0.25f, -0.45f), node);
        shine.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Size = new Vector3(0.22f), Material = m.ShieldRim, CastShadow = false });
    }

    private static void DressShield(Scene scene, Node node, HellMaterials m)
    {
        // The disc faces the camera and rolls like a wheel in the level's plane.
        var faceOn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var rim = scene.CreateNode("Rim", Vector3.Zero, node);
        rim.LocalRotation = faceOn;
        rim.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Size = new Vector3(ShieldRadius * 2f, 0.24f, ShieldRadius * 2f), Material = m.ShieldRim });
        // Thickness is the Y size, turned onto Z by the rotation. The face spans Z -0.17 to 0.09
        // against the rim's -0.12 to 0.12, so it stands out in front and stays hidden behind.
        var face = scene.CreateNode("Face", new Vector3(0, 0, -0.04f), node);
        face.LocalRotation = faceOn;
        face.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Size = new Vector3(ShieldRadius * 1.64f, 0.26f, ShieldRadius * 1.64f), Material = m.Shield });
        var boss = scene.CreateNode("Boss", new Vector3(0, 0, -0.2f), node);
        boss.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Size = new Vector3(0.42f, 0.42f, 0.22f), Material = m.ShieldRim });
        // Reaches Z -0.20, just 0.03 in front of the face; being the one part that is not round,
        // it makes the shield's rolling visible.
        var bar = scene.CreateNode("Bar", new Vector3(0, 0, -0.17f), node);
        bar.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = new Vector3(0.16f, ShieldRadius * 1.4f, 0.06f), Material = m.ShieldRim });
    }

    /// <summary>Where a bomb lands: fire and smoke, gone after a couple of seconds.</summary>
    public static Template BombBlast() => new("BombBlast", n =>
    {
        n.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Explosion, Count = 48, Lifetime = 0.7f, Speed = 7f, ParticleSize = 0.45f, Seed = 17,
            Color = Color.FromHex(0xFFC13B), SecondColor = Color.FromHex(0xFF3A12),
        });
        var smoke = n.Scene.CreateNode("Smoke", n);
        smoke.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Smoke, Count = 18, Lifetime = 1.4f, Speed = 2f, ParticleSize = 0.8f, Seed = 23,
            Color = Color.FromHex(0x3A3030, 0.8f), SecondColor = Color.FromHex(0x1A1212, 0f),
        });
        // The delay has to outlast the longest lifetime here, the smoke's 1.4, or the burst would
        // be cut off.
        n.Scene.Destroy(n, 2.5);
    });

    /// <summary>Where a shield lands: a cool blue sparkle.</summary>
    public static Template ShieldGlow() => new("ShieldGlow", n =>
    {
        n.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Sparkle, Count = 36, Lifetime = 0.8f, Speed = 4.5f, ParticleSize = 0.3f, Seed = 29,
            Color = Color.FromHex(0x8FD3FF), SecondColor = Color.White,
        });
        n.Scene.Destroy(n, 2.5);
    });
}
