using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// Draws the frame's blob shadows in one instanced call: a unit disc, dark inside and fading to nothing at its
/// rim, placed, stretched and darkened per shadow. Owns a GPU program and buffers; create it only with a window
/// open, and draw only inside the 3D pass with blending on and depth writes off.
/// </summary>
public sealed class ShadowDiscDrawer : IDisposable
{
    private const int Segments = 28;
    private const float Inner = 0.55f, InnerAlpha = 0.65f;
    private const int PositionLocation = 0, InstanceLocation = 8;

    // The unit disc's y carries how dark a vertex is (1 at the centre, 0 at the rim); the disc itself is flat.
    private const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 8) in vec4 disc;
        layout(location = 9) in vec2 radii;
        uniform mat4 viewProjection;
        out float shade;
        void main()
        {
            shade = disc.w * vertexPosition.y;
            gl_Position = viewProjection * vec4(disc.x + vertexPosition.x * radii.x, disc.y, disc.z + vertexPosition.z * radii.y, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in float shade;
        out vec4 finalColor;
        void main() { finalColor = vec4(0.0, 0.0, 0.0, shade); }
        """;

    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private struct DiscInstance
    {
        public Vector4 Disc;
        public Vector2 Radii;
    }

    private readonly Shader _shader;
    private readonly int _viewProjection;
    private readonly uint _vao, _vertices, _indices;
    private readonly int _indexCount;
    private DiscInstance[] _instances = new DiscInstance[64];
    private uint _instanceBuffer;
    private int _capacity;
    private bool _disposed;

    public unsafe ShadowDiscDrawer()
    {
        _shader = LoadShaderFromMemory(Vertex, Fragment);
        _viewProjection = GetShaderLocation(_shader, "viewProjection");
        var (vertices, indices) = UnitDisc();
        _indexCount = indices.Length;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (Vector3* v = vertices) _vertices = Rlgl.LoadVertexBuffer(v, vertices.Length * 12, false);
        Rlgl.SetVertexAttribute(PositionLocation, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        fixed (ushort* i = indices) _indices = Rlgl.LoadVertexBufferElement(i, indices.Length * 2, false);
        for (uint a = 0; a < 2; a++)
        {
            Rlgl.EnableVertexAttribute(InstanceLocation + a);
            Rlgl.SetVertexAttributeDivisor(InstanceLocation + a, 1);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    /// <summary>
    /// The unit disc: a centre, an inner ring at full darkness times <see cref="InnerAlpha"/> and a rim at none,
    /// so the edge is soft without a texture.
    /// </summary>
    public static (Vector3[] Vertices, ushort[] Indices) UnitDisc()
    {
        var vertices = new Vector3[1 + 2 * Segments];
        vertices[0] = new Vector3(0, 1, 0);
        for (var i = 0; i < Segments; i++)
        {
            var a = MathF.Tau * i / Segments;
            var (x, z) = (MathF.Cos(a), MathF.Sin(a));
            vertices[1 + i] = new Vector3(x * Inner, InnerAlpha, z * Inner);
            vertices[1 + Segments + i] = new Vector3(x, 0, z);
        }
        var indices = new List<ushort>();
        for (var i = 0; i < Segments; i++)
        {
            var j = (i + 1) % Segments;
            ushort c = 0, i0 = (ushort)(1 + i), i1 = (ushort)(1 + j), o0 = (ushort)(1 + Segments + i), o1 = (ushort)(1 + Segments + j);
            indices.AddRange(new[] { c, i0, i1, i0, o0, o1, i0, o1, i1 });
        }
        return (vertices, indices.ToArray());
    }

    public unsafe void Draw(List<ShadowDisc> discs)
    {
        if (discs.Count == 0) return;
        if (_instances.Length < discs.Count) _instances = new DiscInstance[Math.Max(discs.Count, _instances.Length * 2)];
        for (var i = 0; i < discs.Count; i++)
        {
            var d = discs[i];
            // Lifted a little off its top so it never fights the surface it lies on; z mirrored into raylib space.
            _instances[i] = new DiscInstance { Disc = new Vector4(d.Center.X, d.Center.Y + 0.03f, -d.Center.Z, d.Alpha), Radii = new Vector2(d.RadiusX, d.RadiusZ) };
        }
        var stride = sizeof(DiscInstance);
        fixed (DiscInstance* p = _instances)
        {
            if (discs.Count > _capacity)
            {
                if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
                _capacity = _instances.Length;
                _instanceBuffer = Rlgl.LoadVertexBuffer(null, _capacity * stride, true);
            }
            Rlgl.UpdateVertexBuffer(_instanceBuffer, p, discs.Count * stride, 0);
        }
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_viewProjection, Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        Rlgl.EnableVertexArray(_vao);
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        Rlgl.SetVertexAttribute(InstanceLocation, 4, Rlgl.FLOAT, false, stride, 0);
        Rlgl.SetVertexAttribute(InstanceLocation + 1, 2, Rlgl.FLOAT, false, stride, 16);
        Rlgl.DrawVertexArrayElementsInstanced(0, _indexCount, null, discs.Count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (!GlTeardown.Begin(ref _disposed)) return;
        GlTeardown.VertexArray(_vao, _vertices, _indices, _instanceBuffer);
        UnloadShader(_shader);
    }
}
