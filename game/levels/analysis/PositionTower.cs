namespace Stackfight.Game.Levels;

/// <summary>An enemy tower that still has floors to take, numbered as the level file numbers it (1 = first).</summary>
public sealed record PositionTower(int Tower, IReadOnlyList<PositionFloor> Floors);
