using System.Globalization;

namespace Brawnway.Bench;

/// <summary>Min and median of repeated measurements, and their ratio to a baseline measured in the same run.</summary>
public static class Samples
{
    public static double Median(IReadOnlyCollection<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>"min 1.234 median 1.300" with the format given.</summary>
    public static string MinMedian(IReadOnlyCollection<double> values, string format) =>
        string.Create(CultureInfo.InvariantCulture, $"min {values.Min().ToString(format, CultureInfo.InvariantCulture)}  median {Median(values).ToString(format, CultureInfo.InvariantCulture)}");

    /// <summary>Ratios of the mins and of the medians of <paramref name="values"/> to those of <paramref name="baseline"/>.</summary>
    public static string Ratio(IReadOnlyCollection<double> values, IReadOnlyCollection<double> baseline) =>
        string.Create(CultureInfo.InvariantCulture, $"ratio min {values.Min() / baseline.Min():0.000}  median {Median(values) / Median(baseline):0.000}");
}
