using System.Numerics;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Text;

namespace Stackfight.Game.Bosses.Hell;

/// <summary>Heroes, imps and the boss: a blocky figure inside one kinematic box that falling objects hit first.</summary>
public static class HellUnits
{
    /// <summary>
    /// Extents are in world units before scaling; at BossScale the box becomes 2.4 wide, 4.5 high
    /// and 1.8 deep.
    /// </summary>
    public const float BoxWidth = 1.6f;
    public const float BoxHeight = 3.0f;
    public const float BoxDepth = 1.2f;
    public const float BossScale = 1.5f;

    /// <summary>Width of the unit's box (what a funnel must narrow to), by kind.</summary>
    public static float Width(HellUnitPlan spec) => BoxWidth * Scale(spec);

    public static float Height(HellUnitPlan spec) => BoxHeight * Scale(spec);

    public static float Scale(HellUnitPlan spec) => spec.Boss ? BossScale : 1f;

    // The hero's node lies on its side (a quarter turn about z) with his figure standing upright inside it: his
    // own up then points sideways and the drop, which is given in his own frame, points straight down.
    private static readonly Quaternion HeroFrame = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    public static Hell_Boss_Unit Build(Scene scene, Node parent, HellUnitPlan spec, bool hero, float middleX, HellMaterials m)
    {
        var scale = Scale(spec);
        var node = scene.CreateNode(spec.Name, new Vector3(spec.X, 0f, 0f), parent);
        var worldHeight = Height(spec);
        var worldSize = new Vector3(Width(spec), worldHeight, BoxDepth * scale);
        var worldCentre = new Vector3(0f, worldHeight * 0.5f + 0.05f, 0f);
        if (hero) node.LocalRotation = HeroFrame;
        var inverse = Quaternion.Inverse(node.LocalRotation);
        var localSize = Vector3.Abs(Vector3.Transform(worldSize, inverse));
        node.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false, Mass = 5f });
        node.AddComponent(new BoxCollider { Size = localSize, Center = Vector3.Transform(worldCentre, inverse) });

        var (body, dark) = hero ? (Palette.Hero, Palette.HeroDark) : spec.Boss ? (Palette.EnemyDark, m.BossCloth.Color) : (Palette.Enemy, Palette.EnemyDark);
        var figure = CharacterBuilder.Build(scene, node, "Figure", body, dark, scale, collidersOn: true);
        var towardMiddle = MathF.Abs(middleX - spec.X) < 0.01f ? 0f : MathF.Sign(middleX - spec.X);
        CharacterBuilder.Face(figure.Root, new Vector3(towardMiddle * 0.8f, 0f, -1f));
        if (!hero) Horns(scene, figure.Head, spec.Boss, m);
        if (spec.Boss) Crown(scene, figure.Head, m);

        var label = scene.CreateNode("Label", node);
        // Horns stand up from the head: the number goes above their tips, not through them.
        var clearance = hero ? 0f : HornLength(spec.Boss) * scale;
        // The badge's plate reaches below the digits: a little higher keeps it off the face.
        label.Position = node.Position + new Vector3(0f, worldHeight + 0.85f + clearance, -1.1f);
        var text = label.AddComponent(new TextLabel
        {
            Text = spec.Label,
            // On badges as on the tower levels: the hero's number mint on green, an enemy's white on dark red.
            Color = hero ? Palette.LabelHero : Palette.LabelEnemy,
            OutlineColor = Color.FromHex(0x1A0606),
            Size = spec.Boss ? 1.5f : 1.15f,
            Badge = hero ? Palette.BadgeHero : Palette.BadgeEnemy,
        });
        label.AddComponent(new Animator { Controller = Clips.LabelController() });

        return node.AddComponent(new Hell_Boss_Unit
        {
            textMesh = text,
            isEnemy = !hero,
            isBoss = spec.Boss,
            rigs = figure.Rigs.ToList(),
            animator = figure.Animator,
        });
    }

    /// <summary>
    /// Shared by the cones and the label's clearance, so both change together.
    /// </summary>
    private static float HornLength(bool boss) => boss ? 0.75f : 0.4f;

    private static void Horns(Scene scene, Node head, bool boss, HellMaterials m)
    {
        var length = HornLength(boss);
        for (var side = -1; side <= 1; side += 2)
        {
            var horn = scene.CreateNode("Horn", new Vector3(side * 0.27f, 0.38f, 0f), head);
            // The negated side leans each horn outwards, pivoting at its base because the mesh is
            // offset by half its length.
            horn.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.45f);
            horn.AddComponent(new MeshRenderer { Shape = MeshShape.Cone, Size = new Vector3(0.2f, length, 0.2f), Offset = new Vector3(0, length * 0.5f, 0), Material = m.Horn });
            var eye = scene.CreateNode("Eye", new Vector3(side * 0.17f, 0.06f, 0.38f), head);
            eye.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Size = new Vector3(0.14f), Material = m.Eye, CastShadow = false });
        }
    }

    private static void Crown(Scene scene, Node head, HellMaterials m)
    {
        var band = scene.CreateNode("Crown", new Vector3(0f, 0.42f, 0f), head);
        band.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Size = new Vector3(0.7f, 0.16f, 0.7f), Material = m.Crown });
        for (var i = 0; i < 5; i++)
        {
            // Dividing by 5f keeps the fraction, giving steps of 72 degrees; integer division
            // would stack the spikes at angle 0.
            var a = i / 5f * MathF.Tau;
            var spike = scene.CreateNode("Spike", new Vector3(MathF.Cos(a) * 0.3f, 0.18f, MathF.Sin(a) * 0.3f), band);
            spike.AddComponent(new MeshRenderer { Shape = MeshShape.Cone, Size = new Vector3(0.12f, 0.26f, 0.12f), Offset = new Vector3(0, 0.13f, 0), Material = m.Crown });
        }
    }
}
