/*
 * Names the enemy kinds; their values index the entries in EnemyKinds, which must keep this order.
 */
using System.Text.Json.Serialization;

namespace Stackfight.Game.Levels;

[JsonConverter(typeof(EnemyKindJsonConverter))]
public enum EnemyKind
{
    Common,
    DoubleAttack,
    Kamikaze,
    Swapper,
    Boss,
    Booster,
    SummonHell,
    SummonSnow,
    SummonStone,
    SummonVoid,
}
