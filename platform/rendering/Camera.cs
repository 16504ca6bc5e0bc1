using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;

namespace Stackfight.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its node's forward axis (+z at identity rotation), y up.
/// Screen points are pixels with y from the bottom; the pixel size follows the host's screen.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f);
    public Color BackgroundBottom { get; set; } = new(0.95f, 0.85f, 0.75f);

    /// <summary>How quickly distance fades things into the sky, per world unit.</summary>
    public float FogDensity { get; set; } = 0.006f;

    public int PixelWidth => (int)Engine.ScreenSize.X;
    public int PixelHeight => (int)Engine.ScreenSize.Y;
    public float Aspect => PixelHeight == 0 ? 1 : (float)PixelWidth / PixelHeight;

    /// <summary>The ray from the camera through a screen point (z of the point is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var nx = (screenPoint.X / PixelWidth) * 2f - 1f;
        var ny = (screenPoint.Y / PixelHeight) * 2f - 1f;
        var local = new Vector3(nx * tan * Aspect, ny * tan, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Node.Rotation));
        return new Ray(Node.Position, dir);
    }

    /// <summary>Pixel position (x, y from the bottom) and depth along the view axis; depth &lt;= 0 is behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Node.Position, Quaternion.Inverse(Node.Rotation));
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(float.NaN, float.NaN, 0);
        var nx = local.X / (local.Z * tan * Aspect);
        var ny = local.Y / (local.Z * tan);
        return new Vector3((nx + 1f) * 0.5f * PixelWidth, (ny + 1f) * 0.5f * PixelHeight, local.Z);
    }
}
