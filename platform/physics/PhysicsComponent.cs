using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Physics;

/// <summary>
/// A component that the physics world brings in line with its node before each step and ray cast: a rigid body or
/// a collider. One that has nothing to do there rests: the world leaves it out of those passes until something it is
/// built from changes (its node's placement, its own settings, what is active, which bodies exist) and wakes it.
/// </summary>
public abstract class PhysicsComponent : Component
{
    private protected PhysicsComponent() { }

    /// <summary>The set whose passes this component belongs to; null before it is attached.</summary>
    internal RestingSet? RestingIn { get; set; }

    /// <summary>Registration order in the world: passes over the awake ones keep it.</summary>
    internal long PassOrder { get; set; }

    /// <summary>Left out of the world's passes until woken.</summary>
    internal bool AtRest { get; set; }

    /// <summary>In the set's list of awake members (a member put to rest leaves it at the end of the pass).</summary>
    internal bool Listed { get; set; }

    /// <summary>Leaves the world's passes: only while nothing it is built from changes, which wakes it.</summary>
    private protected void Rest() => RestingIn?.Rest(this);

    /// <summary>
    /// Rests until its node's placement changes too. The placement is read first: a node whose caches are valid is
    /// reached by every change up its chain, which wakes it.
    /// </summary>
    private protected void RestWhileNodeStill()
    {
        _ = Node.LocalToWorld;
        _ = Node.Rotation;
        Rest();
    }

    /// <summary>Something it is built from changed: it takes part in the world's passes again.</summary>
    private protected void Wake()
    {
        if (AtRest) RestingIn?.Wake(this);
    }

    /// <summary>Its node's world placement (or scale) may have changed.</summary>
    internal void NodeMoved() => Wake();
}
