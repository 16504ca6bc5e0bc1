using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Bosses.Hell;

/// <summary>
/// The cavern around one level: side walls, a ceiling that also catches whatever drops through the floor of the
/// level above, a back wall with lava seams, an unseen front pane that keeps bodies in the level's plane, and the
/// floor in two halves that slide apart when the hero drops.
/// </summary>
public static class HellRoom
{
    public const float FloorThickness = 1.2f;
    public const float CeilingY = 16f;
    public const float CeilingThickness = 1.5f;
    /// <summary>How far the floor halves reach into the side walls.</summary>
    public const float WallThickness = 1.25f;
    public const float PlaneHalfDepth = 1.5f;
    public const float MouthY = 7.5f;
    /// <summary>Depth of the side walls' front faces (the walls are 5 deep about the level's plane).</summary>
    public const float WallFrontZ = -2.5f;

    public sealed record Floor(Node Left, Node Right);

    /// <summary>What <see cref="HellRoomFit"/> widens: the walls' drawn rock and the torches on them.</summary>
    public sealed record Sides(MeshRenderer WallLeft, MeshRenderer WallRight, IReadOnlyList<(Node Torch, float Side)> Torches);

    /// <summary>Half the width of the rock the levels are cut into: past the edges of the widest window.</summary>
    public const float ShaftHalfWidth = 40f;

    public static Sides Shell(Scene scene, Node level, float left, float right, float levelSpacing, int index, HellMaterials m)
    {
        var outerLeft = -ShaftHalfWidth;
        var outerRight = ShaftHalfWidth;
        var width = outerRight - outerLeft;
        var room = scene.CreateNode("Room", level);

        // The rock reaches down to the ceiling of the level below, so whatever drops through this floor stays in
        // the column and comes to rest on that ceiling.
        var bottom = CeilingY + CeilingThickness - levelSpacing;
        // Above the first level the rock goes on up, so a tall window shows no sky over the shaft.
        var top = CeilingY + CeilingThickness + (index == 0 ? levelSpacing : 0f);
        var height = top - bottom;
        var midY = (top + bottom) * 0.5f;
        var wallLeft = HellShapes.Box(scene, room, "WallLeft", new Vector3((outerLeft + left) * 0.5f, midY, 0), new Vector3(left - outerLeft, height, 5f), m.Rock, solid: true);
        var wallRight = HellShapes.Box(scene, room, "WallRight", new Vector3((right + outerRight) * 0.5f, midY, 0), new Vector3(outerRight - right, height, 5f), m.Rock, solid: true);
        HellShapes.Box(scene, room, "Ceiling", new Vector3(0, CeilingY + CeilingThickness * 0.5f, 0), new Vector3(width, CeilingThickness, 5f), m.Rock, solid: true);
        HellShapes.Box(scene, room, "BackWall", new Vector3(0, midY, PlaneHalfDepth + 1f), new Vector3(width, height, 2f), m.Basalt, solid: true);
        HellShapes.Box(scene, room, "FrontPane", new Vector3(0, midY, -PlaneHalfDepth - 1f), new Vector3(width, height, 2f), null, solid: true);

        var torches = Decor(scene, room, left, right, index, m);
        return new Sides(wallLeft.GetComponent<MeshRenderer>()!, wallRight.GetComponent<MeshRenderer>()!, torches);
    }

    /// <summary>The drawn parts of a floor half that reach into the side wall: the slab and its trim.</summary>
    public static IEnumerable<(MeshRenderer Part, float Side)> FloorEnds(Floor floor) =>
        new[] { (floor.Left, -1f), (floor.Right, 1f) }.SelectMany(h => new[] { h.Item1, h.Item1.Find("Trim")! }
            .Select(n => (n.GetComponent<MeshRenderer>()!, h.Item2)));

    public static Floor BuildFloor(Scene scene, Node level, float left, float right, float middleX, int index, HellMaterials m)
    {
        var l = Half(scene, level, "LeftGround", left - WallThickness, middleX, index, -1, m);
        var r = Half(scene, level, "RightGround", middleX, right + WallThickness, index, 1, m);
        return new Floor(l, r);
    }

