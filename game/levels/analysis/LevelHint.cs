namespace Stackfight.Game.Levels;

public enum LevelHintKind
{
    /// <summary>Take <see cref="LevelHint.Move"/>: it still leads to a win.</summary>
    Take,

    /// <summary>Every floor that can be taken now loses, sooner or later.</summary>
    NoWin,

    /// <summary>The position has more ways on than the hint may search in one go.</summary>
    TooLarge,

    /// <summary>Nothing is left to fight.</summary>
    Finished,
}

/// <summary>What the hint says about a position: the floor to take next, or that no floor can still win.</summary>
public readonly record struct LevelHint(LevelHintKind Kind, LevelMove Move)
{
    public const string NoWinLine = "No way to win from here — try again";

    public static LevelHint Take(LevelMove move) => new(LevelHintKind.Take, move);

    /// <summary>The line the player reads.</summary>
    public string Line => Kind switch
    {
        LevelHintKind.Take => $"Take {Move} next",
        LevelHintKind.NoWin => NoWinLine,
        LevelHintKind.TooLarge => "Too many ways on to work out a hint here",
        _ => "Nothing left to fight",
    };
}
