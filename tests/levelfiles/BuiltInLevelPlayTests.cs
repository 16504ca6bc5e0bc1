using Stackfight.Game.Levels;
using Stackfight.Game.Towers;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.LevelFiles;

/// <summary>The solver's account of each built-in level, checked against the level as the game plays it.</summary>
public class BuiltInLevelPlayTests
{
    private static LevelFile Load(int index) =>
        LevelLoader.LoadFile(Path.Combine(LevelFixtures.BuiltInDirectory, $"Level_{index}.json")).Level!;

    [Theory]
    [MemberData(nameof(BuiltInLevelTests.Indices), MemberType = typeof(BuiltInLevelTests))]
    public void The_winning_order_wins_in_play_with_the_number_the_solver_predicts(int index)
    {
        var level = Load(index);
        var solution = LevelFixtures.Solve(level);
        var predicted = LevelSolver.Play(level, LevelFixtures.Evaluator, solution.WinningOrder);
        var world = new TowerWorld(level);

        foreach (var move in solution.WinningOrder) world.Move(move.Tower, move.Floor);
        // A level that ends with a gate is won by going through to the boss scene.
        world.H.StepUntil(() => world.Engine.ActiveSceneName != TowerWorld.SceneName || world.State == Main.State.victory, 30, $"victory in Level_{index}");

        if (world.Engine.ActiveSceneName != TowerWorld.SceneName)
        {
            Assert.Contains(world.Engine.ActiveSceneName, Stackfight.Game.Scenes.SceneCatalog.BossNames);
            Assert.Equal(1, world.Services.Store.GetInt("LevelNumber"));
            return;
        }
        Assert.Equal(predicted.Hero, world.Main.heroScore);
    }

    [Theory]
    [MemberData(nameof(BuiltInLevelTests.Indices), MemberType = typeof(BuiltInLevelTests))]
    public void The_shortest_order_the_solver_calls_lost_loses_in_play(int index)
    {
        var level = Load(index);
        var losing = ShortestLosingOrder(level);
        if (losing is null)
        {
            // A level with no way to lose is only acceptable where every order wins: the introduction.
            var solution = LevelFixtures.Solve(level);
            Assert.True(solution.WinningOrders == solution.TotalOrders, $"Level_{index}: no losing order found, yet only {solution.WinningOrders} of {solution.TotalOrders} orders win");
            return;
        }
        var world = new TowerWorld(level);

        foreach (var move in losing) world.Move(move.Tower, move.Floor);
        world.H.StepUntil(() => world.State == Main.State.dead, 20, $"defeat in Level_{index} after {string.Join(" ", losing)}");
    }

    /// <summary>Breadth first over the orders the solver can play: the first that it calls lost, or null.</summary>
    private static List<LevelMove>? ShortestLosingOrder(LevelFile level)
    {
        var queue = new Queue<List<LevelMove>>([[]]);
        for (var tried = 0; queue.Count > 0 && tried < 20_000; tried++)
        {
            var prefix = queue.Dequeue();
            for (var t = 1; t <= level.Towers.Count; t++)
                for (var f = 0; f < level.Towers[t - 1].Floors.Count; f++)
                {
                    List<LevelMove> order = [.. prefix, new LevelMove(t, f)];
                    var played = LevelSolver.Play(level, LevelFixtures.Evaluator, order);
                    if (played.IgnoredMoves > 0) continue;
                    if (played.Outcome == LevelPlayOutcome.Lost) return order;
                    if (played.Outcome == LevelPlayOutcome.Unfinished) queue.Enqueue(order);
                }
        }
        return null;
    }
}
