/*
 * Turns report rows into a PNG in a single call: Save draws the bars on the left axis and the win
 * rate on the right one, then leaves the writing of the image to PlotStyle.Save. Both series use
 * the row's index as x, so row order is column order.
 */
using Stackfight.Game.Hosting;
using ScottPlot;

namespace Stackfight.Tools.Plots;

/// <summary>
/// The analytics report as a picture: per level the starts (bars) and the win rate (line, right axis), tower levels
/// in order and the boss scenes after them, as the table lists them.
/// </summary>
public static class AnalyticsPlot
{
    public const int Width = 1600;
    public const int Height = 700;

    public static string Save(IReadOnlyList<LevelReportRow> rows, string path)
    {
        var plot = new Plot();
        PlotStyle.Apply(plot);
        var xs = Enumerable.Range(0, rows.Count).Select(i => (double)i).ToArray();
        var bars = plot.Add.Bars(xs, rows.Select(r => (double)r.Starts).ToArray());
        bars.Color = PlotStyle.Moves;
        bars.LegendText = "starts";
        plot.YLabel("starts");
        // Max throws on an empty list, hence the check; no rows or no starts gives a range of 0 to
        // 1.1.
        plot.Axes.SetLimitsY(0, Math.Max(1, rows.Count == 0 ? 1 : rows.Max(r => r.Starts)) * 1.1);

        // Numbered before filtering, so a point stays above its own bar when levels without a rate
        // are dropped.
        var played = rows.Select((r, i) => (r, i)).Where(p => p.r.WinRate is not null).ToList();
        var rate = plot.Add.Scatter(played.Select(p => (double)p.i).ToArray(), played.Select(p => p.r.WinRate!.Value * 100).ToArray(), PlotStyle.Share);
        rate.LegendText = "win rate (wins / starts), %";
        rate.Axes.YAxis = plot.Axes.Right;
        plot.Axes.Right.Label.Text = "win rate (%)";
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Right);

        var step = rows.Count > 40 ? 5 : 1;
        // Above 40 rows only each fifth is labelled, but names without the "Level_" prefix always
        // are.
        var ticks = rows.Select((r, i) => (r, i)).Where(p => p.i % step == 0 || !p.r.Level.StartsWith("Level_", StringComparison.Ordinal))
            .Select(p => new Tick(p.i, p.r.Level.Replace("Level_", "", StringComparison.Ordinal))).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        plot.Axes.SetLimitsX(-1, Math.Max(1, rows.Count));
        plot.XLabel("level (boss scenes by name)");
        plot.Title($"Analytics: starts and win rate of {rows.Count} levels");
        plot.ShowLegend(Alignment.UpperRight);
        return PlotStyle.Save(path, p => plot.SavePng(p, Width, Height), Width, Height);
    }
}
