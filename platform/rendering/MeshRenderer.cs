using System.Numerics;
using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Rendering;

public enum MeshShape { Box, Sphere, Capsule, Cylinder, Cone, Plane, Torus }

/// <summary>Draws a primitive shape at its node with a material. Data only; the host draws it.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Box;

    /// <summary>Extents in the node's local space (box size; sphere/capsule/cylinder: x = diameter, y = height).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Offset of the shape's centre in the node's local space.</summary>
    public Vector3 Offset { get; set; }

    public Material Material { get; set; } = new("default", Color.White);
    public bool CastShadow { get; set; } = true;
}
