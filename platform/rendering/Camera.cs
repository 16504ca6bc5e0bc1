using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;

namespace Stackfight.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its node's forward axis (+z at identity rotation), y up.
/// Screen points are pixels with y from the bottom; the pixel size follows the host's screen.
/// With <see cref="FitAreas"/> set, the eye steps back along the view axis from the node, as far as the window's
/// shape needs for those areas to show whole within <see cref="FitMargins"/>; it never comes closer than the node.
/// With <see cref="FitAside"/> it may also move across the view, for areas that lie well off the view's axis.
/// The node stays where the scene's rules put it, so their moves and distances are untouched; the picture, the
/// pointer rays and the projections all use the eye.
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

    public const int MaxFitAreas = 8;

    /// <summary>What must be in view (the first <see cref="MaxFitAreas"/>); only active, enabled areas count. Empty: the eye is the node.</summary>
    public List<ViewArea> FitAreas { get; } = new();

    /// <summary>The picture's edges kept free of the fitted areas, for screen furniture.</summary>
    public FitMargins FitMargins { get; set; } = FitMargins.Uniform(0.04f);

    /// <summary>
    /// Whether the eye may also step sideways and up or down (keeping its orientation) to frame the areas edge to
    /// edge; without it the eye stays on the node's view axis. Set when the scene is built.
    /// </summary>
    public bool FitAside { get; set; }

    /// <summary>Where the camera sees from, now: the node's position, stepped back as far as the fit needs.</summary>
    public Vector3 EyePosition => Node.Position + EyeShift();

    /// <summary>The step from the node to the eye in world space, now (zero without areas to fit).</summary>
    public Vector3 EyeShift()
    {
        if (FitAreas.Count == 0) return Vector3.Zero;
        // Asked for by every ray and projection, so it allocates nothing; a scene fits a handful of areas at most.
        Span<Vector3> points = stackalloc Vector3[MaxFitAreas * 8];
        var n = 0;
        foreach (var area in FitAreas)
        {
            if (n == points.Length) break;
            if (area.IsDestroyed || !area.Enabled || !area.Node.ActiveInHierarchy) continue;
            area.WorldCorners(points.Slice(n, 8));
            n += 8;
        }
        if (n == 0) return Vector3.Zero;
        var rotation = Node.Rotation;
        if (FitAside) return Vector3.Transform(CameraFit.Offset(rotation, FieldOfView, Aspect, Node.Position, points[..n], FitMargins, 0f), rotation);
        var back = CameraFit.Distance(rotation, FieldOfView, Aspect, Node.Position, points[..n], FitMargins, 0f);
        return -Vector3.Transform(Vector3.UnitZ, rotation) * back;
    }

    /// <summary>The ray from the camera through a screen point (z of the point is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var nx = (screenPoint.X / PixelWidth) * 2f - 1f;
        var ny = (screenPoint.Y / PixelHeight) * 2f - 1f;
        var local = new Vector3(nx * tan * Aspect, ny * tan, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Node.Rotation));
        return new Ray(EyePosition, dir);
    }

    /// <summary>Pixel position (x, y from the bottom) and depth along the view axis; depth &lt;= 0 is behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - EyePosition, Quaternion.Inverse(Node.Rotation));
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(float.NaN, float.NaN, 0);
        var nx = local.X / (local.Z * tan * Aspect);
        var ny = local.Y / (local.Z * tan);
        return new Vector3((nx + 1f) * 0.5f * PixelWidth, (ny + 1f) * 0.5f * PixelHeight, local.Z);
    }
}
