using System.Numerics;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Bosses.Stone;

/// <summary>The built boss: its root (with the body-part list), its animated node, the aim point and the crown mark.</summary>
public sealed record StoneGolemParts(Node Root, Animator Animator, Boss_Stone_Info Info, Node ShootTarget, Node Crown);

/// <summary>
/// The stone golem: a giant of stacked blocks with glowing eyes and runes. Every block is a kinematic body until
/// the golem falls apart; the blocks leave small gaps so they do not start out wedged into one another.
/// </summary>
public static class StoneGolem
{
    public const float Height = 30.2f;

    public static StoneGolemParts Build(Scene scene, Vector3 position)
    {
        var root = scene.CreateNode("StoneGolem", position);
        var info = root.AddComponent(new Boss_Stone_Info());
        var golem = scene.CreateNode("Golem", root);

        // Cold slate against the warm sandstone of the quarry, so the golem stands out from its walls.
        var rock = new Material("GolemRock", Color.FromHex(0x616973));
        var rockDark = new Material("GolemRockDark", Color.FromHex(0x474D57));
        var rockLight = new Material("GolemRockLight", Color.FromHex(0x7D8591));
        var moss = new Material("GolemMoss", Color.FromHex(0x6B8F3A));
        var eyes = new Material("GolemEyes", Color.FromHex(0xFFB000)) { Emission = 1f };
        var runes = new Material("GolemRunes", Color.FromHex(0x56B4E9)) { Emission = 1f };

        var rigs = new List<RigidBody>();
        Node Part(string name, Vector3 at, Vector3 size, Material material)
        {
            var n = scene.CreateNode(name, at, golem);
            n.Layer = Layers.NameToLayer("BodyPart");
            n.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = size, Material = material });
            n.AddComponent(new BoxCollider { Size = size });
            var volume = size.X * size.Y * size.Z;
            // Light enough that the parting impulses throw the blocks about, heavy enough that they tumble rather than fly.
            rigs.Add(n.AddComponent(new RigidBody { IsKinematic = true, Mass = Math.Clamp(volume / 200f, 2f, 8f), Drag = 0.1f }));
            return n;
        }
        void Detail(Node part, string name, Vector3 at, Vector3 size, Material material, MeshShape shape = MeshShape.Box)
        {
            var n = scene.CreateNode(name, at, part);
            n.AddComponent(new MeshRenderer { Shape = shape, Size = size, Material = material, CastShadow = false });
        }

        var legL = Part("LegL", new Vector3(-4.2f, 4.5f, 0), new Vector3(4.4f, 8.8f, 5f), rockDark);
        var legR = Part("LegR", new Vector3(4.2f, 4.5f, 0), new Vector3(4.4f, 8.8f, 5f), rockDark);
        Part("Hips", new Vector3(0, 10.2f, 0), new Vector3(12f, 2.2f, 6.4f), rock);
        var body = Part("Body", new Vector3(0, 17.5f, 0), new Vector3(16f, 11.6f, 9f), rock);
        var head = Part("Head", new Vector3(0, 27.3f, -0.8f), new Vector3(6.5f, 5.8f, 6f), rockLight);
        var armL = Part("ArmL", new Vector3(-10.6f, 17.6f, 0), new Vector3(4.6f, 10.8f, 5f), rock);
        var armR = Part("ArmR", new Vector3(10.6f, 17.6f, 0), new Vector3(4.6f, 10.8f, 5f), rock);
        Part("FistL", new Vector3(-10.8f, 9.2f, -0.4f), new Vector3(6f, 5f, 6f), rockLight);
        Part("FistR", new Vector3(10.8f, 9.2f, -0.4f), new Vector3(6f, 5f, 6f), rockLight);
        var shoulderL = Part("ShoulderL", new Vector3(-11.3f, 24.5f, 0), new Vector3(6f, 2.4f, 6f), rockDark);
        var shoulderR = Part("ShoulderR", new Vector3(11.3f, 24.5f, 0), new Vector3(6f, 2.4f, 6f), rockDark);

        // Details ride on their block and fall with it.
        Detail(head, "EyeL", new Vector3(-1.4f, 0.5f, -3.02f), new Vector3(1.4f, 0.7f, 0.1f), eyes);
        Detail(head, "EyeR", new Vector3(1.4f, 0.5f, -3.02f), new Vector3(1.4f, 0.7f, 0.1f), eyes);
        Detail(head, "Brow", new Vector3(0, 1.5f, -3.1f), new Vector3(5.6f, 0.8f, 0.4f), rockDark);
        Detail(head, "Jaw", new Vector3(0, -1.6f, -3.05f), new Vector3(3.6f, 0.5f, 0.2f), rockDark);
        Detail(body, "RuneCore", new Vector3(0, 0.6f, -4.55f), new Vector3(2.2f, 2.2f, 0.1f), runes);
        Detail(body, "RuneUp", new Vector3(0, 3.2f, -4.55f), new Vector3(0.35f, 3f, 0.1f), runes);
        Detail(body, "RuneLeft", new Vector3(-2.8f, -0.4f, -4.55f), new Vector3(3.4f, 0.35f, 0.1f), runes);
        Detail(body, "RuneRight", new Vector3(2.6f, 1.4f, -4.55f), new Vector3(3f, 0.35f, 0.1f), runes);
        Detail(body, "Crack", new Vector3(-4.5f, 3.6f, -4.52f), new Vector3(0.25f, 3.2f, 0.1f), rockDark);
        Detail(shoulderL, "Moss", new Vector3(0, 1.25f, 0), new Vector3(5.2f, 0.3f, 5.2f), moss);
        Detail(shoulderR, "Moss", new Vector3(0, 1.25f, 0), new Vector3(4.6f, 0.3f, 4.8f), moss);
        Detail(armL, "Band", new Vector3(0, -2.6f, 0), new Vector3(4.8f, 0.6f, 5.2f), rockDark);
        Detail(armR, "Band", new Vector3(0, -2.6f, 0), new Vector3(4.8f, 0.6f, 5.2f), rockDark);
        Detail(legL, "Knee", new Vector3(0, 0.6f, -2.6f), new Vector3(3.2f, 1.6f, 0.5f), rockLight);
        Detail(legR, "Knee", new Vector3(0, 0.6f, -2.6f), new Vector3(3.2f, 1.6f, 0.5f), rockLight);

        info.rigs = rigs.ToArray();
        var animator = golem.AddComponent(new Animator { Controller = StoneGolemClips.Controller() });

        // Aimed behind the chest: a ball bursts 30 units short of its aim, which is the golem's front.
        var target = scene.CreateNode("ShootTarget", new Vector3(0, 13f, 24f), root);
        var crown = scene.CreateNode("Crown", new Vector3(0, Height + 3.5f, -1f), root);
        return new StoneGolemParts(root, animator, info, target, crown);
    }
}
