/*
 * Checks LevelSolver on levels small enough to count by hand. Solve counts the orders in which
 * floors can be taken, an order ending as soon as the level is won or a fight is lost, and gives a
 * winning order as tower:floor text. Play runs a given list of moves and reports how it ended.
 * Towers are numbered from 1 and floors from 0, by their place in the level. The final test sets
 * Solve against Enumerate, which gets its counts from Play alone.
 */
using Stackfight.Game.Levels;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.LevelFiles;

public class LevelSolverTests
{
    [Fact]
    public void Orders_are_counted_until_each_is_won_or_lost()
    {
        // Hero 5 against floors 3 and 7: 3 then 7 wins (8 >= 7); 7 first loses. Two orders, one wins.
        var solution = LevelFixtures.Solve(Level("5", Tower(Floor(Common("3")), Floor(Common("7")))));

        Assert.Equal((1L, 2L), (solution.WinningOrders, solution.TotalOrders));
        Assert.Equal("1:0 1:1", solution.OrderText);
        Assert.Equal(0.5, solution.Share);
    }

    [Fact]
    public void Only_the_current_tower_can_be_taken()
    {
        // If the second tower's floors were targets before the first falls, there would be far more orders.
        var solution = LevelFixtures.Solve(Level("10", Tower(Floor(Common("1"))), Tower(Floor(Common("1")), Floor(Common("1")))));

        // One way through the first tower times two through the second makes 2; three floors open
        // at once would give 3! = 6.
        Assert.Equal((2L, 2L), (solution.WinningOrders, solution.TotalOrders));
        Assert.Equal("1:0 2:0 2:1", solution.OrderText);
    }

    [Fact]
    public void Floors_keep_their_file_index_after_lower_ones_fall()
    {
        var solution = LevelFixtures.Solve(Level("5", Tower(Floor(Common("10")), Floor(Common("2")), Floor(Common("3")))));

        // The 10 at the bottom can only be taken last, after 2 and 3 are gone.
        Assert.Equal("1:1 1:2 1:0", solution.OrderText);
        // The 10 first loses at once. After the 2 the hero has 7, after the 3 he has 8, and taking
        // the 10 next loses both times: three lost orders. With both gone he has 10, and a tie
        // wins, so the two remaining orders win.
        Assert.Equal((2L, 5L), (solution.WinningOrders, solution.TotalOrders));
    }

    [Fact]
    public void A_floor_fights_its_enemies_in_order_and_stops_at_the_first_loss()
    {
        // Booster before the guard: 4 x 3 = 12 >= 10. Guard first would lose.
        var boosted = LevelFixtures.Solve(Level("4", Tower(Floor(E(EnemyKind.Booster, "x3"), Common("10")))));
        var guarded = LevelFixtures.Solve(Level("4", Tower(Floor(Common("10"), E(EnemyKind.Booster, "x3")))));

        Assert.True(boosted.Winnable);
        Assert.False(guarded.Winnable);
        // The 4 loses to the 10 before the booster is reached; a lost order still counts in the
        // total.
        Assert.Equal(1L, guarded.TotalOrders);
    }

    [Fact]
    public void A_won_gate_ends_the_level_with_enemies_left()
    {
        var level = Level("10", Tower(Floor(E(EnemyKind.SummonStone, "5")), Floor(Common("100"))), Tower(Floor(Common("1000"))));

        var solution = LevelFixtures.Solve(level);

        // The gate first wins and the 100 first loses, and neither order goes any further. The
        // 1000 in the second tower is never fought.
        Assert.Equal((1L, 2L), (solution.WinningOrders, solution.TotalOrders));
        Assert.Equal("1:0", solution.OrderText);
        Assert.Equal(LevelPlayOutcome.Won, LevelSolver.Play(level, LevelFixtures.Evaluator, [new LevelMove(1, 0)]).Outcome);
    }

    [Fact]
    public void Hidden_numbers_fight_as_if_shown()
    {
        // The two levels differ only in their hidden flags. The swapper's label is an expression,
        // so hiding is tried on a label that has to be evaluated as well.
        LevelFile Make(bool hidden) => Level("6", Tower(Floor(E(EnemyKind.Common, "4", hidden: hidden)), Floor(E(EnemyKind.Swapper, "2x5", hidden: hidden)), Floor(Common("9"))));

        var shown = LevelFixtures.Solve(Make(false));
        var hidden = LevelFixtures.Solve(Make(true));

        Assert.Equal((shown.WinningOrders, shown.TotalOrders, shown.OrderText), (hidden.WinningOrders, hidden.TotalOrders, hidden.OrderText));
    }

    [Fact]
    public void Sums_wrap_around_in_32_bits()
    {
        // From the largest number, +1 wraps to the smallest, which then loses to 0; so 0 must go first.
        var solution = LevelFixtures.Solve(Level("2147483647", Tower(Floor(Common("1")), Floor(Common("0")))));

        Assert.Equal("1:1 1:0", solution.OrderText);
        // Taking the 0 first leaves the hero at the top of the range; the 1 then wraps him after
        // the last fight, where it can no longer cost the level.
        Assert.Equal((1L, 2L), (solution.WinningOrders, solution.TotalOrders));
    }

    [Fact]
    public void A_booster_product_beyond_32_bits_is_reported()
    {
        var level = Level("1000", Tower(Floor(Common("1")), Floor(E(EnemyKind.Booster, "x3000000"))));

        var solution = LevelFixtures.Solve(level);

        // 1000 x 3000000 is 3000000000, past the top of 2147483647, and the entry names the enemy
        // by its field path. The level below reaches only 3000 and must give an empty list.
        Assert.Equal(["towers[0].floors[1][0]"], solution.OverflowingBoosters);
        Assert.Empty(LevelFixtures.Solve(Level("1000", Tower(Floor(E(EnemyKind.Booster, "x3"))))).OverflowingBoosters);
    }

