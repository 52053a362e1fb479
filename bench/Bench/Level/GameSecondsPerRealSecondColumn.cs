using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Parkline.Bench.Level;

/// <summary>Game seconds simulated per real second, from the median time of an invocation that plays a fixed stretch of game time.</summary>
public sealed class GameSecondsPerRealSecondColumn : IColumn
{
    private readonly float _gameSeconds;

    /// <summary>A column for invocations that each play <paramref name="gameSeconds"/> of game time.</summary>
    public GameSecondsPerRealSecondColumn(float gameSeconds) => _gameSeconds = gameSeconds;

    /// <inheritdoc/>
    public string Id => nameof(GameSecondsPerRealSecondColumn);

    /// <inheritdoc/>
    public string ColumnName => "Game s / real s";

    /// <inheritdoc/>
    public bool AlwaysShow => true;

    /// <inheritdoc/>
    public ColumnCategory Category => ColumnCategory.Custom;

    /// <inheritdoc/>
    public int PriorityInCategory => 0;

    /// <inheritdoc/>
    public bool IsNumeric => true;

    /// <inheritdoc/>
    public UnitType UnitType => UnitType.Dimensionless;

    /// <inheritdoc/>
    public string Legend => "Game seconds simulated per real second (median invocation)";

    /// <inheritdoc/>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    /// <inheritdoc/>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var report = summary[benchmarkCase];
        if (report?.ResultStatistics is not { } stats || stats.Median <= 0) return "-";
        // Statistics are in nanoseconds.
        return (_gameSeconds / (stats.Median / 1e9)).ToString("0.0", style.CultureInfo);
    }

    /// <inheritdoc/>
    public bool IsAvailable(Summary summary) => true;

    /// <inheritdoc/>
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}
