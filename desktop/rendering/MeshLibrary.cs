using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// The unit meshes of every kind on the GPU, and one instance buffer that a frame's <see cref="MeshBatch"/> is
/// uploaded into at once; each <see cref="MeshDraw"/> is then a single instanced draw call with one of the lit programs.
/// A software renderer pays a fixed price per draw call, so a tower level costs a handful of calls instead of
/// one per box. Owns GPU buffers; create it only with a window open.
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    private const int PositionLocation = 0, NormalLocation = 2, InstanceLocation = 8;

    private readonly (uint Vao, uint Positions, uint Normals, uint Indices, int IndexCount)[] _meshes;
    private uint _instanceBuffer;
    private int _instanceCapacity;
    private bool _disposed;

    public unsafe MeshLibrary(LitShader shader)
    {
        Shader = shader;
        var kinds = Enum.GetValues<MeshKind>();
        _meshes = new (uint, uint, uint, uint, int)[kinds.Length];
        foreach (var kind in kinds)
        {
            var mesh = ShapeMesh.Create(kind);
            var vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            uint positions, normals, indices;
            fixed (System.Numerics.Vector3* p = mesh.Positions) positions = Rlgl.LoadVertexBuffer(p, mesh.VertexCount * 12, false);
            Rlgl.SetVertexAttribute(PositionLocation, 3, Rlgl.FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute(PositionLocation);
            fixed (System.Numerics.Vector3* n = mesh.Normals) normals = Rlgl.LoadVertexBuffer(n, mesh.VertexCount * 12, false);
            Rlgl.SetVertexAttribute(NormalLocation, 3, Rlgl.FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute(NormalLocation);
            fixed (ushort* i = mesh.Indices) indices = Rlgl.LoadVertexBufferElement(i, mesh.Indices.Length * 2, false);
            for (uint a = 0; a < InstanceAttributes.Length; a++)
            {
                Rlgl.EnableVertexAttribute(InstanceLocation + a);
                Rlgl.SetVertexAttributeDivisor(InstanceLocation + a, 1);
            }
            Rlgl.DisableVertexArray();
            _meshes[(int)kind] = (vao, positions, normals, indices, mesh.Indices.Length);
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    public LitShader Shader { get; }

    // (components, GL type, normalised, byte offset) of each per-instance attribute, in location order.
    private static readonly (int Size, int Type, bool Normalized, int Offset)[] InstanceAttributes =
    {
        (4, Rlgl.FLOAT, false, 0), (4, Rlgl.FLOAT, false, 16), (4, Rlgl.FLOAT, false, 32),
        (4, Rlgl.FLOAT, false, 48), (3, Rlgl.FLOAT, false, 64), (3, Rlgl.FLOAT, false, 76),
        (4, Rlgl.UNSIGNED_BYTE, true, 88),
    };

    /// <summary>The triangles one draw hands the rasteriser.</summary>
    public int Triangles(in MeshDraw d) => _meshes[(int)d.Kind].IndexCount / 3 * d.Count;

    /// <summary>The triangles a list of draws hands the rasteriser.</summary>
    public int Triangles(List<MeshDraw> draws)
    {
        var sum = 0;
        foreach (var d in draws) sum += Triangles(d);
        return sum;
    }

    /// <summary>Uploads a frame's instances; every draw of that frame reads from them.</summary>
    public unsafe void Upload(ReadOnlySpan<MeshInstance> instances)
    {
        if (instances.Length == 0) return;
        var bytes = instances.Length * MeshInstance.Stride;
        fixed (MeshInstance* p = instances)
        {
            if (instances.Length > _instanceCapacity)
            {
                if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
                _instanceCapacity = Math.Max(instances.Length, _instanceCapacity * 2);
                _instanceBuffer = Rlgl.LoadVertexBuffer(null, _instanceCapacity * MeshInstance.Stride, true);
            }
            Rlgl.UpdateVertexBuffer(_instanceBuffer, p, bytes, 0);
        }
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>
    /// Draws runs of uploaded instances with the lit shader under raylib's current view and projection. Call
    /// inside the 3D pass with raylib's batch flushed; leaves the default vertex array and shader bound.
    /// </summary>
    public unsafe void Draw(List<MeshDraw> draws)
    {
        if (draws.Count == 0) return;
        var viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        bool? scenery = null;
        foreach (var d in draws)
        {
            if (scenery != d.Scenery)
            {
                scenery = d.Scenery;
                Shader.Use(d.Scenery, viewProjection);
            }
            var mesh = _meshes[(int)d.Kind];
            Rlgl.EnableVertexArray(mesh.Vao);
            Rlgl.EnableVertexBuffer(_instanceBuffer);
            var at = d.First * MeshInstance.Stride;
            for (uint a = 0; a < InstanceAttributes.Length; a++)
            {
                var (size, type, normalized, offset) = InstanceAttributes[a];
                Rlgl.SetVertexAttribute(InstanceLocation + a, size, type, normalized, MeshInstance.Stride, at + offset);
            }
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, d.Count);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (!GlTeardown.Begin(ref _disposed)) return;
        foreach (var m in _meshes) GlTeardown.VertexArray(m.Vao, m.Positions, m.Normals, m.Indices);
        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
    }
}
