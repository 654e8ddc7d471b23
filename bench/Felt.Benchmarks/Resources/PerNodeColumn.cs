/*
 * Shows a case's cost per node in the summary table by dividing its mean by N; both GetValue
 * overloads end in the same lookup, division and formatting, and a case that cannot be divided
 * shows NA.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Felt.Benchmarks.Resources;

/// <summary>The mean time of a case divided by its "N" parameter: the cost per node of a pass over N nodes.</summary>
public sealed class PerNodeColumn : IColumn
{
    public string Id => nameof(PerNodeColumn);

    public string ColumnName => "Per node";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Time;

    public string Legend => "Mean divided by N (one pass over N nodes)";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        if (summary[benchmarkCase]?.ResultStatistics is not { } stats) return "NA";
        // The pattern rejects a missing or non-int N, and the range check keeps zero out of the
        // division.
        if (benchmarkCase.Parameters["N"] is not int n || n <= 0) return "NA";
        double ns = stats.Mean / n;
        // Mean is in nanoseconds: 2,500,000 over N = 1000 gives 2500, shown in μs with three
        // decimals, while 850 stays in ns with one.
        return ns >= 1000 ? $"{ns / 1000:N3} μs" : $"{ns:N1} ns";
    }
}
