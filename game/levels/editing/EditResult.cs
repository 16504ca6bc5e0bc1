namespace Stackfight.Game.Levels.Editing;

/// <summary>How an edit or an editor command came out.</summary>
public enum EditOutcome
{
    /// <summary>The level (or the editor's state) changed as asked.</summary>
    Applied,

    /// <summary>Nothing changed, and the message says why: the command does not fit the level or the moment.</summary>
    Refused,

    /// <summary>Nothing needed doing (a selection already at the end, a kind already chosen); not a fault.</summary>
    Unchanged,
}

/// <summary>What an edit or a command did, with the line the editor shows for it (empty: keep the line shown).</summary>
public readonly record struct EditResult(EditOutcome Outcome, string Message)
{
    public bool IsApplied => Outcome == EditOutcome.Applied;

    public bool IsRefused => Outcome == EditOutcome.Refused;

    public static EditResult Applied(string message = "") => new(EditOutcome.Applied, message);

    public static EditResult Refused(string reason) => new(EditOutcome.Refused, reason);

    public static EditResult Unchanged(string message = "") => new(EditOutcome.Unchanged, message);
}
