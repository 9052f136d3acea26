/*
 * Turns a ChartTable into the bytes of a PNG of fixed size. Png builds a new plot for each call,
 * adds every series as bars or as a line according to the table's Bars flag, and then sets ticks
 * and limits to fit the labels and the highest count. Column i is centred on x = i, and bars,
 * points, ticks and limits all depend on that. The only state shared between calls is the palette
 * and the font registration, which runs once on first use.
 */
using ScottPlot;

namespace Zentoro.Server.OperatorConsole;

/// <summary>Draws a chart's table as a PNG with ScottPlot, its texts in the shipped Japanese font.</summary>
internal static class ChartPainter
{
    /// <summary>
    /// The analytics page writes the same two sizes into its img tag, so the space is reserved
    /// before the image arrives.
    /// </summary>
    public const int WIDTH = 900;
    public const int HEIGHT = 420;
    private const string FONT = "M PLUS Rounded 1c";

    /// <summary>
    /// Lazy keeps the first outcome for the life of the process: a font file added later is not
    /// noticed until a restart. Without the file, charts are drawn in ScottPlot's default font.
    /// </summary>
    private static readonly Lazy<bool> s_font = new(static () =>
    {
        var path = ConsoleAssets.FontPath;
        if (!File.Exists(path))
        {
            return false;
        }
        Fonts.AddFontFile(FONT, path);
        return true;
    });

    private static readonly Color[] s_colours =
        [Color.FromHex("#b8322a"), Color.FromHex("#4f7d2c"), Color.FromHex("#2f6690"), Color.FromHex("#d98e04"), Color.FromHex("#7b4b94"), Color.FromHex("#3a7d7c")];

    public static byte[] Png(ChartTable p_table)
    {
        var plot = new Plot();
        if (s_font.Value)
        {
            plot.Font.Set(FONT);
        }
        plot.Title(p_table.Title);
        plot.Axes.Left.Label.Text = "件数";
        plot.Axes.Bottom.Label.Text = p_table.ColumnTitle;
        var count = p_table.Labels.Count;
        var seriesCount = Math.Max(1, p_table.Series.Count);
        for (var s = 0; s < p_table.Series.Count; s++)
        {
            var series = p_table.Series[s];
            // The palette has six colours and starts again after the last, so the seventh series
            // has the colour of the first.
            var colour = s_colours[s % s_colours.Length];
            if (p_table.Bars)
            {
                // Bars of several series stand side by side within their column.
                var width = 0.8 / seriesCount;
                // The bars of a column share 0.8 of its width, leaving a gap of 0.2. With two
                // series each is 0.4 wide, and in column 3 they are centred on 2.8 and 3.2.
                var bars = series.Values.Select((p_v, p_i) => new Bar
                {
                    Position = p_i - 0.4 + (width * (s + 0.5)),
                    Value = p_v,
                    Size = width,
                    FillColor = colour,
                }).ToList();
                var plotted = plot.Add.Bars(bars);
                plotted.LegendText = series.Name;
            }
            else
            {
                var xs = Enumerable.Range(0, count).Select(static p_i => (double)p_i).ToArray();
                var ys = series.Values.Select(static p_v => (double)p_v).ToArray();
                var line = plot.Add.Scatter(xs, ys, colour);
                line.LegendText = series.Name;
                line.LineWidth = 2;
                line.MarkerSize = 6;
            }
        }
        // At most about twelve labels along the bottom, so that they stay readable.
        var step = Math.Max(1, (int)Math.Ceiling(count / 12.0));
        var ticks = Enumerable.Range(0, count).Where(p_i => p_i % step == 0).ToArray();
        plot.Axes.Bottom.SetTicks(ticks.Select(static p_i => (double)p_i).ToArray(), ticks.Select(p_i => p_table.Labels[p_i]).ToArray());
        plot.Axes.Bottom.TickLabelStyle.Rotation = count > 8 ? 30 : 0;
        plot.Axes.Bottom.TickLabelStyle.Alignment = count > 8 ? Alignment.MiddleLeft : Alignment.UpperCenter;
        // Counts: whole numbers from zero up, every column in view even when the table is empty.
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        // Max throws on an empty sequence, hence the zero for no series and for a series without
        // values.
        var top = p_table.Series.Count == 0 ? 0 : p_table.Series.Max(static p_s => p_s.Values.Length == 0 ? 0 : p_s.Values.Max());
        // Half a column is added on either side and a tenth above the highest count. The lower
        // bounds of 0.5 and 1 keep both axes from shrinking to nothing when there are no labels or
        // all counts are zero.
        plot.Axes.SetLimits(-0.5, Math.Max(0.5, count - 0.5), 0, Math.Max(1, top * 1.1));
        if (p_table.Series.Count > 1)
        {
            plot.ShowLegend(Edge.Right);
        }
        return plot.GetImageBytes(WIDTH, HEIGHT, ImageFormat.Png);
    }
}
