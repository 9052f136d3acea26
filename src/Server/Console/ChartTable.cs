namespace Zentoro.Server.OperatorConsole;

/// <summary>
/// The figures of one chart: a label per column (a day, a score range) and one or more series of counts. The
/// chart, the table beneath it and the CSV export are all drawn from the same table.
/// </summary>
internal sealed record ChartTable(string Title, string ColumnTitle, IReadOnlyList<string> Labels, IReadOnlyList<ChartSeries> Series, bool Bars);

/// <summary>A named row of counts, one per label of its table.</summary>
internal sealed record ChartSeries(string Name, long[] Values);
