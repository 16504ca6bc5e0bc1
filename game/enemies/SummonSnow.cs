/*
 * Supplies a Gate with its kind and the Snow_Boss scene; its win flourish plays no animation and
 * only waits one second.
 */
using Stackfight.Game.Levels;
using Stackfight.Game.Progression;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Enemies;

public sealed class SummonSnow : Gate
{
    public override EnemyKind Kind => EnemyKind.SummonSnow;

    protected override string BossScene(ScenesScriptableOBject scenes) => scenes.Snow_Boss;

    protected override IEnumerator<Wait> WinFlourish()
    {
        yield return Wait.Seconds(1);
    }
}
