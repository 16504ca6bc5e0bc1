/*
 * Supplies a Gate with its kind and the Void_Boss scene; its win flourish starts no animation and
 * only holds for one second.
 */
using Stackfight.Game.Levels;
using Stackfight.Game.Progression;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Enemies;

public sealed class SummonVoid : Gate
{
    public override EnemyKind Kind => EnemyKind.SummonVoid;

    protected override string BossScene(ScenesScriptableOBject scenes) => scenes.Void_Boss;

    protected override IEnumerator<Wait> WinFlourish()
    {
        yield return Wait.Seconds(1);
    }
}
