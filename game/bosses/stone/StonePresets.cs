using Stackfight.Platform.Engine;

namespace Stackfight.Game.Bosses.Stone;

/// <summary>A starting layout of one visit and the length of its shortest solution, which sets how hard it is.</summary>
public sealed record StoneLayout(string Name, int[][] Layout, int Moves);

/// <summary>
/// The starting layouts. A layout lists per flask the colour of each place, place 0 (the mouth) first, and -1 for a
/// free place. Three colours fill a flask each; the fourth has a single ball that ends up alone in the last flask.
/// </summary>
public static class StonePresets
{
    /// <summary>
    /// The scene's layout: every column mixed and three places free; its shortest solution takes nine moves.
    /// </summary>
    public static readonly int[][] Quarry =
    {
        new[] { 1, 0, 0, 0 },
        new[] { -1, 2, 2, 3 },
        new[] { -1, 0, 2, 1 },
        new[] { -1, 1, 1, 2 },
    };

    /// <summary>
    /// The layouts of the visits, the first the scene's own. Each return takes one more move to solve than the last.
    /// </summary>
    public static readonly IReadOnlyList<StoneLayout> All =
    [
        new("Quarry", Quarry, 9),
        new("Scree", [[0, 2, 2, 0], [-1, -1, 1, 3], [-1, 0, 1, 1], [0, 1, 2, 2]], 10),
        new("Rubble", [[0, 2, 1, 0], [-1, -1, 0, 1], [1, 1, 2, 2], [-1, 2, 0, 3]], 11),
        new("Bedrock", [[1, 0, 1, 0], [-1, 0, 2, 1], [0, 2, 1, 3], [-1, -1, 2, 2]], 12),
    ];

    /// <summary>What is wrong with a layout, one line per fault; empty when a search finds it solved in exactly its moves.</summary>
    public static IReadOnlyList<string> Problems(StoneLayout preset, int toComplete = 3)
    {
        var problems = new List<string>();
        var where = $"Stone layout '{preset.Name}'";
        if (preset.Layout.Length != 4 || preset.Layout.Any(f => f.Length != 4)) problems.Add(where + " is not four flasks of four places");
        else
        {
            var solution = StoneSolver.Solve(preset.Layout, new bool[4], toComplete);
            if (solution == null) problems.Add($"{where} cannot be solved");
            else if (solution.Count != preset.Moves) problems.Add($"{where} is solved in {solution.Count} moves, not {preset.Moves}");
        }
        return problems;
    }

    /// <summary>A preset whose entry i fills place i of the flasks, flask by flask.</summary>
    public static Boss_Stone_Data FromLayout(string name, int[][] layout, Template[] balls)
    {
        var data = new Boss_Stone_Data { name = name };
        foreach (var flask in layout)
            foreach (var colour in flask)
                data.ballsList.Add(colour < 0 ? null : balls[colour]);
        return data;
    }
}
