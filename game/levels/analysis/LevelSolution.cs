namespace Stackfight.Game.Levels;

/// <summary>
/// What the search over move orders found. An order is a sequence of floor picks that runs until the
/// level is won or a fight is lost; <see cref="WinningOrder"/> is one that wins, empty when none does.
/// </summary>
public sealed record LevelSolution(
    IReadOnlyList<LevelMove> WinningOrder,
    long WinningOrders,
    long TotalOrders,
    IReadOnlyList<string> OverflowingBoosters)
{
    public bool Winnable => WinningOrders > 0;

    /// <summary>The search gave up: the level has more positions than the solver's budget. Nothing else is known then.</summary>
    public bool TooLarge { get; init; }

    /// <summary>How far the search got before it gave up (only set when <see cref="TooLarge"/>).</summary>
    public int PositionsSearched { get; init; }

    /// <summary>The enemies at whose fight, along some order, the hero's number leaves the 32-bit range by a sum and wraps.</summary>
    public IReadOnlyList<string> OverflowingSums { get; init; } = [];

    /// <summary>The first order, floor by floor from the lowest, that ends in a lost fight; empty when every order wins.</summary>
    public IReadOnlyList<LevelMove> LosingOrder { get; init; } = [];

    /// <summary>The winning orders' part of all orders, 0 to 1.</summary>
    public double Share => TotalOrders == 0 ? 0 : (double)WinningOrders / TotalOrders;

    public string OrderText => string.Join(" ", WinningOrder);
}
