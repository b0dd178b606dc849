using ScottPlot;

namespace Brawnway.App.Analysis;

/// <summary>The funnel as a picture: one panel a configuration, players reaching each level as bars and the clear rate as a line on a second axis.</summary>
public static class FunnelChart
{
    public const int Width = 1000;
    public const int PanelHeight = 420;

    public static void Save(FunnelReport report, string path)
    {
        var configs = report.Configurations.ToArray();
        var multiplot = new Multiplot();
        multiplot.AddPlots(Math.Max(1, configs.Length));
        if (configs.Length == 0)
        {
            var empty = multiplot.GetPlot(0);
            empty.Title("Level funnel: no level events");
        }

        for (var i = 0; i < configs.Length; i++)
        {
            Draw(multiplot.GetPlot(i), report, configs[i]);
        }

        multiplot.SavePng(path, Width, PanelHeight * Math.Max(1, configs.Length));
    }

    private static void Draw(Plot plot, FunnelReport report, string config)
    {
        var levels = report.LevelsOf(config).ToArray();
        plot.Title($"Level funnel, configuration {FunnelReport.ConfigName(config)}");
        var bars = plot.Add.Bars(levels.Select(l => (double)l.Level).ToArray(), levels.Select(l => (double)l.Players).ToArray());
        bars.Color = Colors.SteelBlue;
        bars.LegendText = "players reaching the level";

        var rated = levels.Where(l => l.ClearRate is not null).ToArray();
        var line = plot.Add.Scatter(rated.Select(l => (double)l.Level).ToArray(), rated.Select(l => l.ClearRate!.Value * 100).ToArray());
        line.Color = Colors.OrangeRed;
        line.LineWidth = 2;
        line.MarkerSize = 6;
        line.LegendText = "clear rate (%)";
        line.Axes.YAxis = plot.Axes.Right;

        plot.Axes.Bottom.Label.Text = "level";
        plot.Axes.Left.Label.Text = "players reaching the level";
        plot.Axes.Right.Label.Text = "clear rate (%)";
        plot.Axes.SetLimitsY(0, Math.Max(1, levels.Max(l => l.Players)) * 1.08, plot.Axes.Left);
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Right);
        plot.Axes.SetLimitsX(levels.Min(l => l.Level) - 0.7, levels.Max(l => l.Level) + 0.7);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.ShowLegend(Alignment.LowerLeft);
    }
}
