using Stackfight.Platform.Engine;

namespace Stackfight.Game.Bosses.Snow;

// After a won dodge: the iceberg cracks, the hero hops on towards the boss with the camera riding along, and the
// boss attacks again; after the fourth the hero runs in and strikes.
public sealed partial class Boss_Snow_Script
{
    private const float JumpSpeed = 30f;
    private const float RunSpeed = 20f;

    private Node HeroRoot => heroAnimator.Node.Parent!;

    internal IEnumerator<Wait> AnimationPhase()
    {
        switch (_bossLives)
        {
            case 2:
                icebergAnimator.Play("First");
                yield return Wait.Seconds(0.65);
                yield return Wait.For(StartSequence(Jump(0, JumpSpeed)));
                break;
            case 1:
                icebergAnimator.Play("Second");
                yield return Wait.Seconds(0.65);
                yield return Wait.For(StartSequence(Jump(1, JumpSpeed)));
                break;
            case -1:
                yield return Wait.Seconds(0.65);
                icebergAnimator.Play("Final");
                yield return Wait.Seconds(0.65);
                yield return Wait.For(StartSequence(Jump(2, JumpSpeed)));
                yield return Wait.For(StartSequence(FinalStrike()));
                break;
        }
        yield return Wait.Seconds(2);
        bossAnimator.SetInteger(AttackParameter, 3 - _bossLives);
    }

    // The camera rides along on the hero's root; it stays there for the last jump, which leads into the strike.
    private IEnumerator<Wait> Jump(int point, float speed)
    {
        var camera = mainCamera.Node;
        camera.SetParent(HeroRoot);
        heroAnimator.Play("Jump");
        yield return Wait.Seconds(0.15);
        yield return Wait.For(StartSequence(MoveRoot(jumpPoints[point], speed)));
        if (point is 0 or 1) camera.SetParent(null);
    }

    private IEnumerator<Wait> MoveRoot(Node target, float speed)
    {
        var root = HeroRoot;
        while (System.Numerics.Vector3.Distance(root.Position, target.Position) > 0)
        {
            root.Position = MathUtil.MoveTowards(root.Position, target.Position, speed * Time.DeltaTime);
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator<Wait> FinalStrike()
    {
        heroAnimator.SetBool("isRun", true);
        yield return Wait.For(StartSequence(MoveRoot(jumpPoints[3], RunSpeed)));
        heroAnimator.SetBool("isHit", true);
        yield return Wait.Seconds(0.6);
        var camera = mainCamera.Node;
        bossAnimator.Node.GetComponent<Boss_Snow_Info>()!.BossDeath(camera);
        camera.SetParent(null);
        GameEnd();
    }
}
