namespace Stackfight.Game.Levels;

/// <summary>The printable lines of a level check and the exit code: 0 when every level is valid and winnable, 1 otherwise.</summary>
public sealed record LevelCheckReport(IReadOnlyList<LevelCheckRow> Rows, IReadOnlyList<string> Lines, int ExitCode);