    // Child 0 holds the crumbling edge that shows up only when the floor opens.
    private static Node Half(Scene scene, Node level, string name, float from, float to, int index, int side, HellMaterials m)
    {
        var width = to - from;
        var node = HellShapes.Box(scene, level, name, new Vector3((from + to) * 0.5f, -FloorThickness * 0.5f, 0f),
            new Vector3(width, FloorThickness, 5f), m.Floor, solid: true);
        var debris = scene.CreateNode("Debris", node);
        var edgeX = side < 0 ? width * 0.5f : -width * 0.5f;
        for (var i = 0; i < 5; i++)
        {
            var s = 0.35f + 0.35f * HellShapes.Hash(index * 31 + side, i);
            var piece = scene.CreateNode("Piece" + i, new Vector3(edgeX - side * (0.2f + 0.3f * i), -0.3f - 0.5f * HellShapes.Hash(i, index + side), -1.6f + 0.8f * i), debris);
            piece.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 0.9f, i * 0.6f, side * 0.4f);
            piece.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = new Vector3(s, s * 0.8f, s), Material = m.RockLight });
            piece.SetActive(false);
        }
        var dust = scene.CreateNode("Dust", new Vector3(edgeX, -0.4f, 0f), debris);
        dust.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Shards, Count = 26, Lifetime = 1.2f, Speed = 3f, ParticleSize = 0.25f, Seed = 41 + index * 2 + side,
            Color = m.RockLight.Color, SecondColor = m.Lava.Color,
        });
        dust.SetActive(false);
        var trim = HellShapes.Box(scene, node, "Trim", new Vector3(0f, FloorThickness * 0.5f - 0.05f, -2.45f), new Vector3(width, 0.12f, 0.12f), m.IronRim, solid: false);
        trim.GetComponent<MeshRenderer>()!.CastShadow = false;
        return node;
    }

    private static List<(Node, float)> Decor(Scene scene, Node room, float left, float right, int index, HellMaterials m)
    {
        var width = right - left;
        // Glowing seams in the back wall.
        for (var i = 0; i < 7; i++)
        {
            var x = left + width * (0.08f + 0.84f * HellShapes.Hash(index, i));
            var y = 1.5f + 13f * HellShapes.Hash(i, index + 7);
            var len = 1.2f + 2.2f * HellShapes.Hash(index + 3, i);
            var seam = scene.CreateNode("Seam" + i, new Vector3(x, y, PlaneHalfDepth - 0.02f), room);
            seam.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.9f + 1.8f * HellShapes.Hash(i + 11, index));
            seam.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = new Vector3(0.12f, len, 0.05f), Material = i % 3 == 0 ? m.LavaHot : m.Lava, CastShadow = false });
        }
        // Stalactites.
        for (var i = 0; i < 6; i++)
        {
            var x = left + 0.8f + (width - 1.6f) * (i + 0.5f) / 6f + 0.6f * (HellShapes.Hash(i, index + 2) - 0.5f);
            var len = 0.7f + 0.9f * HellShapes.Hash(index + 5, i);
            var cone = scene.CreateNode("Stalactite" + i, new Vector3(x, CeilingY, 0.6f), room);
            cone.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
            cone.AddComponent(new MeshRenderer { Shape = MeshShape.Cone, Size = new Vector3(0.6f, len, 0.6f), Offset = new Vector3(0, len * 0.5f, 0), Material = m.Rock });
        }

        // Torches on both walls and embers drifting up from the floor.
        var torches = new List<(Node, float)>();
        foreach (var (x, side) in new[] { (left + 0.7f, -1f), (right - 0.7f, 1f) })
        {
            var torch = scene.CreateNode("Torch", new Vector3(x, 12.5f, PlaneHalfDepth - 0.4f), room);
            torch.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Size = new Vector3(0.22f, 1f, 0.22f), Material = m.Iron });
            var flame = scene.CreateNode("Flame", new Vector3(0, 0.7f, 0), torch);
            flame.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Size = new Vector3(0.42f, 0.6f, 0.42f), Material = m.Flame, CastShadow = false });
            flame.AddComponent(new ParticleEffect { Kind = ParticleKind.Sparkle, Count = 18, Lifetime = 0.9f, Speed = 1.4f, ParticleSize = 0.12f, Loop = true, Seed = 70 + index, Color = m.LavaHot.Color, SecondColor = m.Lava.Color });
            torches.Add((torch, side));
        }
        for (var i = 0; i < 3; i++)
        {
            var embers = scene.CreateNode("Embers" + i, new Vector3(left + width * (i + 0.5f) / 3f, 0.6f, 0.5f), room);
            embers.AddComponent(new ParticleEffect
            {
                Kind = ParticleKind.Sparkle, Count = 22, Lifetime = 3.2f, Speed = 1.3f, ParticleSize = 0.1f, Loop = true, Seed = 80 + index * 3 + i,
                Color = Color.FromHex(0xFFB347), SecondColor = Color.FromHex(0xFF3D12),
            });
        }
        return torches;
    }
}
