namespace Stackfight.Game.Levels;

/// <summary>A level under its scene name ("Level_7"); <see cref="File"/> is where it was read from.</summary>
public sealed record LevelEntry(string Name, LevelFile Level, string File);
