using System.Numerics;
using Stackfight.Platform.Rendering;
using RlColor = Raylib_cs.Color;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// The one place where game space meets raylib space. The game is left-handed (y up, the camera looks along +z);
/// raylib is right-handed, so z is mirrored: points (x, y, z) -> (x, y, -z), rotations (x, y, z, w) -> (-x, -y, z, w),
/// and a matrix M becomes F·M·F with F = diag(1, 1, -1), which keeps the triangle winding of a mesh.
/// </summary>
public static class RaylibSpace
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>
    /// A game-space transform (System.Numerics row-vector convention) as raylib's DrawMesh wants it: mirrored into
    /// raylib space and transposed, since raylib reads the same 16 floats column-major.
    /// </summary>
    public static Matrix4x4 Matrix(in Matrix4x4 m)
    {
        var r = m;
        r.M13 = -r.M13;
        r.M23 = -r.M23;
        r.M31 = -r.M31;
        r.M32 = -r.M32;
        r.M34 = -r.M34;
        r.M43 = -r.M43;
        return Matrix4x4.Transpose(r);
    }

    public static RlColor Color(Color c, float alpha = 1f) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    public static byte Byte(float v) => (byte)(v <= 0 ? 0 : v >= 1 ? 255 : (int)(v * 255f + 0.5f));
}
