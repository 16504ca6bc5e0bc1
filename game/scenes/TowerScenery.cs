using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Scenes;

/// <summary>
/// The land round a tower level: sun, ground, a sandy path along the row of towers, rolling hills, trees and rocks
/// behind and beside the towers (never in front of them), and clouds in the sky. Placed from a fixed seed, so
/// every level of the same length looks the same.
/// </summary>
public static class TowerScenery
{
    private static readonly Material s_trunk = new("trunk", Color.FromHex(0x8A5A3B));
    private static readonly Material s_path = new("path", Color.FromHex(0xD9C28E));
    private static readonly Material s_pathEdge = new("path-edge", Color.FromHex(0xB9A06C));
    private static readonly Material s_cloud = new("cloud", Color.FromHex(0xFFFFFF)) { Emission = 0.35f };
    private static readonly Material[] s_leaves =
    {
        new("leaves", Color.FromHex(0x4CAF50)), new("leaves-light", Color.FromHex(0x7CCB5E)), new("leaves-dark", Color.FromHex(0x2F8F4E)),
    };
    private static readonly Material[] s_rocks = { new("rock", Color.FromHex(0xA7A39B)), new("rock-dark", Color.FromHex(0x8C877E)) };

    /// <param name="origin">The foot of the hero's tower.</param>
    /// <param name="length">How far along x the row of towers runs from there.</param>
    public static void Build(Scene scene, Vector3 origin, float length)
    {
        var sun = scene.CreateNode("Sun");
        sun.LocalRotation = Quaternion.CreateFromYawPitchRoll(-0.6f, 0.85f, 0);
        sun.AddComponent(new Light { Intensity = 1.05f, Ambient = new Color(0.56f, 0.58f, 0.64f) });
        var ground = scene.CreateNode("Ground", new Vector3(0, origin.Y - 0.5f, origin.Z));
        ground.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = new Vector3(1200, 1, 160), Material = new Material("ground", Palette.Ground), CastShadow = false });

        var scenery = scene.CreateNode("Scenery");
        var rnd = new Random(7);
        float R() => (float)rnd.NextDouble();
        var from = origin.X - 70;
        var to = origin.X + length + 70;

        // A path runs along the front of the towers, the way the hero climbs, on past both ends of the row: a
        // lens drawn far back to take in a tall tower must not see it stop.
        var mid = (from + to) / 2;
        var pathLength = to - from + 600;
        Piece(scenery, "Path", MeshShape.Box, new Vector3(mid, origin.Y - 0.02f, origin.Z - 6.2f), new Vector3(pathLength, 0.06f, 2.4f), s_path);
        Piece(scenery, "PathEdge", MeshShape.Box, new Vector3(mid, origin.Y - 0.03f, origin.Z - 6.2f), new Vector3(pathLength, 0.05f, 3.0f), s_pathEdge);

        var hills = (int)((to - from + 160) / 12);
        for (var i = 0; i < hills; i++)
        {
            var x = from - 80 + i * 12 + R() * 5;
            var s = 14 + R() * 16;
            var hill = Piece(scenery, "Hill" + i, MeshShape.Sphere, new Vector3(x, origin.Y - 2, origin.Z + 40 + R() * 30), new Vector3(s * 1.6f, s, s),
                new Material("hill", Color.Lerp(Palette.Ground, Color.FromHex(0x4F9A55), R())));
            _ = hill;
        }

        // Trees stand in a loose band behind the towers, and a few in the gaps beside them, always behind the floors.
        for (var x = from; x < to; x += 7.5f + R() * 4f)
        {
            Tree(scenery, new Vector3(x + R() * 2, origin.Y, origin.Z + 9 + R() * 10), 0.8f + R() * 0.6f, rnd);
            if (R() < 0.25f) Tree(scenery, new Vector3(x + R() * 3, origin.Y, origin.Z + 22 + R() * 10), 1.1f + R() * 0.6f, rnd);
        }
        for (var x = from; x < to; x += 9f + R() * 8f)
        {
            var s = 0.5f + R() * 0.9f;
            // Behind the towers: in front, a rock would hide the feet of the bottom floor's enemies.
            var z = origin.Z + 4.5f + R() * 5;
            Piece(scenery, "Rock", MeshShape.Sphere, new Vector3(x, origin.Y + s * 0.25f, z), new Vector3(s * 1.5f, s, s * 1.2f), s_rocks[rnd.Next(s_rocks.Length)]);
        }

        // Clouds drift high behind everything.
        for (var i = 0; i < 10; i++)
        {
            var c = scene.CreateNode("Cloud" + i, new Vector3(from + i * (to - from) / 10 + R() * 8, origin.Y + 38 + R() * 40, origin.Z + 70 + R() * 40), scenery);
            var w = 7 + R() * 6;
            for (var k = 0; k < 3; k++)
                Piece(c, "Puff", MeshShape.Sphere, new Vector3((k - 1f) * w * 0.36f, (k % 2) * w * 0.12f, 0),
                    new Vector3(w * (0.55f + 0.15f * (k % 2)), w * (0.38f + 0.14f * (k % 2)), w * 0.4f), s_cloud, shadow: false, local: true);
        }
    }

    private static void Tree(Node parent, Vector3 at, float scale, Random rnd)
    {
        var tree = parent.Scene.CreateNode("Tree", at, parent);
        tree.LocalScale = new Vector3(scale);
        Piece(tree, "Trunk", MeshShape.Cylinder, new Vector3(0, 1.2f, 0), new Vector3(0.55f, 2.4f, 0.55f), s_trunk, local: true);
        var leaves = s_leaves[rnd.Next(s_leaves.Length)];
        if (rnd.Next(2) == 0) Piece(tree, "Crown", MeshShape.Sphere, new Vector3(0, 3.8f, 0), new Vector3(3.2f, 3.4f, 3.2f), leaves, local: true);
        else Piece(tree, "Crown", MeshShape.Cone, new Vector3(0, 3.4f, 0), new Vector3(3.2f, 4.6f, 3.2f), leaves, local: true);
    }

    private static Node Piece(Node parent, string name, MeshShape shape, Vector3 pos, Vector3 size, Material m, bool shadow = false, bool local = false)
    {
        var n = parent.Scene.CreateNode(name, parent);
        if (local) n.LocalPosition = pos;
        else n.Position = pos;
        n.AddComponent(new MeshRenderer { Shape = shape, Size = size, Material = m, CastShadow = shadow });
        return n;
    }
}
