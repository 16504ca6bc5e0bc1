namespace Stackfight.Game.Levels;

/// <summary>How a scripted run of moves ended, the hero's number then, and how many moves were drags to nowhere.</summary>
public sealed record LevelPlayResult(LevelPlayOutcome Outcome, int Hero, int MovesPlayed, int IgnoredMoves);
