using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;

namespace Stackfight.Game.Bosses.Stone;

/// <summary>On the parent of the boss's animator node: the boss's body parts, kinematic until it falls apart.</summary>
public sealed class Boss_Stone_Info : Component
{
    public RigidBody[] rigs = Array.Empty<RigidBody>();
}
