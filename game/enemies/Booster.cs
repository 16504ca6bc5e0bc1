using System.Numerics;
using Stackfight.Game.Levels;
using Stackfight.Game.Towers;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Enemies;

/// <summary>A pick-up, not an enemy: multiplies the hero's number by the digits on its label and flies into him.</summary>
public sealed class Booster : AbstractEnemy
{
    public Booster() => isEnemy = false;

    public override EnemyKind Kind => EnemyKind.Booster;

    protected override void Start() => main = Scene.Find<Main>();

    public override int FightNumber => LevelLabels.TryBoosterMultiplier(Label.Text, out var multiplier, out _) ? multiplier : 1;

    public override IEnumerator<Wait> BeginFight(Node hero)
    {
        yield return Wait.Seconds(0.5);
        StartSequence(GainBooster());
        if (!LevelLabels.TryBoosterMultiplier(Label.Text, out var multiplier, out _))
        {
            // A label without digits is a level fault the level tools report; the pick-up then changes nothing.
            Engine.Log.Write($"{Engine.ActiveSceneName}.json: booster '{Node.Name}': label \"{Label.Text}\" has no multiplier; using 1");
            multiplier = 1;
        }
        // The hero's number, not his label: the label may still show the level file's text, blanks and all.
        ApplyBeforeBlows(multiplier, showHero: true);
        Engine.PlaySound("gain");
    }

    private IEnumerator<Wait> GainBooster()
    {
        var target = main!.hero.Position + new Vector3(0, 3, 0);
        while (Vector3.Distance(Node.Position, target) > 0.1f)
        {
            Node.Position = Platform.Engine.MathUtil.MoveTowards(Node.Position, target, 15f * Time.DeltaTime);
            if (Node.LocalScale.X > 0.1f) Node.LocalScale *= 0.8f;
            yield return Wait.NextFrame;
        }
        Scene.Destroy(Node);
    }
}
