using Stackfight.Game.Levels;
using Stackfight.Game.Towers;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Enemies;

/// <summary>Exchanges its number with the hero's before the fight: the two labels cross and come back swapped.</summary>
public sealed class SwapperEnemy : FightingEnemy
{
    public Node effect = null!;

    public override EnemyKind Kind => EnemyKind.Swapper;

    public override IEnumerator<Wait> BeginFight(Node hero)
    {
        enemyAnimator.Play("RevHP");
        effect.SetActive(true);
        yield return Wait.Seconds(0.1);
        var heroLabel = main!.heroScoreText.Node;
        var heroFrom = heroLabel.Position;
        var enemyFrom = enemyScoreText.Position;
        MoveTo.Start(heroLabel, heroFrom, enemyFrom, 0.3f);
        MoveTo.Start(enemyScoreText, enemyFrom, heroFrom, 0.3f);
        Engine.PlaySound("whoosh");
        yield return Wait.Seconds(0.4);
        // The exchange; each label then goes back to its own place, showing the other's number.
        ApplyBeforeBlows(score, showHero: true, showEnemy: true);
        (heroLabel.Position, enemyScoreText.Position) = (enemyScoreText.Position, heroLabel.Position);
        yield return Wait.Seconds(0.5);
        yield return Wait.For(StartSequence(Attack()));
        yield return Wait.For(StartSequence(HeroBlow(hero)));
    }
}
