using System.Numerics;

namespace Stackfight.Game.Bosses.Hell;

/// <summary>
/// One pin arrangement of a layout, in the level's own coordinates (x across the room, y above the floor).
/// Valley: <see cref="At"/> is the bottom of the valley, <see cref="Pins"/> the left then the right pin.
/// Plug: <see cref="At"/> is the top of the plug pin under the object's centre; the pin leaves towards
/// <see cref="SlideSign"/> (+1 right, -1 left). Gate: a pin from its low tip <see cref="At"/> to its base
/// <see cref="GateBase"/>, which is also the way it leaves.
/// </summary>
public sealed record HellHoldPlan(
    HellHoldKind Kind,
    Hell_Boss_Interactive_Object.ObjectType? Item,
    Vector2 At,
    string[] Pins,
    float SlideSign = 1f,
    Vector2 GateBase = default);
