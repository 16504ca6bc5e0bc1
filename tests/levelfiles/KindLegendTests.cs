using Stackfight.Game.Levels;

namespace Stackfight.Tests.LevelFiles;

public sealed class KindLegendTests
{
    [Fact]
    public void The_legend_has_one_line_per_kind_in_the_level_and_one_for_hidden_numbers()
    {
        // Every built-in level: each kind it holds is named once, in the order the towers show them, with the line
        // that teaches it; the four gates share one line; hidden numbers get theirs only where there are some.
        var library = LevelLibrary.Load(LevelLibrary.BuiltInDirectory);
        Assert.True(library.Levels.Count >= 100);
        foreach (var (file, level, _) in library.Levels)
        {
            var enemies = level.Towers.SelectMany(t => t.Floors).SelectMany(f => f).ToList();
            var lines = KindLegend.For(level);
            var expected = enemies.Select(e => e.Kind.Info().Hint ?? KindLegend.CommonLine).Distinct().ToList();
            if (enemies.Any(e => e.Hidden)) expected.Add(KindLegend.HiddenLine);
            Assert.Equal(expected, lines.Select(l => l.Line));
            Assert.All(lines, l => Assert.False(string.IsNullOrWhiteSpace(l.Name), $"{file}: a line without a name"));
        }
    }
}
