using Stackfight.Game.Levels;
using Stackfight.Game.Scenes;

namespace Stackfight.Bench;

/// <summary>
/// How much faster than real time a tower level plays headless: a four-tower level of twelve enemies, won by
/// its moves through the pointer path, repeated; prints game seconds per wall second.
/// </summary>
public static class SimSpeed
{
    public static LevelFile FourTowers()
    {
        static EnemyData C(string label) => new() { Kind = EnemyKind.Common, Label = label };
        static TowerData T(params string[][] floors) => new() { Floors = floors.Select(f => f.Select(C).ToList()).ToList() };
        return new LevelFile
        {
            Hero = "10",
            Towers =
            {
                T(new[] { "3", "4" }, new[] { "5" }),
                T(new[] { "20" }, new[] { "6", "7" }),
                T(new[] { "50" }, new[] { "9" }, new[] { "40" }),
                T(new[] { "150" }, new[] { "100" }),
            },
        };
    }

    public static readonly (int, int)[] Moves = { (1, 0), (1, 1), (2, 1), (2, 0), (3, 1), (3, 0), (3, 2), (4, 1), (4, 0) };

    public static void Run(int runs)
    {
        var level = FourTowers();
        var scenes = SceneCatalog.Create(new[] { ("Level_0", level) });
        double game = 0, wall = 0;
        var each = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var (played, elapsed) = TimedSim.Win(scenes, Moves, 120);
            if (i == 0) continue; // the first run pays for JIT (the project compiles every method once, fully optimised)
            game += played;
            wall += elapsed.TotalSeconds;
            each.Add(played / elapsed.TotalSeconds);
        }
        var spread = each.Count > 1 ? $" (runs {each.Min():0} to {each.Max():0} x)" : "";
        Console.WriteLine($"sim: {game:0.0} s of game time in {wall:0.000} s of wall time: {game / wall:0} x real time{spread}");
    }
}
