/*
 * Supplies a Gate with its kind and the Stone_Boss scene; its win flourish is just a half-second
 * wait, with no animation.
 */
using Stackfight.Game.Levels;
using Stackfight.Game.Progression;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Enemies;

public sealed class SummonStone : Gate
{
    public override EnemyKind Kind => EnemyKind.SummonStone;

    protected override string BossScene(ScenesScriptableOBject scenes) => scenes.Stone_Boss;

    protected override IEnumerator<Wait> WinFlourish()
    {
        yield return Wait.Seconds(0.5);
    }
}
