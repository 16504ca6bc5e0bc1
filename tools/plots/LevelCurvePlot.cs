using Stackfight.Game.Levels;
using Stackfight.Platform.Expressions;
using ScottPlot;

namespace Stackfight.Tools.Plots;

/// <summary>
/// The difficulty curve of checked levels, one column per level: the share of winning plays (a play stops at its first
/// lost fight; with the line at half, which no level from Level_5 on may reach) beside the share of winning full
/// orders, the careful player's chance to win with a mark where the greedy player wins, the moves of the winning
/// order, and the hero's final number (log scale). Levels that end in a boss gate are marked in every row, so the
/// breather after each boss shows.
/// </summary>
public static class LevelCurvePlot
{
    public const int Width = 1600;
    public const int Height = 1400;

    /// <summary>The measures of each valid row, in the rows' order.</summary>
    public static IReadOnlyList<Measures> Measure(
        IReadOnlyList<LevelCheckRow> rows, IExpressionEvaluator evaluator) =>
        rows.Where(r => r is { Valid: true, Content: not null })
            .Select(r =>
            {
                var s = r.Solution!;
                var hero = s.Winnable ? LevelSolver.Play(r.Content!, evaluator, s.WinningOrder).Hero : 0;
                var gate = r.Content!.Towers.SelectMany(t => t.Floors).SelectMany(f => f).Select(e => e.Kind).FirstOrDefault(k => k.IsGate());
                return new Measures(r.Level, s.Share * 100, (r.Players?.FullShare ?? 0) * 100, (r.Players?.CarefulChance ?? 0) * 100,
                    r.Players?.GreedyWins ?? false, s.WinningOrder.Count, hero, gate.IsGate() ? gate : null);
            })
            .ToList();

    public static string Save(IReadOnlyList<LevelCheckRow> rows, IExpressionEvaluator evaluator, string path)
    {
        var measures = Measure(rows, evaluator);
        var xs = Enumerable.Range(0, measures.Count).Select(i => (double)i).ToArray();
        var multiplot = new Multiplot();
        multiplot.AddPlots(4);
        var share = multiplot.GetPlot(0);
        var careful = multiplot.GetPlot(1);
        var moves = multiplot.GetPlot(2);
        var hero = multiplot.GetPlot(3);
        foreach (var plot in multiplot.GetPlots()) PlotStyle.Apply(plot);

        var shareLine = share.Add.Scatter(xs, measures.Select(m => m.SharePercent).ToArray(), PlotStyle.Share);
        shareLine.LegendText = "winning plays, % of plays (a play stops at its first lost fight)";
        var fullLine = share.Add.Scatter(xs, measures.Select(m => m.FullPercent).ToArray(), PlotStyle.FullOrders);
        fullLine.LegendText = "winning full orders, % of every order of all the floors";
        var half = share.Add.HorizontalLine(50, 1.5f, PlotStyle.Limit, LinePattern.Dashed);
        half.LegendText = "half of the plays (the limit from Level_5 on)";
        share.Axes.SetLimitsY(0, 110);
        share.YLabel("winning share (%)");

        var chance = careful.Add.Scatter(xs, measures.Select(m => m.CarefulPercent).ToArray(), PlotStyle.Careful);
        chance.LegendText = "careful player's chance to win (%)";
        var greedyXs = measures.Select((m, i) => (m, i)).Where(p => p.m.GreedyWins).Select(p => (double)p.i).ToArray();
        var greedy = careful.Add.ScatterPoints(greedyXs, greedyXs.Select(_ => 108.0).ToArray(), PlotStyle.Hero);
        greedy.MarkerShape = MarkerShape.FilledTriangleDown;
        greedy.MarkerSize = 7;
        greedy.LegendText = "the greedy player wins";
        var carefulHalf = careful.Add.HorizontalLine(50, 1.5f, PlotStyle.Limit, LinePattern.Dashed);
        carefulHalf.LegendText = "half";
        // Room above the curve for the legend, so it covers no level.
        careful.Axes.SetLimitsY(0, 135);
        careful.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            Enumerable.Range(0, 5).Select(i => new Tick(i * 25, (i * 25).ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray());
        careful.YLabel("careful player wins (%)");
        share.Title($"Difficulty curve of {measures.Count} levels");

        var bars = moves.Add.Bars(xs, measures.Select(m => (double)m.Moves).ToArray());
        bars.Color = PlotStyle.Moves;
        moves.YLabel("moves to win");
        moves.Axes.SetLimitsY(0, Math.Max(5, measures.Count == 0 ? 5 : measures.Max(m => m.Moves) + 1));

        var finals = hero.Add.Scatter(xs, measures.Select(m => Math.Log10(Math.Max(1, m.FinalHero))).ToArray(), PlotStyle.Hero);
        finals.LegendText = "hero's final number";
        hero.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
            LabelFormatter = y => Math.Pow(10, y).ToString("N0", System.Globalization.CultureInfo.InvariantCulture),
        };
        hero.YLabel("hero's final number (log)");
        hero.XLabel("level");

        // Gate levels: a line through every row, in the gate colour, so each boss and the breather after it read at a glance.
        for (var i = 0; i < measures.Count; i++)
        {
            if (measures[i].Gate is not { } gate) continue;
            foreach (var plot in multiplot.GetPlots())
            {
                plot.Add.VerticalLine(i, 1, PlotStyle.Gate.WithAlpha(0.45), LinePattern.Dotted);
            }
            // The boss's name over the share row, where the curve stays below half and leaves room.
            var name = share.Add.Text(gate.ToString()["Summon".Length..], i, 100);
            name.LabelFontSize = 11;
            name.LabelFontColor = PlotStyle.Gate;
            name.LabelAlignment = Alignment.UpperCenter;
            name.LabelRotation = -90;
        }

        var step = measures.Count > 40 ? 5 : 1;
        var ticks = Enumerable.Range(0, measures.Count).Where(i => i % step == 0)
            .Select(i => new Tick(i, measures[i].Level.Replace(LevelLibrary.ScenePrefix, "", StringComparison.Ordinal))).ToArray();
        foreach (var plot in multiplot.GetPlots())
        {
            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
            plot.Axes.SetLimitsX(-1, Math.Max(1, measures.Count));
        }
        share.ShowLegend(Alignment.MiddleRight);
        careful.ShowLegend(Alignment.UpperCenter, Orientation.Horizontal);
        hero.ShowLegend(Alignment.LowerRight);
        multiplot.Layout = new ScottPlot.MultiplotLayouts.Rows();
        return PlotStyle.Save(path, p => multiplot.SavePng(p, Width, Height), Width, Height);
    }

    /// <summary>One level's column: shares and the careful player's chance in percent.</summary>
    public readonly record struct Measures(string Level, double SharePercent, double FullPercent, double CarefulPercent, bool GreedyWins, int Moves, int FinalHero, EnemyKind? Gate);
}
