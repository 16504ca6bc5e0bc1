/*
 * Runs the plain fight in order: the inherited Attack finishes any label reveal before the fight
 * rules change score, then the hero's blow ends it.
 */
using Stackfight.Game.Levels;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Enemies;

/// <summary>The plain enemy: it strikes, the hero strikes back.</summary>
public sealed class CommonEnemy : FightingEnemy
{
    public override EnemyKind Kind => EnemyKind.Common;

    public override IEnumerator<Wait> BeginFight(Node hero)
    {
        yield return Wait.For(StartSequence(Attack()));
        ApplyBeforeBlows(score);
        yield return Wait.For(StartSequence(HeroBlow(hero)));
    }
}
