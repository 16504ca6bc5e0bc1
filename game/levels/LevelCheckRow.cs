namespace Stackfight.Game.Levels;

/// <summary>
/// One checked level: its problems (warnings included) and what the solver found; a level is solved
/// only when it validates, so <see cref="Solution"/> is null exactly for an invalid level.
/// </summary>
public sealed record LevelCheckRow(string Level, string File, LevelSolution? Solution, IReadOnlyList<LevelError> Problems)
{
    public bool Valid => Solution is not null;

    public bool Winnable => Solution is { Winnable: true };

    public bool Passed => Valid && Winnable;
}
