namespace Stackfight.Game.Levels;

/// <summary>A standing floor and its enemies in fighting order; <see cref="Floor"/> as the level file numbers it (0 = bottom).</summary>
public sealed record PositionFloor(int Floor, IReadOnlyList<PositionEnemy> Enemies);
