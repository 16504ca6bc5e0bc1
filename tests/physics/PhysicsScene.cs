/*
 * Builds the nodes, colliders and bodies that the physics tests share, plus a position check with
 * a tolerance.
 */
using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;

namespace Stackfight.Tests.Physics;

/// <summary>Small builders for physics fixtures, and a component that records the contacts its node gets.</summary>
internal static class PhysicsScene
{
    public static Node Box(Scene s, string name, Vector3 pos, Vector3 size, int layer = Layers.Default, Node? parent = null)
    {
        var n = s.CreateNode(name, parent);
        // This is the world position even under a parent; callers wanting an offset set
        // LocalPosition afterwards.
        n.Position = pos;
        n.Layer = layer;
        n.AddComponent(new BoxCollider { Size = size });
        return n;
    }

    /// <summary>
    /// The slab is 1 thick, so its centre lies 0.5 under the top: top -5 puts it at -5.5.
    /// </summary>
    public static Node Floor(Scene s, float top = 0) => Box(s, "floor", new Vector3(0, top - 0.5f, 0), new Vector3(20, 1, 20));

    public static RigidBody Ball(Scene s, string name, Vector3 pos, float radius = 0.5f, float mass = 1f, bool kinematic = false)
    {
        var n = s.CreateNode(name);
        n.Position = pos;
        var rb = n.AddComponent(new RigidBody { IsKinematic = kinematic });
        rb.Mass = mass;
        n.AddComponent(new SphereCollider { Radius = radius });
        return rb;
    }

    /// <summary>
    /// The tolerance bounds the whole distance, not each axis, and a NaN position fails.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");
}
