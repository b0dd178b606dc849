using ScottPlot;

namespace Brawnway.App.Analysis;

/// <summary>
/// The funnel as a picture: one panel a configuration, with the players reaching each level as a falling line, the
/// players lost at each level as bars beneath it, and the clear rate as a line on a second axis; the legend sits
/// below the panel, clear of the data. At most <see cref="MaxConfigurations"/> panels (those with the most players);
/// the report says which when there are more.
/// </summary>
public static class FunnelChart
{
    public const int Width = 1000;
    public const int PanelHeight = 460;

    /// <summary>Most panels drawn: more would make a picture nobody can read (and, by the thousand, one no library can draw).</summary>
    public const int MaxConfigurations = 6;

    /// <summary>The configurations the chart shows: those with the most players reaching their first level, up to <see cref="MaxConfigurations"/>.</summary>
    public static IReadOnlyList<string> Charted(FunnelReport report) =>
        report.Configurations
            .Select(c => (Config: c, Players: report.LevelsOf(c).Max(l => l.Players)))
            .OrderByDescending(c => c.Players).ThenBy(c => c.Config, StringComparer.Ordinal)
            .Take(MaxConfigurations).Select(c => c.Config)
            .OrderBy(c => c, StringComparer.Ordinal).ToArray();

    public static void Save(FunnelReport report, string path)
    {
        var configs = Charted(report);
        var multiplot = new Multiplot();
        multiplot.AddPlots(Math.Max(1, configs.Count));
        if (configs.Count == 0)
        {
            var empty = multiplot.GetPlot(0);
            empty.Title("Level funnel: no level events");
        }

        for (var i = 0; i < configs.Count; i++)
        {
            Draw(multiplot.GetPlot(i), report, configs[i]);
        }

        multiplot.SavePng(path, Width, PanelHeight * Math.Max(1, configs.Count));
    }

    private static void Draw(Plot plot, FunnelReport report, string config)
    {
        var levels = report.LevelsOf(config).ToArray();
        var total = report.Configurations.Count();
        plot.Title($"Level funnel, configuration {FunnelReport.ConfigName(config)}" + (total > MaxConfigurations ? $" (one of {total})" : string.Empty));
        var xs = levels.Select(l => (double)l.Level).ToArray();

        var lost = plot.Add.Bars(xs, levels.Select(l => (double)l.Lost).ToArray());
        lost.Color = Colors.IndianRed.WithAlpha(0.75);
        lost.LegendText = "players lost at the level";

        var reaching = plot.Add.Scatter(xs, levels.Select(l => (double)l.Players).ToArray());
        reaching.Color = Colors.SteelBlue;
        reaching.LineWidth = 3;
        reaching.MarkerSize = 5;
        reaching.LegendText = "players reaching the level";

        var rated = levels.Where(l => l.ClearRate is not null).ToArray();
        var rate = plot.Add.Scatter(rated.Select(l => (double)l.Level).ToArray(), rated.Select(l => l.ClearRate!.Value * 100).ToArray());
        rate.Color = Colors.DarkOrange;
        rate.LineWidth = 2;
        rate.LinePattern = LinePattern.Dashed;
        rate.MarkerSize = 6;
        rate.LegendText = "clear rate (%, right axis)";
        rate.Axes.YAxis = plot.Axes.Right;

        plot.Axes.Bottom.Label.Text = "level";
        plot.Axes.Left.Label.Text = "players";
        plot.Axes.Right.Label.Text = "clear rate (%)";
        plot.Axes.SetLimitsY(0, Math.Max(1, levels.Max(l => l.Players)) * 1.08, plot.Axes.Left);
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Right);
        plot.Axes.SetLimitsX(levels.Min(l => l.Level) - 0.7, levels.Max(l => l.Level) + 0.7);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.ShowLegend(Edge.Bottom);
    }
}
