using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Bosses.Snow;

/// <summary>
/// Screen geometry of a drag in the Snow duel. A dragged handle moves by how far the pointer's hit on the move plane
/// has travelled from the point where the press hit the handle, so a handle is moved by a world offset by pressing
/// on it and releasing over the plane point that lies that offset from the grab point.
/// </summary>
public static class SnowDragPath
{
    public static Vector2 ScreenOf(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The front face of the scene's move plane (its nearest side to the camera), in world z.</summary>
    public static float PlaneFront(Scene scene)
    {
        var plane = scene.FindAll<BoxCollider>().First(c => c.Node.Layer == Layers.MovePlane && !c.Node.IsDestroyed);
        return Vector3.Transform(plane.Center, plane.Node.LocalToWorld).Z - plane.Size.Z * plane.Node.LossyScale.Z / 2f;
    }

    /// <summary>Where the ray through <paramref name="screen"/> enters the handle's grab sphere; its centre when it misses.</summary>
    public static Vector3 GrabPoint(Camera camera, Node handle, Vector2 screen)
    {
        var ray = camera.ScreenPointToRay(new Vector3(screen, 0));
        var radius = (handle.GetComponent<SphereCollider>()?.Radius ?? 0f) * handle.LossyScale.X;
        var d = Vector3.Normalize(ray.Direction);
        var oc = ray.Origin - handle.Position;
        var b = Vector3.Dot(oc, d);
        var disc = b * b - (oc.LengthSquared() - radius * radius);
        return disc < 0 ? handle.Position : ray.Origin + d * (-b - MathF.Sqrt(disc));
    }

    /// <summary>Press and release points that move <paramref name="handle"/> by <paramref name="shift"/> in world x and y.</summary>
    public static (Vector2 From, Vector2 To) Path(Camera camera, float planeFront, Node handle, Vector2 shift)
    {
        var from = ScreenOf(camera, handle.Position);
        var grab = GrabPoint(camera, handle, from);
        var to = ScreenOf(camera, new Vector3(grab.X + shift.X, grab.Y + shift.Y, planeFront));
        return (from, to);
    }
}