    [Theory]
    [InlineData(EnemyKind.Common, "2000000000", "2000000000", true)]        // the hero absorbs past the top
    [InlineData(EnemyKind.Boss, "2000000000", "2000000000", true)]
    [InlineData(EnemyKind.DoubleAttack, "-2000000000", "2000000000", true)] // the blow taken off runs below the bottom
    [InlineData(EnemyKind.Common, "1000000000", "1000000000", false)]
    [InlineData(EnemyKind.Common, "5", "2000000000", false)]                // lost: nothing is absorbed by the hero
    public void A_sum_beyond_32_bits_is_reported_at_its_fight(EnemyKind kind, string hero, string enemy, bool wraps)
    {
        // Twice 2000000000 is 4000000000 and does not fit, while twice 1000000000 is 2000000000
        // and does. The second tower keeps the fight in question from being the level's last.
        var level = Level(hero, Tower(Floor(E(kind, enemy))), Tower(Floor(Common("5"))));

        var solution = LevelFixtures.Solve(level);

        Assert.Equal(wraps ? ["towers[0].floors[0][0]"] : [], solution.OverflowingSums);
    }

    [Fact]
    public void A_level_that_does_not_validate_is_refused()
    {
        // A label that cannot be evaluated must surface as an exception naming the field, not as a
        // level without a winning order.
        var error = Assert.Throws<ArgumentException>(() => LevelFixtures.Solve(Level("5", Tower(Floor(Common("3x"))))));

        Assert.Contains("towers[0].floors[0][0].label", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Play_treats_moves_to_anything_but_a_standing_floor_of_the_current_tower_as_drags_to_nowhere()
    {
        var level = Level("5", Tower(Floor(Common("3")), Floor(Common("7"))), Tower(Floor(Common("1"))));
        // The first three moves aim at a tower not yet current, a tower that does not exist and a
        // floor that does not exist. The 3 then makes the hero 8, the repeated move finds its
        // floor gone, the 7 makes him 15 and the last tower 16.
        LevelMove[] moves = [new(2, 0), new(0, 0), new(1, 5), new(1, 0), new(1, 0), new(1, 1), new(2, 0), new(2, 0)];

        var result = LevelSolver.Play(level, LevelFixtures.Evaluator, moves);

        // MovesPlayed includes the ignored ones: 3 floors taken and 4 drags to nowhere make 7. The
        // eighth move comes after the win and is not counted at all.
        Assert.Equal(new LevelPlayResult(LevelPlayOutcome.Won, 16, MovesPlayed: 7, IgnoredMoves: 4), result);
        Assert.Equal(LevelPlayOutcome.Lost, LevelSolver.Play(level, LevelFixtures.Evaluator, [new LevelMove(1, 1)]).Outcome);
        Assert.Equal(LevelPlayOutcome.Unfinished, LevelSolver.Play(level, LevelFixtures.Evaluator, [new LevelMove(1, 0)]).Outcome);
    }

    [Fact]
    public void The_winning_order_wins_when_played_and_every_count_matches_a_brute_force_enumeration()
    {
        var level = Level("3",
            Tower(Floor(E(EnemyKind.Swapper, "9")), Floor(Common("4")), Floor(E(EnemyKind.DoubleAttack, "6"))),
            Tower(Floor(E(EnemyKind.Booster, "x2"), Common("20")), Floor(E(EnemyKind.Kamikaze, "-15")), Floor(E(EnemyKind.Kamikaze, "10"))));

        var solution = LevelFixtures.Solve(level);
        // The empty list is the start of the level; Enumerate grows and shrinks this same list as
        // it goes.
        var (wins, total) = Enumerate(level, []);

        Assert.Equal((wins, total), (solution.WinningOrders, solution.TotalOrders));
        Assert.True(solution.Winnable);
        Assert.Equal(LevelPlayOutcome.Won, LevelSolver.Play(level, LevelFixtures.Evaluator, solution.WinningOrder).Outcome);
    }

    /// <summary>Every order by replaying every sequence of moves: slow, but free of the solver's bookkeeping.</summary>
    internal static (long Wins, long Total) Enumerate(LevelFile level, List<LevelMove> moves)
    {
        var result = LevelSolver.Play(level, LevelFixtures.Evaluator, moves);
        // A sequence with an ignored move is not an order at all, so it adds nothing, not even a
        // loss. This also ends the recursion, because a floor already taken would otherwise be
        // tried again without end.
        if (result.IgnoredMoves > 0) return (0, 0);
        if (result.Outcome == LevelPlayOutcome.Won) return (1, 1);
        if (result.Outcome == LevelPlayOutcome.Lost) return (0, 1);
        long wins = 0, total = 0;
        for (var t = 0; t < level.Towers.Count; t++)
        {
            for (var f = 0; f < level.Towers[t].Floors.Count; f++)
            {
                // LevelMove counts towers from 1 but floors from 0, hence the + 1 on the tower
                // only.
                moves.Add(new LevelMove(t + 1, f));
                var (w, n) = Enumerate(level, moves);
                // The whole recursion shares one list, so the move has to come off again before
                // the next floor is tried.
                moves.RemoveAt(moves.Count - 1);
                wins += w;
                total += n;
            }
        }
        return (wins, total);
    }
}
