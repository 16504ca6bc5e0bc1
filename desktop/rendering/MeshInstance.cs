using System.Numerics;
using System.Runtime.InteropServices;
using Color = Stackfight.Platform.Rendering.Color;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// What the GPU needs to draw one copy of a unit mesh, laid out as the lit shader's per-instance attributes:
/// the model matrix's three rows in raylib space, the rows of its normal matrix (the first one carrying the
/// emission), and the colour as four bytes.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct MeshInstance
{
    public Vector4 Row0, Row1, Row2;
    public Vector4 Normal0;
    public Vector3 Normal1, Normal2;
    public uint Rgba;

    public static readonly int Stride = Marshal.SizeOf<MeshInstance>();

    /// <summary>A copy of a unit mesh placed by a game-space model matrix (row vectors, as System.Numerics).</summary>
    public static MeshInstance Create(in Matrix4x4 gameModel, Color color, float emission)
    {
        var m = RaylibSpace.Matrix(gameModel);
        // The normal matrix is the inverse transpose of the linear part; its rows are the inverse's columns.
        var linear = m;
        linear.M14 = linear.M24 = linear.M34 = 0;
        if (!Matrix4x4.Invert(linear, out var inv)) inv = Matrix4x4.Identity;
        var c = RaylibSpace.Color(color);
        return new MeshInstance
        {
            Row0 = new Vector4(m.M11, m.M12, m.M13, m.M14),
            Row1 = new Vector4(m.M21, m.M22, m.M23, m.M24),
            Row2 = new Vector4(m.M31, m.M32, m.M33, m.M34),
            Normal0 = new Vector4(inv.M11, inv.M21, inv.M31, emission),
            Normal1 = new Vector3(inv.M12, inv.M22, inv.M32),
            Normal2 = new Vector3(inv.M13, inv.M23, inv.M33),
            Rgba = c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24,
        };
    }

    /// <summary>Where a unit-mesh point lands in raylib space (as the vertex shader computes it).</summary>
    public readonly Vector3 Transform(Vector3 p) =>
        new(Vector4.Dot(Row0, new Vector4(p, 1)), Vector4.Dot(Row1, new Vector4(p, 1)), Vector4.Dot(Row2, new Vector4(p, 1)));

    /// <summary>A unit-mesh normal in raylib space, normalised (as the vertex shader computes it).</summary>
    public readonly Vector3 TransformNormal(Vector3 n) =>
        Vector3.Normalize(new Vector3(Vector3.Dot(new Vector3(Normal0.X, Normal0.Y, Normal0.Z), n), Vector3.Dot(Normal1, n), Vector3.Dot(Normal2, n)));
}
