/*
 * Has the bot play each built-in level through a headless run, once to win and once to lose, and
 * checks how each run ended. The level names come from the library's files; a name serves both as
 * the scene to start and, with ".json" added, as the file the solver reads.
 */
using Stackfight.Game.Hosting;
using Stackfight.Game.Levels;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Log;

namespace Stackfight.Tests.Hosting;

/// <summary>The solver and the game agree: every built-in level is won by the bot's order and lost by a losing one.</summary>
public class TowerBotTests
{
    public static TheoryData<string> BuiltInLevels()
    {
        var data = new TheoryData<string>();
        foreach (var f in LevelLibrary.FindLevelFiles(LevelLibrary.BuiltInDirectory)) data.Add(LevelLibrary.SceneNameOf(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(BuiltInLevels))]
    public void The_bot_wins_and_loses_every_built_in_level_through_the_pointer(string level)
    {
        var (scenes, errors) = SceneCatalog.CreateDefault(new NCalcExpressionEvaluator());
        Assert.Empty(errors);
        var evaluator = new NCalcExpressionEvaluator();
        var file = LevelLoader.LoadFile(Path.Combine(LevelLibrary.BuiltInDirectory, level + ".json")).Level!;
        foreach (var mode in new[] { BotMode.Win, BotMode.Lose })
        {
            if (mode == BotMode.Lose && TowerBot.Plan(file, evaluator, mode).Count == 0)
            {
                // Only a level every order wins (the first lesson) has no losing order.
                var solution = LevelSolver.Solve(file, evaluator);
                Assert.Equal(solution.TotalOrders, solution.WinningOrders);
                continue;
            }
            // Each mode gets new services, disposed at the end of the pass, so the losing run does
            // not start from settings the winning run stored.
            using var services = new HostServices(null, new GameLog(), headless: true);
            var output = new StringWriter();
            var runner = new SimRunner(scenes, services.Install, output, BotCatalog.Create);
            var result = runner.Run(new SimOptions { Scene = level, Bot = mode, MaxSeconds = 240 });
            var text = output.ToString();
            // A level that ends in a gate is won by leaving for a boss scene, so its run need not
            // end in "victory"; the printed win status counts as well.
            if (mode == BotMode.Win)
                Assert.True(result.End == "victory" || text.Contains("\"Status\":\"Win\"", StringComparison.Ordinal), $"{level} was not won: {result.End}");
            else
            {
                // A defeat reloads the level that was lost, so the run ends on a scene load whose
                // name is still this level's.
                Assert.Equal("scene", result.End);
                Assert.Contains("\"Status\":\"Lose\"", text, StringComparison.Ordinal);
                Assert.Equal(level, result.FinalScene);
            }
        }
    }
}
