using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Bosses.Stone;

/// <summary>
/// A sorting ball. Balls of one colour share an <see cref="Id"/>. The ball's first two children are its burst,
/// switched on and left behind when it hits the boss.
/// </summary>
public sealed class BallInfo : Component
{
    public int Id;

    /// <summary>Drops the ball's own pop-in animator 0.1 s from now; the ball's spawn clip calls it when it ends.</summary>
    public void DestroyAnimator() => StartSequence(DestroyAnimatorLater());

    private IEnumerator<Wait> DestroyAnimatorLater()
    {
        yield return Wait.Seconds(0.1);
        GetComponent<Animator>()?.DestroySelf();
    }
}
