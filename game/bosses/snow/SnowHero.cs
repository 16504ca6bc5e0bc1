using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;

namespace Stackfight.Game.Bosses.Snow;

/// <summary>The built hero: the root that jumps, the animated body with its info, the control handles and the body colliders.</summary>
public sealed record SnowHero(Node Root, Node Body, Animator Animator, Boss_Snow_Hero_Info Info, IReadOnlyList<Node> Handles, IReadOnlyList<BoxCollider> Parts, Node MovePlane);
