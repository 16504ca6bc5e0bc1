/*
 * Assembles the boss figure in a scene and returns its animator and its Boss_Snow_Info for the
 * duel to use. Build gets the jointed body from CharacterBuilder, sets the mass of its rigs and
 * recolours the head, then Decorate hangs ornaments on the head, body and arms through Add. The
 * ornaments are children of those parts, so they follow them when they move. The info component
 * goes on last, and the clips' throw callback reaches it through a captured variable.
 */
using System.Numerics;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Bosses.Snow;

/// <summary>
/// The frost giant: a big blocky figure of ice with a crown of icicles, glowing eyes, a crystal heart and spiked
/// shoulders, standing on the iceberg. Its parts are kinematic bodies until the final strike blows them apart.
/// </summary>
public static class SnowBossBuilder
{
    /// <summary>
    /// Given to each rig separately, so the whole figure weighs this times the number of rigs.
    /// </summary>
    public const float PartMass = 4f;

    private static readonly Color Ice = Color.FromHex(0x9FE6FF);
    private static readonly Color DeepIce = Color.FromHex(0x3C8DC4);
    private static readonly Color Frost = Color.FromHex(0xE9FBFF);
    private static readonly Color Glow = Color.FromHex(0x35E0FF);

    public static (Animator Animator, Boss_Snow_Info Info) Build(Scene scene)
    {
        // Turned before the figure is built, so its bodies start out where its parts stand.
        var stand = scene.CreateNode("Boss", SnowLayout.BossPosition);
        CharacterBuilder.Face(stand, SnowLayout.BossFacing);
        Boss_Snow_Info? info = null;
        // The controller is needed to build the figure, but the info can only be attached once the
        // figure exists. The lambda captures the variable and not its present value, so it finds
        // the component assigned further down; until then a call does nothing.
        var controller = SnowClips.BossController(() => info?.ThrowSpike());
        var figure = CharacterBuilder.Build(scene, stand, "FrostBoss", Ice, DeepIce, SnowLayout.BossScale, controller: controller, collidersOn: true);
        foreach (var rig in figure.Rigs) rig.Mass = PartMass;

        figure.Head.GetComponent<MeshRenderer>()!.Material = new Material("boss-face", Frost);
        Decorate(scene, figure);

        info = figure.Root.AddComponent(new Boss_Snow_Info { rigidbodies = figure.Rigs.ToList() });
        return (figure.Animator, info);
    }

    private static Material Mat(string name, Color c, float emission = 0f) => new(name, c) { Emission = emission };

    /// <summary>
    /// Adds a renderer only, with no collider or body, so an ornament is drawn without taking part
    /// in raycasts. Leaving out the rotation keeps the node's own.
    /// </summary>
    private static void Add(Scene scene, Node parent, string name, MeshShape shape, Vector3 position, Vector3 size, Material material, Quaternion? rotation = null)
    {
        var n = scene.CreateNode(name, position, parent);
        if (rotation is { } r) n.LocalRotation = r;
        n.AddComponent(new MeshRenderer { Shape = shape, Size = size, Material = material });
    }

    private static void Decorate(Scene scene, Character figure)
    {
        var root = figure.Root;
        var head = figure.Head;
        var body = figure.Body;
        // The crown, beard and shoulder cones share this one material, so a change here shows on
        // all three.
        var spike = Mat("boss-icicle", Frost, 0.25f);
        var eye = Mat("boss-eye", Glow, 1f);
        var core = Mat("boss-core", Glow, 0.9f);

        // Crown of icicles, tallest in the middle.
        for (var i = -2; i <= 2; i++)
        {
            // Heights are 0.75 in the middle, then 0.61 and 0.47 outwards. Adding h / 2 to 0.42
            // lifts each centre by half its height, which keeps the bases level before the tilt,
            // and the tilt of -0.18 * i leans the outer cones away from the middle.
            var h = 0.75f - 0.14f * MathF.Abs(i);
            Add(scene, head, "Crown" + (i + 2), MeshShape.Cone, new Vector3(0.16f * i, 0.42f + h / 2f, 0.02f * MathF.Abs(i)), new Vector3(0.16f, h, 0.16f), spike,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.18f * i));
        }
        Add(scene, head, "EyeL", MeshShape.Sphere, new Vector3(-0.17f, 0.04f, 0.38f), new Vector3(0.15f), eye);
        Add(scene, head, "EyeR", MeshShape.Sphere, new Vector3(0.17f, 0.04f, 0.38f), new Vector3(0.15f), eye);
        Add(scene, head, "Brow", MeshShape.Box, new Vector3(0f, 0.17f, 0.37f), new Vector3(0.6f, 0.08f, 0.1f), Mat("boss-brow", DeepIce),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f));
        // Half a turn about X points these cones downwards.
        for (var i = -1; i <= 1; i++)
            Add(scene, head, "Beard" + (i + 1), MeshShape.Cone, new Vector3(0.14f * i, -0.42f, 0.26f), new Vector3(0.14f, 0.36f, 0.14f), spike,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));

        Add(scene, body, "Heart", MeshShape.Sphere, new Vector3(0f, 0.1f, 0.3f), new Vector3(0.32f), core);
        Add(scene, body, "Belt", MeshShape.Box, new Vector3(0f, -0.45f, 0f), new Vector3(1.12f, 0.16f, 0.68f), Mat("boss-belt", DeepIce));

        // The names must match the arm nodes under the figure's root. The sign mirrors the offsets
        // and the tilt, so the spikes on both arms lean outwards.
        foreach (var (armName, side) in new[] { ("ArmL", -1f), ("ArmR", 1f) })
        {
            var arm = root.Find(armName)!;
            // From k = 0 to 2 the cones shrink from 0.42 to 0.34 to 0.26 while Z runs through
            // -0.12, 0 and 0.12.
            for (var k = 0; k < 3; k++)
                Add(scene, arm, "Shoulder" + k, MeshShape.Cone, new Vector3(0.05f * side * k, 0.5f, -0.12f + 0.12f * k), new Vector3(0.14f, 0.42f - 0.08f * k, 0.14f), spike,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f * side));
            Add(scene, arm, "Fist", MeshShape.Sphere, new Vector3(0f, -0.52f, 0f), new Vector3(0.4f), Mat("boss-fist-" + armName, Frost));
        }
    }
}
