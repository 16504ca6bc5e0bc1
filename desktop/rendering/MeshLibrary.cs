using System.Numerics;
using Raylib_cs;
using Stackfight.Platform.Rendering;
using Color = Stackfight.Platform.Rendering.Color;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// The unit meshes of every primitive shape, generated and uploaded once, and the one material that draws them
/// with the lit shader. Owns GPU buffers; create it only with a window open.
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    private readonly Dictionary<MeshShape, Mesh> _meshes = new();
    private readonly Mesh _smallSphere;
    private readonly Dictionary<MeshShape, Matrix4x4> _base = new();
    private RlMaterial _material;
    private bool _disposed;

    public unsafe MeshLibrary(LitShader shader)
    {
        Shader = shader;
        _meshes[MeshShape.Box] = GenMeshCube(1, 1, 1);
        _meshes[MeshShape.Sphere] = GenMeshSphere(0.5f, 18, 26);
        // Software renderers pay for every vertex: small spheres (eyes, distant heads) get a coarse mesh.
        _smallSphere = GenMeshSphere(0.5f, 9, 14);
        _meshes[MeshShape.Cylinder] = GenMeshCylinder(0.5f, 1f, 28);
        _meshes[MeshShape.Cone] = GenMeshCone(0.5f, 1f, 28);
        _meshes[MeshShape.Plane] = GenMeshPlane(1, 1, 1, 1);
        // raylib's torus has ring radius size/2 and tube radius size/2 * radius, round the z axis; scaled here to an
        // outer diameter of 1, so a renderer's size x/y is the ring's extent and z = x keeps the tube round.
        const float tube = 0.3f;
        _meshes[MeshShape.Torus] = GenMeshTorus(tube, 1f, 32, 14);
        _base[MeshShape.Torus] = Matrix4x4.CreateScale(1f / (1f + tube));
        _material = LoadMaterialDefault();
        _material.Shader = shader.Shader;
    }

    public LitShader Shader { get; }

    /// <summary>On-screen diameter in pixels below which a sphere is drawn with the coarse mesh.</summary>
    public const float SmallSpherePixels = 48f;

    /// <summary>Draws a shape with a game-space transform and a colour (alpha included).</summary>
    public unsafe void Draw(MeshShape shape, in Matrix4x4 gameModel, Color color, bool small = false)
    {
        var model = _base.TryGetValue(shape, out var b) ? b * gameModel : gameModel;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.Color(color);
        var mesh = small && shape == MeshShape.Sphere ? _smallSphere : _meshes[shape];
        DrawMesh(mesh, _material, RaylibSpace.Matrix(model));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsWindowReady()) return;
        foreach (var m in _meshes.Values) UnloadMesh(m);
        _meshes.Clear();
        UnloadMesh(_smallSphere);
    }
}
