using Stackfight.Platform.Engine;

namespace Stackfight.Game.Enemies;

/// <summary>The plain enemy: it strikes, the hero strikes back.</summary>
public sealed class CommonEnemy : FightingEnemy
{
    public override IEnumerator<Wait> BeginFight(Node hero)
    {
        yield return Wait.For(StartSequence(Attack()));
        HeroStrike();
        yield return Wait.Seconds(0.25);
        HitEffect(hero);
        yield return Wait.Seconds(0.1);
    }
}
