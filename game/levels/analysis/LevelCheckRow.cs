namespace Stackfight.Game.Levels;

/// <summary>
/// One checked level: its problems (warnings included) and what the solver found; a level is solved
/// only when it validates, so <see cref="Solution"/> is null exactly for an invalid level.
/// </summary>
public sealed record LevelCheckRow(string Level, string File, LevelSolution? Solution, IReadOnlyList<LevelError> Problems)
{
    /// <summary>The level as read, for tools that look further (the curve plot, the check for repeats); null when it did not load.</summary>
    public LevelFile? Content { get; init; }

    /// <summary>How the careful and the greedy player fare, and the share over full orders; null when the level was not solved.</summary>
    public LevelPlayerFigures? Players { get; init; }

    /// <summary>The level's idea line, when it has one; <see cref="IdeaHolds"/> says whether its claims were borne out.</summary>
    public LevelIdea? Idea { get; init; }

    public bool IdeaHolds { get; init; } = true;

    public bool Valid => Solution is not null;

    public bool Winnable => Solution is { Winnable: true };

    public bool Passed => Valid && Winnable && IdeaHolds;
}
