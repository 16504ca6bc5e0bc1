using System.Numerics;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Text;

namespace Stackfight.Game.Bosses.Void;

/// <summary>The things the Void scene copies in: circles, line segments, the crystal shatter and the kick flash.</summary>
public static class VoidTemplates
{
    public const float CircleDiameter = 2f;
    public const float CircleThickness = 0.3f;

    // A disc is a cylinder lying on its side: its axis (local y) points at the camera.
    private static readonly Quaternion FacingCamera = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    /// <summary>
    /// A numbered disc: its own glassy material (the stroke turns it green or red), a gold rim, a soft glow, its
    /// number in front, a thin box collider and an animator that pops ("Gain") or fades ("Fade") the whole disc.
    /// </summary>
    public static Template Circle() => new("Circle", root =>
    {
        var scene = root.Scene;
        root.AddComponent(new MeshRenderer
        {
            Shape = MeshShape.Cylinder,
            Size = new Vector3(CircleDiameter, CircleThickness, CircleDiameter),
            Material = new Material("circle", Color.FromHex(0x6B3FD9)) { Emission = 0.35f },
        });
        root.AddComponent(new BoxCollider { Size = new Vector3(CircleDiameter, CircleThickness, CircleDiameter), IsTrigger = true });
        root.AddComponent(new Animator { Controller = Clips.LabelController() });

        var rim = scene.CreateNode("Rim", root);
        rim.AddComponent(new MeshRenderer
        {
            Shape = MeshShape.Cylinder,
            Size = new Vector3(CircleDiameter + 0.28f, CircleThickness * 0.6f, CircleDiameter + 0.28f),
            Offset = new Vector3(0, -CircleThickness * 0.4f, 0),
            Material = new Material("circle-rim", Palette.Gold) { Emission = 0.6f },
            CastShadow = false,
        });

        var glow = scene.CreateNode("Glow", root);
        glow.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Sparkle, Loop = true, Count = 10, Lifetime = 1.6f, Speed = 0.6f, ParticleSize = 0.16f,
            Color = Color.FromHex(0xE7D4FF), SecondColor = Palette.Void, Seed = 5,
        });

        var number = scene.CreateNode("Number", new Vector3(0, CircleThickness * 0.5f + 0.06f, 0), root);
        number.AddComponent(new TextLabel { Text = "0", Color = Color.White, OutlineColor = Color.FromHex(0x230B4D), Size = 0.9f });
    })
    { LocalRotation = FacingCamera };

    /// <summary>A glowing segment of the stroke; the controller sets its two points in world space.</summary>
    public static Template Line() => new("Line", root =>
        root.AddComponent(new LineRenderer
        {
            Width = 0.28f,
            StartColor = Palette.Gold,
            EndColor = Color.FromHex(0xF3E9FF),
        }));

    /// <summary>Shards bursting from a crystal.</summary>
    public static Template CrystalShatter() => new("CrystalShatter", root =>
        root.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Shards, Count = 36, Lifetime = 1.4f, Speed = 7f, ParticleSize = 0.32f,
            Color = Palette.Void, SecondColor = Color.FromHex(0xF1E2FF), Seed = 17,
        }));

    /// <summary>A white-gold flash where a kick lands.</summary>
    public static Template KickFlash() => new("KickEffect", root =>
        root.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Burst, Count = 22, Lifetime = 0.5f, Speed = 5f, ParticleSize = 0.28f,
            Color = Color.White, SecondColor = Palette.Gold, Seed = 23,
        }));
}
