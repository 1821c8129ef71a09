using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Cubefront.Bench;

/// <summary>
/// What one enemy adds to a frame: the frame's mean less the mean of the same frame without enemies,
/// divided by the number of enemies. Flat down the column means the cost grows linearly with the crowd.
/// </summary>
public sealed class PerEnemyColumn : IColumn
{
    public string Id => nameof(PerEnemyColumn);
    public string ColumnName => "Per enemy";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Time;
    public string Legend => "Frame mean less the 0-enemy mean, per enemy";

    public bool IsAvailable(Summary summary) => true;
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        int count = Enemies(benchmarkCase);
        if (count <= 0) return "-";
        var empty = summary.BenchmarksCases.FirstOrDefault(c => Enemies(c) == 0
            && c.Descriptor.Equals(benchmarkCase.Descriptor) && c.Job.Id == benchmarkCase.Job.Id);
        double? with = Mean(summary, benchmarkCase), without = empty != null ? Mean(summary, empty) : null;
        if (with == null || without == null) return "?";
        double perEnemyNs = (with.Value - without.Value) / count;
        return (perEnemyNs / 1000.0).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " μs";
    }

    private static int Enemies(BenchmarkCase c)
    {
        foreach (var p in c.Parameters.Items)
            if (p.Name == nameof(EnemyFrameBench.Enemies) && p.Value is int n) return n;
        return -1;
    }

    private static double? Mean(Summary summary, BenchmarkCase c) => summary[c]?.ResultStatistics?.Mean;
}
