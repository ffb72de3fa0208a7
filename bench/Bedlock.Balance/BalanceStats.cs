namespace Bedlock.Balance;

/// <summary>The few statistics the report needs.</summary>
public static class BalanceStats
{
    /// <summary>z for a two-sided 95 % interval.</summary>
    public const double Z95 = 1.959963984540054;

    /// <summary>
    /// The Wilson score interval of a proportion <paramref name="hits"/> / <paramref name="n"/> at 95 %: unlike the
    /// plain normal interval it stays within 0..1 and is honest near 0 % and 100 %, where tuning starts.
    /// </summary>
    public static (double low, double high) Wilson(int hits, int n)
    {
        if (n == 0)
        {
            return (0, 1);
        }
        double p = hits / (double)n;
        double z2 = Z95 * Z95;
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        double half = Z95 * Math.Sqrt(p * (1 - p) / n + z2 / (4.0 * n * n)) / (1 + z2 / n);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>
    /// The <paramref name="q"/> quantile (0..1) of <paramref name="values"/>, interpolating linearly between the two
    /// nearest ranks (so the median of an even count is the mean of the middle two); NaN when there are none.
    /// </summary>
    public static double Quantile(IReadOnlyList<double> values, double q)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }
        var sorted = values.Order().ToArray();
        double h = (sorted.Length - 1) * q;
        int lo = (int)Math.Floor(h);
        int hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (h - lo) * (sorted[hi] - sorted[lo]);
    }
}
