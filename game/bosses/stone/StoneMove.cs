namespace Stackfight.Game.Bosses.Stone;

/// <summary>One sorting move: lift the next ball of flask <see cref="From"/> and drop it into flask <see cref="To"/>.</summary>
public readonly record struct StoneMove(int From, int To);
