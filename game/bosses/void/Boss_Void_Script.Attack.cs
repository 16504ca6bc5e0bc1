using System.Numerics;
using Stackfight.Game.Services;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Bosses.Void;

// The cage at the start and the hero's attack after every finished stroke.
public sealed partial class Boss_Void_Script
{
    private static readonly string[] Kicks = { "Kick_2", "Kick_3", "Kick_4" };

    /// <summary>The bars of the cage burst outwards from its centre and the boss wakes.</summary>
    public void OpenCageSpawnBoss()
    {
        for (var i = 0; i < bossCage.Children.Count; i++)
        {
            var bar = bossCage.GetChild(i);
            var body = bar.AddComponent(new RigidBody());
            var mesh = bar.GetComponent<MeshRenderer>();
            bar.AddComponent(new BoxCollider { Size = mesh?.Size ?? Vector3.One, Center = mesh?.Offset ?? Vector3.Zero });
            body.AddForce(bar.LocalPosition * 30f, ForceMode.Impulse);
        }
        Destroy(bossCage, 4.5f);
        Engine.PlaySound(Sounds.VoidCage);
        bossAnimator.SetBool("isAwake", true);
    }

    /// <summary>
    /// The attack: the hero runs to his mark, leaps from hand to hand in the order the circles were reached, a kick
    /// at each that shatters the hand's crystal, then comes back; the boss loses a life. On the last life a seventh
    /// leap goes to hand 6 and the boss falls apart.
    /// </summary>
    public IEnumerator<Wait> FightPhase(int[] jumpQueue)
    {
        StartSequence(ExitSlowMotion(bossAnimator));
        StartSequence(ExitSlowMotion(heroAnimator));
        var hero = heroAnimator.Node.Parent ?? heroAnimator.Node;
        var returnPoint = hero.Position;
        var info = bossAnimator.Node.GetComponent<Boss_Void_Info>();
        var hands = info != null ? new List<Node>(info.handList) : new List<Node>();
        var leaps = 6;
        if (bossLives == 1)
        {
            leaps = 7;
            jumpQueue[6] = 6;
        }

        heroAnimator.SetBool("isRun", true);
        while (Vector3.Distance(hero.Position, runPosition.Position) > 0)
        {
            hero.Position = MathUtil.MoveTowards(hero.Position, runPosition.Position, 20f * Time.DeltaTime);
            yield return Wait.NextFrame;
        }
        SetTrail(true);
        heroAnimator.SetBool("isRun", false);
        heroAnimator.SetBool("isJump", true);

        for (var i = 0; i < leaps; i++)
        {
            heroAnimator.SetInteger("kickType", -1);
            var target = jumpQueue[i];
            if (target < 0 || target >= hands.Count)
            {
                Engine.Log.Write($"Boss_Void_Script: no hand {target} for leap {i} ({hands.Count} hands)");
                continue;
            }
            while (Vector3.Distance(hero.Position, hands[target].Position) > 0.5f)
            {
                hero.Position = MathUtil.MoveTowards(hero.Position, hands[target].Position, 150f * Time.DeltaTime);
                yield return Wait.NextFrame;
            }
            Engine.Log.Write("JumpEnd");
            if (i == 0) heroAnimator.SetInteger("kickType", 0);
            else
            {
                heroAnimator.Rebind();
                heroAnimator.Play(i == leaps - 1 ? "Final_hit" : Kicks[Engine.Random.Range(0, 3)]);
            }
            yield return Wait.Seconds(0.5);
            info?.DestroyCrystal(target);
            Engine.PlaySound(Sounds.VoidCrystal);
        }

        bossAnimator.SetBool("isHit", true);
        StartSequence(ExitSlowMotion(bossAnimator));
        yield return Wait.NextFrame;
        bossAnimator.SetBool("isHit", false);
        if (bossLives == 1) info?.CastPhysics();

        while (Vector3.Distance(hero.Position, returnPoint) > 0)
        {
            hero.Position = MathUtil.MoveTowards(hero.Position, returnPoint, 45f * Time.DeltaTime);
            yield return Wait.NextFrame;
        }
        SetTrail(false);
        bossLives--;
        if (bossLives <= 0)
        {
            Engine.Log.Write("GAME OVER");
            GameEnd();
            yield break;
        }
        yield return Wait.Seconds(1);
        info?.RegrowCrystals();
        StartCirclePhase();
    }

    // The trail is drawn only while the hero is in the air, so it starts afresh at every attack.
    private void SetTrail(bool on)
    {
        var trail = heroAnimator.Node.GetComponent<TrailRenderer>();
        if (trail == null) return;
        trail.Clear();
        trail.Emitting = on;
        trail.Enabled = on;
    }
}
