/*
 * Draws the results of a bot batch into one PNG with two plots: a health line per run, and below
 * it a bar per run in the order of the list. The bars show rooms if the list holds an endless run,
 * otherwise minutes, one unit for all of them.
 */
using ScottPlot;
using Cubefront.Game.Content;

namespace Cubefront.App;

/// <summary>The bot report's picture: health over time for every run, and how far each run got.</summary>
internal static class BotPlot
{
    public static void Save(IReadOnlyList<BotRunResult> runs, string path)
    {
        var multiplot = new ScottPlot.Multiplot();
        multiplot.AddPlots(2);
        var health = multiplot.GetPlot(0);
        foreach (var r in runs)
        {
            // A run without health samples gets no line here but keeps its bar in the second plot.
            if (r.health.Count == 0) continue;
            var xs = r.health.Select(h => (double)h.t).ToArray();
            var ys = r.health.Select(h => (double)h.health).ToArray();
            var line = health.Add.ScatterLine(xs, ys);
            line.LegendText = (r.mode == BotRunOptions.Levels ? "L" + r.levelNumber : "E") + " s" + r.seed + " " + r.outcome;
        }
        health.Title("Health over time");
        health.XLabel("simulated seconds");
        health.YLabel("health");
        // More than 12 entries get no legend.
        if (runs.Count <= 12) health.ShowLegend();

        var reached = multiplot.GetPlot(1);
        bool endless = runs.Any(r => r.mode == BotRunOptions.Endless);
        // 90 seconds become a bar of 1.5 minutes.
        var values = runs.Select(r => endless ? (double)r.rooms : r.seconds / 60.0).ToArray();
        var bars = reached.Add.Bars(values);
        // Relies on bar i belonging to run i. An outcome that is neither finished nor died is
        // painted gold.
        for (int i = 0; i < runs.Count && i < bars.Bars.Count; i++)
        {
            var outcome = runs[i].outcome;
            bars.Bars[i].FillColor = outcome == BotRunResult.Finished ? ScottPlot.Colors.SeaGreen
                : outcome == BotRunResult.Died ? ScottPlot.Colors.IndianRed : ScottPlot.Colors.Gold;
        }
        reached.Title(endless ? "Rooms reached per run" : "Minutes per run (green finished, red died, gold stuck)");
        reached.XLabel("run");
        reached.YLabel(endless ? "rooms" : "minutes");
        multiplot.SavePng(path, 1200, 900);
    }
}
