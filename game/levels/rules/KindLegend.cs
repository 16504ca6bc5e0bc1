using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Levels;

/// <summary>One line of the legend card: a swatch of the kind's colour, what it is called and what it does.</summary>
public readonly record struct KindLegendLine(Color Swatch, string Name, string Line);

/// <summary>
/// What the legend card says of a level: one line for each kind of enemy in it, in the order the towers show them,
/// each kind's own teaching line, and a line for hidden numbers when the level has any.
/// </summary>
public static class KindLegend
{
    /// <summary>What every guard does, the rule all the other kinds bend.</summary>
    public const string CommonLine = "The larger number wins and takes the smaller; a tie goes to you";

    public const string HiddenLine = "A hidden number shows itself only in the fight";

    public static IReadOnlyList<KindLegendLine> For(LevelFile level)
    {
        var enemies = level.Towers.SelectMany(t => t.Floors).SelectMany(f => f).ToList();
        var lines = new List<KindLegendLine>();
        var taught = new HashSet<string>();
        foreach (var kind in enemies.Select(e => e.Kind).Distinct())
        {
            var info = kind.Info();
            var line = info.Hint ?? CommonLine;
            // Kinds that teach one idea (the four gates) share a line.
            if (!taught.Add(line)) continue;
            lines.Add(new KindLegendLine(info.Look.Body, info.IsGate ? "Portal keeper" : info.DefaultName, line));
        }
        if (enemies.Any(e => e.Hidden)) lines.Add(new KindLegendLine(Color.White, "?", HiddenLine));
        return lines;
    }
}
