namespace Crumble.Bench;

/// <summary>How much of a demolition has fallen asleep a while after its blast's push has ended.</summary>
internal static class PileSleep
{
    /// <summary>
    /// <c>sleep [RUNS] [SIZE]</c>: the share asleep 5 s after the blast in RUNS demolitions (default 8) of SIZE debris
    /// (default 2,000). One demolition tells little: its threads solve in no set order, and how long the last chunks
    /// tumble down the heap differs from run to run. Game time, so the machine's load does not change it.
    /// </summary>
    public static int Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0]) : 8;
        var size = args.Length > 1 ? int.Parse(args[1]) : 2000;
        var shares = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            shares.Add(AsleepAfter(size, 5f));
            Console.WriteLine($"run {i + 1}: asleep after 5 s: {shares[^1]:F0} %");
        }
        Console.WriteLine($"debris={size}: lowest {shares.Min():F0} %, median {Stats.Median(shares):F0} %, highest {shares.Max():F0} %");
        Console.WriteLine($"asleep after 5 s (median of {runs}): {Stats.Median(shares):F0} %");
        return 0;
    }

    /// <summary>
    /// Blows up the demolition of <paramref name="size"/> debris and runs <paramref name="seconds"/> of game time
    /// after the blast's push ends (it pushes for <see cref="Demolition.BlastSeconds"/>); the share of bodies
    /// asleep then, in per cent.
    /// </summary>
    public static double AsleepAfter(int size, float seconds)
    {
        var (demolition, charge) = Demolition.Ready(size);
        using var _ = demolition;
        Demolition.Detonate(charge);
        var frames = (int)MathF.Round((Demolition.BlastSeconds + seconds) / Demolition.StepSeconds);
        for (var i = 0; i < frames; i++)
        {
            demolition.Frame();
        }
        var physics = demolition.Scene.Physics;
        return 100.0 * (physics.BodyCount - physics.AwakeBodyCount) / physics.BodyCount;
    }
}
