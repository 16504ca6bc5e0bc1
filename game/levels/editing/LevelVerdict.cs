namespace Stackfight.Game.Levels.Editing;

/// <summary>
/// What <c>stackfight levels check</c> says of the level being edited: its problems (warnings included, in the
/// check's words) and, for a valid level, the solver's result.
/// </summary>
public sealed record LevelVerdict(LevelCheckRow Row)
{
    public bool Valid => Row.Valid;

    public bool Winnable => Row.Winnable;

    /// <summary>Valid, but the search gave up before it could say whether any order wins.</summary>
    public bool TooLarge => Row.Solution is { TooLarge: true };

    public LevelSolution? Solution => Row.Solution;

    /// <summary>
    /// The first fault that makes the level invalid, or null for a valid level. A valid level that no order wins
    /// (or too large to solve) is reported among <see cref="Problems"/>, but it is well formed: no fault of its file.
    /// </summary>
    public LevelError? FirstFault => Valid ? null : Row.Problems.FirstOrDefault(p => !p.IsWarning);

    /// <summary>Every fault but the first, and the warnings, for a count beside it.</summary>
    public IReadOnlyList<LevelError> Problems => Row.Problems;

    /// <summary>One line: "valid, winnable: 3/7 orders win (42.9%), ...", "valid, not winnable: ...", "valid, too large to solve: ..." or "invalid: ...".</summary>
    public string Summary
    {
        get
        {
            if (FirstFault is { } fault) return $"invalid: {fault}";
            var s = Solution!;
            if (s.TooLarge) return $"valid, too large to solve: the search gave up after {s.PositionsSearched} positions";
            var share = (s.Share * 100).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
            return s.Winnable
                ? $"valid, winnable: {s.WinningOrders}/{s.TotalOrders} orders win ({share}%), one winning order {s.OrderText}"
                : $"valid, not winnable: no order of {s.TotalOrders} wins";
        }
    }
}
