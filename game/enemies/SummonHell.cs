/*
 * Supplies a Gate with its kind, the Hell_Boss scene and a win flourish that starts the Taunt
 * animation and holds for 1.25 seconds.
 */
using Stackfight.Game.Levels;
using Stackfight.Game.Progression;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Enemies;

public sealed class SummonHell : Gate
{
    public override EnemyKind Kind => EnemyKind.SummonHell;

    protected override string BossScene(ScenesScriptableOBject scenes) => scenes.Hell_Boss;

    protected override IEnumerator<Wait> WinFlourish()
    {
        enemyAnimator.Play("Taunt");
        yield return Wait.Seconds(1.25);
    }
}
