namespace Crumble.Bench;

/// <summary>What else the machine is doing, for the benchmarks that print it beside their figures.</summary>
internal static class Machine
{
    /// <summary>The load averages over 1, 5 and 15 minutes as the system reports them, or "unknown".</summary>
    public static string LoadAverage()
    {
        try
        {
            return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
