using Stackfight.Game.Levels;
using Stackfight.Tests.Support;
using Stackfight.Tools.Reliability;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.LevelFiles;

/// <summary>
/// Levels whose orders explode: every order ends with another hero's number when a booster follows each fight. The
/// solver must count the ones it can prove quickly and give up on the rest with a clear report, never run on.
/// </summary>
public sealed class SolverSizeTests
{
    private static readonly string[] Commons = ["3", "7", "11", "13", "17"];

    private static LevelFile Boosted(string hero, int towers, int floors = 5) =>
        Level(hero, Enumerable.Range(0, towers).Select(_ =>
            Tower(Commons.Take(floors).Select(c => Floor(Common(c), E(EnemyKind.Booster, "x2"))).ToArray())).ToArray());

    /// <summary>The game's rules in a table of their own: the solver searches it order by order, with no shortcut.</summary>
    private static FightTable Searched => FightTable.Standard.With(FightTable.Standard[EnemyKind.Common]);

    [Fact]
    public void Five_boosted_towers_whose_hero_cannot_lose_once_grown_solve_in_few_positions()
    {
        // 120^5 orders, almost all with a hero's number of their own: 40 s and 3.4 GB when searched one by one.
        var solution = LevelSolver.Solve(Boosted("5", towers: 5), LevelFixtures.Evaluator, maxPositions: 20_000);

        Assert.False(solution.TooLarge);
        Assert.Equal((3_732_480_000L, 3_732_480_005L), (solution.WinningOrders, solution.TotalOrders));
        Assert.Equal(25, solution.WinningOrder.Count);
        Assert.Empty(solution.OverflowingBoosters);
    }

    public static TheoryData<string, LevelFile> SmallLevels() => new()
    {
        { "boosted, some orders lose", Boosted("5", towers: 2, floors: 4) },
        { "boosted into overflow", Boosted("300000000", towers: 1, floors: 4) },
        { "a kamikaze in the way", Level("6", Tower(Floor(Common("3")), Floor(E(EnemyKind.Kamikaze, "5"))), Tower(Floor(Common("4"), E(EnemyKind.Booster, "x3")), Floor(Common("9")))) },
        { "a swapper and a double attacker", Level("8", Tower(Floor(E(EnemyKind.Swapper, "12")), Floor(E(EnemyKind.DoubleAttack, "4"))), Tower(Floor(Common("20")), Floor(Common("1")))) },
        { "a gate ends it early", Level("9", Tower(Floor(Common("2")), Floor(E(EnemyKind.SummonHell, "10")), Floor(Common("4"))), Tower(Floor(Common("30")))) },
        { "a booster by 0", Level("9", Tower(Floor(E(EnemyKind.Booster, "x0")), Floor(Common("4")), Floor(Common("1")))) },
    };

    [Theory]
    [MemberData(nameof(SmallLevels))]
    public void Counting_without_playing_finds_what_playing_every_order_finds(string what, LevelFile level)
    {
        var quick = LevelSolver.Solve(level, LevelFixtures.Evaluator);
        var searched = LevelSolver.Solve(level, LevelFixtures.Evaluator, Searched);

        Assert.True((searched.WinningOrders, searched.TotalOrders, searched.OrderText) == (quick.WinningOrders, quick.TotalOrders, quick.OrderText), what);
        Assert.Equal(searched.LosingOrder, quick.LosingOrder);
        Assert.Equal(searched.OverflowingBoosters, quick.OverflowingBoosters);
    }

    [Fact]
    public void A_level_past_the_budget_is_too_large_to_solve_and_says_so()
    {
        // Hero 20000 doubled 20 times leaves the 32-bit range: the orders split on every wrapped number.
        var solution = LevelSolver.Solve(Boosted("20000", towers: 4), LevelFixtures.Evaluator);

        Assert.True(solution.TooLarge);
        Assert.Equal(LevelSolver.DefaultMaxPositions, solution.PositionsSearched);
        Assert.Empty(solution.WinningOrder);
    }

    [Fact]
    public void Levels_check_reports_a_level_too_large_to_solve_as_a_failure_naming_the_file()
    {
        using var folder = new TempDirectory();
        var path = folder.Write("Level_boosted.json", HostileLevels.Booster("20000", towers: 5));

        var report = LevelCheck.Run([path], LevelFixtures.Evaluator);

        Assert.Equal(LevelCheck.ExitFailed, report.ExitCode);
        Assert.Contains(report.Lines, l => l.StartsWith($"{path}: too large to solve", StringComparison.Ordinal));
        Assert.Contains(report.Lines, l => l.StartsWith("Level_boosted", StringComparison.Ordinal) && l.Contains("too large to solve", StringComparison.Ordinal));
    }
}
