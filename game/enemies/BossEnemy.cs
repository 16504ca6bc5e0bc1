using System.Numerics;
using Stackfight.Game.Levels;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Enemies;

/// <summary>A big enemy: against a weaker hero it grabs him in its hands first, and then he dies.</summary>
public sealed class BossEnemy : FightingEnemy
{
    public Node heroTransform = null!;
    public Node bossHandsTransform = null!;
    private Node? parentForHero;

    internal Node? ParentForHero => parentForHero;

    public override EnemyKind Kind => EnemyKind.Boss;

    public override IEnumerator<Wait> BeginFight(Node hero)
    {
        ApplyBeforeBlows(score);
        HeroStrike();
        CheckFatality();
        if (enemyAnimator.GetBool("fatality"))
        {
            yield return Wait.Seconds(2.2);
            heroTransform.SetParent(null);
        }
        else yield return Wait.Seconds(FightTimings.SwingToHit);
        HitEffect(hero);
        yield return Wait.Seconds(FightTimings.HitToEnd);
        enemyAnimator.SetBool("fatality", false);
    }

    private void CheckFatality()
    {
        // The level settles the fight after this sequence by the same rule; the boss only sees it coming.
        if (HeroWillWin())
        {
            enemyAnimator.Play("Attack");
            return;
        }
        enemyAnimator.SetBool("fatality", true);
        main!.heroAnim.SetBool("deathFatality", true);
        parentForHero = heroTransform;
        heroTransform.SetParent(bossHandsTransform);
        heroTransform.Position = bossHandsTransform.Position + new Vector3(0, -4, 0);
    }
}
