using System.Numerics;
using static Stackfight.Game.Bosses.Hell.Hell_Boss_Interactive_Object;

namespace Stackfight.Game.Bosses.Hell;

/// <summary>
/// The four levels of the descent, top first. Every valley sits over the ridge between two units, so the pin
/// pulled first sends its object to that side; the gate pin turns a bomb aside only while it is still in place.
/// </summary>
public static class HellLayouts
{
    /// <summary>Height of the bottom of every valley above the floor.</summary>
    public const float ValleyY = 9.6f;

    public static readonly IReadOnlyList<HellLayout> All = new[]
    {
        // One bomb, two pins: whichever side opens first gets it. Halving the 9 wins, halving the hero loses.
        new HellLayout("FirstPull",
            new HellUnitPlan("Hero", "6", -3f),
            new[] { new HellUnitPlan("Imp", "9", 3f) },
            new[] { new HellHoldPlan(HellHoldKind.Valley, ObjectType.Bomb, new Vector2(0f, ValleyY), new[] { "PinLeft", "PinRight" }) },
            WinningOrder: new[] { "PinRight", "PinLeft" },
            LosingOrder: new[] { "PinLeft", "PinRight" }),

        // A bomb between the big imp and the hero, a shield between the hero and the small imp.
        new HellLayout("TwoValleys",
            new HellUnitPlan("Hero", "6", 0f),
            new[] { new HellUnitPlan("BigImp", "10", -6f), new HellUnitPlan("SmallImp", "4", 6f) },
            new[]
            {
                new HellHoldPlan(HellHoldKind.Valley, ObjectType.Bomb, new Vector2(-3f, ValleyY), new[] { "BombLeft", "BombRight" }),
                new HellHoldPlan(HellHoldKind.Valley, ObjectType.Shield, new Vector2(3f, ValleyY), new[] { "ShieldLeft", "ShieldRight" }),
            },
            WinningOrder: new[] { "BombLeft", "BombRight", "ShieldLeft", "ShieldRight" },
            LosingOrder: new[] { "BombRight", "BombLeft", "ShieldRight", "ShieldLeft" }),

        // The bomb hangs over the hero; the gate under it turns it onto the demon, but only if it is still there.
        new HellLayout("Gate",
            new HellUnitPlan("Hero", "8", 3f),
            new[] { new HellUnitPlan("Demon", "12", -3f) },
            new[]
            {
                new HellHoldPlan(HellHoldKind.Plug, ObjectType.Bomb, new Vector2(3f, 13f), new[] { "BombPin" }, SlideSign: 1f),
                new HellHoldPlan(HellHoldKind.Gate, null, new Vector2(-1.4f, 9.2f), new[] { "GatePin" }, GateBase: new Vector2(5.4f, 11.9f)),
            },
            WinningOrder: new[] { "BombPin", "GatePin" },
            LosingOrder: new[] { "GatePin", "BombPin" }),

        // The boss: a shield for the hero or the minion, a bomb for the hero or the boss, and one bomb that can
        // only fall on the boss. Both bombs on the boss and the shield on the hero is the only way through.
        new HellLayout("Boss",
            new HellUnitPlan("Hero", "10", 0f),
            new[] { new HellUnitPlan("Minion", "12", -6f), new HellUnitPlan("Boss", "40", 6f, Boss: true) },
            new[]
            {
                new HellHoldPlan(HellHoldKind.Valley, ObjectType.Shield, new Vector2(-3f, ValleyY), new[] { "ShieldLeft", "ShieldRight" }),
                new HellHoldPlan(HellHoldKind.Valley, ObjectType.Bomb, new Vector2(3f, ValleyY), new[] { "BombLeft", "BombRight" }),
                new HellHoldPlan(HellHoldKind.Plug, ObjectType.Bomb, new Vector2(7f, 12.8f), new[] { "BossBombPin" }, SlideSign: 1f),
            },
            WinningOrder: new[] { "BossBombPin", "BombRight", "BombLeft", "ShieldRight", "ShieldLeft" },
            LosingOrder: new[] { "ShieldLeft", "ShieldRight", "BossBombPin", "BombRight", "BombLeft" }),
    };
}
