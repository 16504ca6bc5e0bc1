using Stackfight.Platform.Engine;

namespace Stackfight.Game.Bosses.Stone;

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
