using System.Globalization;
using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Enemies;

/// <summary>Strikes first and takes its own number off the hero's, then fights as usual.</summary>
public sealed class DoubleAttackEnemy : FightingEnemy
{
    public Node appearEffect = null!;
    public Material matherial = null!;
    public Node body = null!;

    public override IEnumerator<Wait> BeginFight(Node hero)
    {
        appearEffect.SetActive(true);
        var renderer = body.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material = matherial;
        yield return Wait.Seconds(0.25);
        enemyAnimator.Play("First_Attack");
        yield return Wait.Seconds(0.25);
        Scene.Destroy(fightEffectPrefab.Instantiate(Scene, hero.Position + new Vector3(0, 4, -3), Quaternion.Identity), 1);
        Engine.PlaySound("hit");
        yield return Wait.Seconds(0.1);
        PopLabel(main!.heroScoreText.Node);
        yield return Wait.Seconds(0.4);
        main.heroScore = unchecked(main.heroScore - score);
        main.heroScoreText.Text = main.heroScore.ToString(CultureInfo.InvariantCulture);
        yield return Wait.Seconds(0.5);
        yield return Wait.For(StartSequence(Attack()));
        HeroStrike();
        yield return Wait.Seconds(0.25);
        HitEffect(hero);
        yield return Wait.Seconds(0.1);
    }
}
