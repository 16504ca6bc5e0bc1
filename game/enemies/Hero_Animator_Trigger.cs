using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;

namespace Stackfight.Game.Enemies;

/// <summary>
/// Sits on a hero model's animator node. Its kick clips call <see cref="CastKickEffect"/> at the moment of impact;
/// a boss that strikes the hero down calls <see cref="CastPhysics"/>.
/// </summary>
public sealed class Hero_Animator_Trigger : Component
{
    public Template? kickEffect;

    /// <summary>The model's body parts, in the order they are thrown.</summary>
    public List<RigidBody> rigidbodies = new();

    /// <summary>A kick flash where the hero stands; it plays out on its own.</summary>
    public void CastKickEffect()
    {
        if (kickEffect == null) return;
        Instantiate(kickEffect, Node.Position, kickEffect.LocalRotation);
    }

    /// <summary>
    /// The hero collapses: the animator goes, and every part is set loose with a push towards the model's centre
    /// line (its offset from its parent, reversed), keeping where it stands in the world.
    /// </summary>
    public void CastPhysics()
    {
        GetComponent<Animator>()?.DestroySelf();
        foreach (var body in rigidbodies)
        {
            var local = body.Node.LocalPosition;
            body.IsKinematic = false;
            body.AddForce(local * -30f, ForceMode.Impulse);
            body.Node.SetParent(null);
        }
    }
}
