/*
 * Sorts a run's frame times once, then reads the median, percentiles and extremes by position.
 */
namespace Huntfall.App;

/// <summary>Summary of frame times in milliseconds; percentiles are nearest-rank.</summary>
internal readonly record struct FrameStatistics(double Mean, double Median, double P95, double P99, double Min, double Max)
{
    /// <summary>Summarises the times, sorting them in place.</summary>
    public static FrameStatistics Of(Span<double> times)
    {
        // With no times every figure is zero; the indexing below needs at least one.
        if (times.IsEmpty) return default;
        times.Sort();
        double sum = 0;
        foreach (double t in times) sum += t;
        int n = times.Length;
        double median = n % 2 == 1 ? times[n / 2] : (times[n / 2 - 1] + times[n / 2]) / 2;
        return new FrameStatistics(sum / n, median, Rank(times, 0.95), Rank(times, 0.99), times[0], times[n - 1]);
    }

    /// <summary>
    /// Needs ascending, non-empty input: for 10 times, 0.95 gives ceil(9.5) - 1 = 9, the longest.
    /// </summary>
    private static double Rank(ReadOnlySpan<double> sorted, double fraction) =>
        sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
}
