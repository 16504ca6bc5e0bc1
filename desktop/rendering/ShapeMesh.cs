using System.Numerics;

namespace Stackfight.Desktop.Rendering;

/// <summary>The unit meshes the renderer keeps on the GPU, one per shape and detail level.</summary>
public enum MeshKind
{
    Box, Sphere, SmallSphere, Cylinder, Cone, Plane, Torus, Dome, SmallDome,
    TinySphere, TinyDome, SmallCylinder, SmallCone, SmallTorus, TinyTorus,
}

/// <summary>
/// An indexed triangle mesh in raylib space (right-handed, counter-clockwise front faces) with smooth or flat
/// normals per vertex. Indexed on purpose: a software renderer shades a shared vertex once, where raylib's own
/// generated spheres and cylinders repeat every corner of every triangle.
/// </summary>
public sealed class ShapeMesh(Vector3[] positions, Vector3[] normals, ushort[] indices)
{
    public Vector3[] Positions { get; } = positions;
    public Vector3[] Normals { get; } = normals;
    public ushort[] Indices { get; } = indices;

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// The unit mesh of a kind, centred like <see cref="SceneWalker.ShapeMatrix"/> expects: box, sphere and plane
    /// round the origin with extent 1; cylinder and cone standing on the origin, diameter 1, height 1; the torus a
    /// ring in the xy plane with an outer diameter of 1; domes the +z half of the sphere.
    /// </summary>
    public static ShapeMesh Create(MeshKind kind) => kind switch
    {
        MeshKind.Box => ShapeMeshBuilder.Box(),
        MeshKind.Sphere => ShapeMeshBuilder.Sphere(18, 26),
        // Software renderers pay for every vertex: small spheres (eyes, distant heads) get a coarse mesh.
        MeshKind.SmallSphere => ShapeMeshBuilder.Sphere(9, 14),
        MeshKind.Cylinder => ShapeMeshBuilder.Cylinder(28),
        MeshKind.Cone => ShapeMeshBuilder.Cone(28),
        MeshKind.Plane => ShapeMeshBuilder.Plane(),
        MeshKind.Torus => ShapeMeshBuilder.Torus(32, 14, 0.3f),
        // Solid spheres are drawn as the half facing the viewer: half the triangles, the same picture.
        MeshKind.Dome => ShapeMeshBuilder.Dome(4, 36),
        MeshKind.SmallDome => ShapeMeshBuilder.Dome(3, 16),
        // The coarser levels of detail keep a round edge within about half a pixel of a true circle at the sizes
        // they are drawn at (see MeshBatch.KindOf); finer meshes would only hand the rasteriser more triangles.
        MeshKind.TinySphere => ShapeMeshBuilder.Sphere(6, 10),
        MeshKind.TinyDome => ShapeMeshBuilder.Dome(2, 10),
        MeshKind.SmallCylinder => ShapeMeshBuilder.Cylinder(14),
        MeshKind.SmallCone => ShapeMeshBuilder.Cone(14),
        MeshKind.SmallTorus => ShapeMeshBuilder.Torus(20, 8, 0.3f),
        MeshKind.TinyTorus => ShapeMeshBuilder.Torus(12, 6, 0.3f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such mesh"),
    };
}
