/*
 * Runs a fight in which the hero strikes no blow: the attack plays to its end, the score is
 * applied, and half a second later the enemy explodes and its rigs are thrown.
 */
using System.Numerics;
using Stackfight.Game.Levels;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Enemies;

/// <summary>Blows itself up; against a hero at least as strong its number turns negative, so the hero loses it.</summary>
public sealed class KamikazeEnemy : FightingEnemy
{
    public Template explosionPrefab = null!;
    public Node bomb = null!;

    public override EnemyKind Kind => EnemyKind.Kamikaze;

    public override IEnumerator<Wait> BeginFight(Node hero)
    {
        yield return Wait.For(StartSequence(Attack()));
        ApplyBeforeBlows(score);
        yield return Wait.Seconds(0.5);
        var explosion = explosionPrefab.Instantiate(Scene, Node.Position + new Vector3(0, 3, -3), Quaternion.Identity);
        explosion.LocalScale = new Vector3(1.5f);
        Scene.Destroy(explosion, 2);
        Engine.PlaySound("explosion");
        Label.Enabled = false;
        enemyAnimator.Enabled = false;
        var toHero = main!.hero.Position - Node.Position;
        // Up plus away from the hero: with him along -X this gives (1, 1, 0), which is not unit
        // length. Normalizing a zero offset would give NaN, so nearly coincident positions use
        // plain up.
        var d = Vector3.UnitY - (toHero.LengthSquared() > 1e-8f ? Vector3.Normalize(toHero) : Vector3.Zero);
        main.BodyDestroy(rigs, d, enemyAnimator);
        bomb.SetActive(false);
    }
}
