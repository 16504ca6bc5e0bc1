using Stackfight.Game.Levels;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.LevelFiles;

public class LevelPlayersTests
{
    private static EnemyData Potion(string label = "x2") => E(EnemyKind.Booster, label, "Potion");

    public static TheoryData<string, LevelFile, double, bool, string> Cases() => new()
    {
        // The weaker floor first, then the stronger: both players win, half the orders do.
        { "plain", Level("5", Tower(Floor(Common("3")), Floor(Common("7")))), 1.0, true, "1/2" },
        // The potion looks as safe as the 4, but drunk first it leaves the hero short of the 13: one pick in two
        // loses later. The greedy player takes the 4, then the 13 before the potion, and loses.
        { "trap", Level("4", Tower(Floor(Potion()), Floor(Common("4")), Floor(Common("13")))), 0.5, false, "1/6" },
        // The careful player keeps the hidden floor for when nothing visible is safe, and it is the 1 he needs;
        // the greedy player takes the 11 before it and loses.
        { "hidden kept", Level("5", Tower(Floor(Common("1", hidden: true)), Floor(Common("5")), Floor(Common("11")))), 1.0, false, "2/6" },
        // The hidden 9 beats the hero first and last alike: no one wins.
        { "hidden too late", Level("5", Tower(Floor(Common("9", hidden: true)), Floor(Common("3")))), 0.0, false, "0/2" },
        // A beaten gate ends the level: the floors still standing count as won, whatever their order.
        { "gate", Level("5", Tower(Floor(Common("3")), Floor(Common("1"))), Tower(Floor(E(EnemyKind.SummonHell, "9")))), 1.0, true, "2/2" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_player_and_the_share_over_full_orders(string name, LevelFile level, double careful, bool greedyWins, string fullOrders)
    {
        var players = LevelPlayers.Of(level, LevelFixtures.Evaluator);

        Assert.True(Math.Abs(careful - players.CarefulChance) < 1e-9, $"{name}: careful {players.CarefulChance}");
        Assert.Equal(greedyWins, players.GreedyWins);
        Assert.Equal(fullOrders, $"{players.FullWins}/{players.FullOrders}");
    }

    [Fact]
    public void A_play_that_stops_at_its_first_loss_counts_once_among_plays_and_for_every_order_it_starts_among_full_orders()
    {
        var level = Level("4", Tower(Floor(Potion()), Floor(Common("4")), Floor(Common("13"))));

        var solution = LevelFixtures.Solve(level);
        var players = LevelPlayers.Of(level, LevelFixtures.Evaluator);

        Assert.Equal((1L, 5L), (solution.WinningOrders, solution.TotalOrders));
        Assert.Equal(1.0 / 6, players.FullShare, 9);
        Assert.Equal(["1:1", "1:2"], players.GreedyOrder.Select(m => m.ToString()));
    }
}
