namespace TankerPark.Platform.Core;

/// <summary>Median and 99th percentile of the newest samples of a ring buffer (reporting only, not per frame).</summary>
public static class Percentiles
{
    public static (double median, double p99) Of(float[] ring, int recorded)
    {
        int n = Math.Min(recorded, ring.Length);
        if (n == 0) return (0, 0);
        var copy = ring.AsSpan(0, n).ToArray();
        Array.Sort(copy);
        return (copy[n / 2], copy[Math.Min(n - 1, (int)(n * 0.99))]);
    }
}
