using Jitter2.Collision;

namespace Stackfight.Platform.Physics;

/// <summary>Hands Jitter's broad-phase pair test to the world's layer, trigger and joint rules.</summary>
internal sealed class ContactFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => world.MayCollide(proxyA, proxyB);
}
