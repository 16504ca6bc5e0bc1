/*
 * Plays the built-in levels in TowerWorld and compares the outcome with what LevelSolver says of
 * them, so a fight rule that differs between solver and game shows up here. Moves are picked with
 * the solver, made in the world, and the world is then stepped until it reaches victory, defeat or
 * another scene. BuiltInLevelTests supplies the level indices.
 */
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
        // Solve gives only the order; playing it through the solver's own rules gives the hero's
        // final number to compare with the game's.
        var predicted = LevelSolver.Play(level, LevelFixtures.Evaluator, solution.WinningOrder);
        var world = new TowerWorld(level);

        foreach (var move in solution.WinningOrder) world.Move(move.Tower, move.Floor);
        // A level that ends with a gate is won by going through to the boss scene.
        world.H.StepUntil(() => world.Engine.ActiveSceneName != TowerWorld.SceneName || world.State == Main.State.victory, 30, $"victory in Level_{index}");

        if (world.Engine.ActiveSceneName != TowerWorld.SceneName)
        {
            Assert.Contains(world.Engine.ActiveSceneName, Stackfight.Game.Scenes.SceneCatalog.BossNames);
            Assert.Equal(1, world.Services.Store.GetInt("LevelNumber"));
            // The tower scene has been left, so its hero score is not compared for a level that
            // ends with a gate.
            return;
        }
        Assert.Equal(predicted.Hero, world.Main.heroScore);
    }

    [Theory]
    [MemberData(nameof(BuiltInLevelTests.Indices), MemberType = typeof(BuiltInLevelTests))]
    public void A_first_move_the_solver_calls_lost_loses_in_play(int index)
    {
        var level = Load(index);
        // Only floors of tower 1 are tried, because no other tower can be attacked on the first
        // move.
        var losing = Enumerable.Range(0, level.Towers[0].Floors.Count)
            .Select(f => new LevelMove(1, f))
            .Where(m => LevelSolver.Play(level, LevelFixtures.Evaluator, [m]).Outcome == LevelPlayOutcome.Lost)
            .ToList();
        // A level in which no first move loses passes here without being played.
        if (losing.Count == 0) return;
        var world = new TowerWorld(level);

        world.Move(losing[0].Tower, losing[0].Floor);
        world.H.StepUntil(() => world.State == Main.State.dead, 20, $"defeat in Level_{index}");
    }
}
