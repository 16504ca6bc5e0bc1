using Stackfight.Game.Levels;

namespace Stackfight.Tests.Levels;

/// <summary>Small levels built in code, and a scratch folder for level files on disk.</summary>
internal static class Levels
{
    public static readonly TestArithmetic Arithmetic = new();

    public static string BuiltInDirectory => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    public static LevelFile Level(string hero, params TowerData[] towers) => new() { Hero = hero, Towers = towers.ToList() };

    public static TowerData Tower(params List<EnemyData>[] floors) => new() { Floors = floors.ToList() };

    public static List<EnemyData> Floor(params EnemyData[] enemies) => enemies.ToList();

    public static EnemyData E(EnemyKind kind, string label, bool hidden = false) => new() { Kind = kind, Label = label, Hidden = hidden };

    public static EnemyData C(string label) => E(EnemyKind.Common, label);

    public static LevelSolution Solve(LevelFile level) => LevelSolver.Solve(level, Arithmetic);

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
