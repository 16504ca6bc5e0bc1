namespace Stackfight.Game.Levels;

/// <summary>
/// One checked level: its problems (warnings included) and what the solver found; a level is solved
/// only when it validates, so <see cref="Solution"/> is null exactly for an invalid level.
/// </summary>
public sealed record LevelCheckRow(string Level, string File, LevelSolution? Solution, IReadOnlyList<LevelError> Problems)
{
    /// <summary>The level as read, for tools that look further (the curve plot, the check for repeats); null when it did not load.</summary>
    public LevelFile? Content { get; init; }

    public bool Valid => Solution is not null;

    public bool Winnable => Solution is { Winnable: true };

    public bool Passed => Valid && Winnable;
}
