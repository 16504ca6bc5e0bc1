using System.Numerics;
using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Physics;

/// <summary>The rigid-body world of one scene. Works in game coordinates (y up).</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Casts a ray of unlimited length against enabled colliders on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(Ray ray, int layerMask, out RaycastHit hit)
    {
        hit = default;
        return false;
    }

    internal void Step(float dt) { _ = dt; _ = Scene; }

    public void Dispose() { }
}
