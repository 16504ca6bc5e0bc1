namespace Stackfight.Game.Bosses.Hell;

/// <summary>
/// One level of the descent as data: its units, its pins and objects, and one pulling order that wins and one that
/// loses (pin names, in tapping order) which the bot and the tests play through real physics.
/// </summary>
public sealed record HellLayout(
    string Name,
    HellUnitPlan Hero,
    HellUnitPlan[] Enemies,
    HellHoldPlan[] Holds,
    string[] WinningOrder,
    string[] LosingOrder);
