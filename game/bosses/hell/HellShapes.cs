using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Bosses.Hell;

/// <summary>Boxes and slanted beams in a level's plane (x across, y up, z depth), optionally solid.</summary>
public static class HellShapes
{
    public static Node Box(Scene scene, Node parent, string name, Vector3 localPosition, Vector3 size, Material? material, bool solid)
    {
        var node = scene.CreateNode(name, localPosition, parent);
        if (material != null) node.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = size, Material = material });
        if (solid) node.AddComponent(new BoxCollider { Size = size });
        return node;
    }

    /// <summary>
    /// A beam whose local y axis runs from <paramref name="from"/> to <paramref name="to"/>, with the face on the
    /// side of <paramref name="faceSide"/> lying exactly on that segment (so objects rest on the line itself).
    /// </summary>
    public static Node Beam(Scene scene, Node parent, string name, Vector2 from, Vector2 to, float thickness, float depth,
        Vector2 faceSide, Material? material, bool solid, float z = 0f)
    {
        var along = to - from;
        var length = along.Length();
        var dir = along / length;
        var normal = new Vector2(-dir.Y, dir.X);
        if (Vector2.Dot(normal, faceSide) < 0) normal = -normal;
        var centre = (from + to) * 0.5f - normal * (thickness * 0.5f);
        var node = scene.CreateNode(name, new Vector3(centre, z), parent);
        node.LocalRotation = AlongY(dir);
        var size = new Vector3(thickness, length, depth);
        if (material != null) node.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = size, Material = material });
        if (solid) node.AddComponent(new BoxCollider { Size = size });
        return node;
    }

    /// <summary>The turn about z that points local +y along <paramref name="dir"/>.</summary>
    public static Quaternion AlongY(Vector2 dir) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-dir.X, dir.Y));

    /// <summary>A small stable hash in 0..1 for decoration, so every build of a scene looks the same.</summary>
    public static float Hash(int a, int b)
    {
        unchecked
        {
            var h = (uint)(a * 73856093) ^ (uint)(b * 19349663) ^ 0x9E3779B9u;
            h ^= h >> 16;
            h *= 0x85EBCA6Bu;
            h ^= h >> 13;
            h *= 0xC2B2AE35u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
