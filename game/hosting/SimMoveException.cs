namespace Stackfight.Game.Hosting;

/// <summary>A move of a headless run that names no floor of the level being played: the caller's mistake, not the game's.</summary>
public sealed class SimMoveException(string message) : ArgumentException(message);
