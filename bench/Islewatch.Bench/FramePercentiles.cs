/*
 * Adds three tail columns to a benchmark summary, two of them ready-made and the 99th percentile
 * computed by the nested column. BenchmarkDotNet asks that column for a cell per benchmark case,
 * and it answers from the case's result statistics. Those hold one value per measured iteration,
 * so the figures describe single frames only where an iteration runs one frame.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Islewatch.Bench;

/// <summary>The columns of the benchmarks that time single frames: 95th and 99th percentile, and the slowest.</summary>
internal sealed class FramePercentiles : ManualConfig
{
    public FramePercentiles()
    {
        AddColumn(StatisticColumn.P95, new PercentileColumn(99), StatisticColumn.Max);
    }

    /// <summary>A percentile of the measured invocations (here: of single frames).</summary>
    private sealed class PercentileColumn(int percentile) : IColumn
    {
        public string Id => "P" + percentile;
        public string ColumnName => "P" + percentile;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => $"{percentile}th percentile of the frame times";
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var statistics = summary[benchmarkCase]?.ResultStatistics;
            // A case without a report or results, such as one that failed, shows NA instead of
            // throwing.
            if (statistics is null) return "NA";
            var nanoseconds = statistics.Percentiles.Percentile(percentile);
            // The statistics are in nanoseconds and the given style is ignored, so the cell is in
            // microseconds whatever unit the other columns use: 16,667 ns becomes "16.7 μs".
            return (nanoseconds / 1e3).ToString("0.0", CultureInfo.InvariantCulture) + " μs";
        }
    }
}
