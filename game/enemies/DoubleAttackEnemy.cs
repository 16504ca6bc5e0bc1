using System.Numerics;
using Stackfight.Game.Levels;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Enemies;

/// <summary>Strikes first and takes its own number off the hero's, then fights as usual.</summary>
public sealed class DoubleAttackEnemy : FightingEnemy
{
    public Node appearEffect = null!;
    public Material matherial = null!;
    public Node body = null!;

    public override EnemyKind Kind => EnemyKind.DoubleAttack;

    public override IEnumerator<Wait> BeginFight(Node hero)
    {
        appearEffect.SetActive(true);
        var renderer = body.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material = matherial;
        yield return Wait.Seconds(0.25);
        enemyAnimator.Play("First_Attack");
        yield return Wait.Seconds(FightTimings.SwingToHit);
        HitEffectAt(hero.Position + new Vector3(0, 4, -3));
        yield return Wait.Seconds(0.1);
        PopLabel(main!.heroScoreText.Node);
        yield return Wait.Seconds(0.4);
        // The first blow: the enemy's number comes off the hero's, on his label at once.
        ApplyBeforeBlows(score, showHero: true);
        yield return Wait.Seconds(0.5);
        yield return Wait.For(StartSequence(Attack()));
        yield return Wait.For(StartSequence(HeroBlow(hero)));
    }
}
