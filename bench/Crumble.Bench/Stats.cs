namespace Crumble.Bench;

/// <summary>Summaries of repeated timings.</summary>
internal static class Stats
{
    /// <summary>The middle value (the mean of the two middle ones for an even count).</summary>
    public static double Median(IReadOnlyCollection<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }

    /// <summary>Whether the last three values differ by at most <paramref name="spread"/> of the smallest.</summary>
    public static bool Settled(IEnumerable<double> values, double spread)
    {
        var last = values.TakeLast(3).ToArray();
        return last.Length == 3 && last.Max() - last.Min() <= spread * last.Min();
    }

    /// <summary>Collects everything collectable, finalizers included, so a timed run starts on an empty heap.</summary>
    public static void CollectAll()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
