/*
 * Draws the runs over one another on six shared plots and saves them as one PNG. Save goes through
 * the runs, adding lines with Line and purchase markers with Purchases, and after the last run
 * Dress gives each plot its titles, legend and margins. The x axis is in simulated minutes
 * throughout, so purchase times, recorded in seconds, are converted. Plots are addressed by index,
 * which ties the drawing calls to the titles set at the end.
 */
using ScottPlot;

namespace CradleWard.Balance;

/// <summary>
/// Draws <c>report.png</c>: six plots over simulated minutes. The balance with every purchase marked by
/// kind; the purchases' prices by kind; the income each minute; the mothers lying in the ward and
/// waiting in the queue; the money earned by each kind of mother, summed up; the stations and
/// assistants. A compared level is drawn dashed on the same plots, its purchases as triangles.
/// </summary>
public static class ReportPlot
{
    public const string FileName = "report.png";
    public const int Width = 1800;
    public const int Height = 1500;

    /// <summary>
    /// Must match the kinds BalanceRun records, since a purchase of a kind not listed is not drawn.
    /// "Zone" is what it records for a zone without an unlockable object. The position also picks
    /// the colour and the name in KindNames, so both arrays need the same length and order.
    /// </summary>
    private static readonly string[] Kinds = { "HospitalBed", "Conveyour", "BabyBed", "Platform", "Assistant", "Zone" };
    private static readonly string[] KindNames = { "bed", "conveyor", "baby bed", "wing (map zone)", "assistant", "other zone" };

    public static void Save(string path, IReadOnlyList<BalanceRun> runs)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(6);
        // Three by two gives the six cells for the six plots added above; another plot needs a
        // change in both places.
        multiplot.Layout = new ScottPlot.MultiplotLayouts.Grid(3, 2);
        var plots = multiplot.GetPlots();
        var palette = new ScottPlot.Palettes.Category10();
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            // With a single run the legend needs no level name; with two, the tag tells apart
            // entries that share a label.
            string tag = runs.Count > 1 ? $" ({Path.GetFileNameWithoutExtension(run.LevelPath)})" : "";
            var pattern = r == 0 ? LinePattern.Solid : LinePattern.Dashed;
            double[] minutes = run.Minutes.Select(m => (double)m.Minute).ToArray();

            Line(plots[0], minutes, run.Minutes.Select(m => (double)m.Balance), "balance" + tag, palette.GetColor(0), pattern);
            Purchases(plots[0], plots[1], run, r, tag, palette);
            // Income uses a colour of its own for the first run and another for a compared one,
            // while the other lines keep their colour and differ by pattern.
            Line(plots[2], minutes, run.Minutes.Select(m => (double)m.Income), "income" + tag, palette.GetColor(r == 0 ? 2 : 3), pattern);
            Line(plots[3], minutes, run.Minutes.Select(m => (double)m.MothersInWard), "in the ward" + tag, palette.GetColor(0), pattern);
            Line(plots[3], minutes, run.Minutes.Select(m => (double)m.MothersInQueue), "in the queue" + tag, palette.GetColor(1), pattern);
            for (int k = 0; k < run.Sources.Count; k++)
            {
                // The lambda captures this copy, which is new in each pass, rather than the loop's
                // shared k. Line reads the values at once, so the copy matters only if that
                // reading were put off.
                int kind = k;
                Line(plots[4], minutes, run.Minutes.Select(m => (double)m.PaidByKind[kind]), run.Sources[k] + tag, palette.GetColor(k), pattern);
            }
            Line(plots[5], minutes, run.Minutes.Select(m => (double)m.Beds), "beds" + tag, palette.GetColor(0), pattern);
            Line(plots[5], minutes, run.Minutes.Select(m => (double)m.Conveyors), "conveyors" + tag, palette.GetColor(1), pattern);
            Line(plots[5], minutes, run.Minutes.Select(m => (double)m.BabyBeds), "baby beds" + tag, palette.GetColor(2), pattern);
            Line(plots[5], minutes, run.Minutes.Select(m => (double)m.Assistants), "assistants" + tag, palette.GetColor(4), pattern);
        }

        Dress(plots[0], "Balance; purchases by kind, at the balance they began from", "dollars");
        Dress(plots[1], "Purchases: price by kind", "price (dollars)");
        Dress(plots[2], "Income per minute", "dollars paid by mothers");
        Dress(plots[3], "Mothers in the ward and in the queue", "mothers");
        Dress(plots[4], "Money earned by source (summed up)", "dollars");
        Dress(plots[5], "Stations and assistants", "count");
        multiplot.SavePng(path, Width, Height);
    }

    private static void Purchases(Plot balance, Plot prices, BalanceRun run, int r, string tag, IPalette palette)
    {
        // One marker series per kind gives each a single legend entry. Kinds not bought in this
        // run are skipped, which keeps them out of the legend.
        for (int k = 0; k < Kinds.Length; k++)
        {
            var bought = run.Purchases.Where(p => p.Kind == Kinds[k]).ToList();
            if (bought.Count == 0) continue;
            // Seconds become minutes to match the lines: a purchase at 90 s stands at 1.5.
            double[] times = bought.Select(p => p.Time / 60).ToArray();
            var shape = r == 0 ? MarkerShape.FilledCircle : MarkerShape.FilledTriangleUp;
            // Colour 0 belongs to the balance line on the same plot, so the kinds start at 1.
            var color = palette.GetColor(k + 1);
            // The height is the balance from before the first payment, but the position is the
            // time the purchase was completed. A marker can therefore stand off the balance line,
            // which has only the values at the ends of minutes.
            var onBalance = balance.Add.Markers(times, bought.Select(p => (double)p.BalanceBefore).ToArray(), shape, 9, color);
            onBalance.LegendText = KindNames[k] + tag;
            prices.Add.Markers(times, bought.Select(p => (double)p.Price).ToArray(), shape, 9, color).LegendText = KindNames[k] + tag;
        }
    }

    /// <summary>
    /// xs and ys must have the same length; the callers take both from run.Minutes, one value per
    /// row.
    /// </summary>
    private static void Line(Plot plot, double[] xs, IEnumerable<double> ys, string label, Color color, LinePattern pattern)
    {
        var line = plot.Add.ScatterLine(xs, ys.ToArray(), color);
        line.LegendText = label;
        line.LinePattern = pattern;
        line.LineWidth = 2;
    }

    private static void Dress(Plot plot, string title, string yLabel)
    {
        plot.Title(title);
        plot.XLabel("simulated minutes");
        plot.YLabel(yLabel);
        plot.Axes.Title.Label.FontSize = 18;
        plot.Axes.Bottom.Label.FontSize = 14;
        plot.Axes.Left.Label.FontSize = 14;
        plot.ShowLegend(Alignment.UpperLeft);
        // No padding below the lowest value, so data that begins at zero rests on the bottom axis.
        plot.Axes.Margins(bottom: 0);
    }
}
