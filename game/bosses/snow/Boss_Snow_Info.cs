using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;

namespace Stackfight.Game.Bosses.Snow;

/// <summary>
/// The frost boss's body: relays the throwing moment of its attack animations to the scene controller and falls
/// apart after the final strike. It sits on the node that carries the boss's animator.
/// </summary>
public sealed class Boss_Snow_Info : Component
{
    private const float DeathImpulseScale = 1.5f;

    public List<RigidBody> rigidbodies = new();
    public Boss_Snow_Script mainScript = null!;

    protected override void Start() => mainScript = Find<Boss_Snow_Script>()!;

    /// <summary>Called by the attack animations at the moment the boss lets go.</summary>
    public void ThrowSpike() => mainScript.StartSequence(mainScript.ThrowSpikesCoroutine());

    /// <summary>The parts are blown away from the camera, the farther ones the harder.</summary>
    public void BossDeath(Node camera)
    {
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
        foreach (var rig in rigidbodies)
        {
            rig.IsKinematic = false;
            rig.AddForce((rig.Node.Position - camera.Position) * DeathImpulseScale, ForceMode.Impulse);
        }
    }
}
