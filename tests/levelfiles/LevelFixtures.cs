using Stackfight.Game.Levels;
using Stackfight.Platform.Expressions;

namespace Stackfight.Tests.LevelFiles;

/// <summary>The game's own evaluator, the built-in levels' folder, and a level text with one enemy to break.</summary>
internal static class LevelFixtures
{
    public static readonly IExpressionEvaluator Evaluator = new NCalcExpressionEvaluator();

    public static string BuiltInDirectory => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    public static LevelSolution Solve(LevelFile level) => LevelSolver.Solve(level, Evaluator);

    /// <summary>A valid level's text with one enemy to break: towers[0].floors[1][0], on line 7.</summary>
    public static string Text(string label = "8", string kind = "Boss") => $$"""
        {
          "version": 1,
          "hero": "5",
          "towers": [
            { "floors": [
              [ { "kind": "Common", "label": "3" } ],
              [ { "kind": "{{kind}}", "label": "{{label}}" } ]
            ] }
          ]
        }
        """;
}
