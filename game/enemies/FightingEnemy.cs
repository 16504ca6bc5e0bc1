using Stackfight.Game.Towers;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Enemies;

/// <summary>
/// The five fighting kinds share their start-up (the number from the label, then the level) and their attack
/// (the expression reveal, then "Attack" on their own animator).
/// </summary>
public abstract class FightingEnemy : AbstractEnemy
{
    protected override void Start()
    {
        Init();
        main = Scene.Find<Main>();
    }

    public override IEnumerator<Wait> Attack()
    {
        yield return Wait.For(StartSequence(base.Attack()));
        enemyAnimator.Play("Attack");
    }
}
