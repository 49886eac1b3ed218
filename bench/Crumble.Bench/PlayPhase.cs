namespace Crumble.Bench;

/// <summary>One frame of a play run: when it ended (real seconds from the run's start), where its time went (ms), and the
/// bytes allocated during it on the main thread and on all threads.</summary>
internal readonly record struct PlayFrame(double End, double Total, double Physics, double JitterStep, int Steps, bool OnWorkers, double Render, double Present,
    long MainBytes, long AllBytes);

/// <summary>
/// The frames of one phase of a play run and what the game held at its end; prints one line: frames a second
/// (median and worst 5-second window), the physics (and within it Jitter2's step, and how often it ran on Jitter2's workers), drawing and buffer-swap shares of
/// the frame time, the most physics steps in a frame, the share of bodies awake at the end, and what the runtime took
/// meanwhile (the bytes allocated a frame on the main thread and on all threads, garbage collections and their
/// pauses, and the time the main thread spent compiling what the ahead-of-time code of a Release build leaves out).
/// </summary>
internal sealed class PlayPhase(string name)
{
    /// <summary>Length of the window whose frame rate is the phase's worst.</summary>
    public const double WindowSeconds = 5.0;

    public string Name { get; } = name;
    public List<PlayFrame> Frames { get; } = new();
    public double GameSeconds { get; set; }
    public int Bodies { get; set; }
    public int Awake { get; set; }
    public int Collections { get; set; }
    public double PausedMs { get; set; }
    public double CompilingMs { get; set; }

    public double MedianFrame => Frames.Count == 0 ? double.NaN : Stats.Median(Frames.Select(f => f.Total).ToArray());

    public double RealSeconds => Frames.Count == 0 ? 0 : Frames[^1].End - (Frames[0].End - Frames[0].Total / 1000.0);

    /// <summary>The lowest frame rate over any <see cref="WindowSeconds"/> of real time in the phase (the whole phase
    /// when it is shorter): frames that end in the window ÷ its length.</summary>
    public double WorstWindowFps()
    {
        if (Frames.Count == 0)
        {
            return double.NaN;
        }
        var start = Frames[0].End - Frames[0].Total / 1000.0;
        if (Frames[^1].End - start <= WindowSeconds)
        {
            return Frames.Count / (Frames[^1].End - start);
        }
        var worst = double.PositiveInfinity;
        var last = 0;
        // Windows starting at the phase's start and at each frame's end, as long as they fit in the phase.
        for (var first = -1; first < Frames.Count; first++)
        {
            var from = first < 0 ? start : Frames[first].End;
            if (from + WindowSeconds > Frames[^1].End)
            {
                break;
            }
            while (last + 1 < Frames.Count && Frames[last + 1].End <= from + WindowSeconds)
            {
                last++;
            }
            worst = Math.Min(worst, (last - first) / WindowSeconds);
        }
        return worst;
    }

    private double MeanKilobytes(Func<PlayFrame, long> bytes) => Frames.Count == 0 ? 0 : Frames.Average(f => (double)bytes(f)) / 1024.0;

    private double MedianKilobytes(Func<PlayFrame, long> bytes) => Frames.Count == 0 ? 0 : Stats.Median(Frames.Select(f => bytes(f) / 1024.0).ToArray());

    public override string ToString()
    {
        var total = Frames.Sum(f => f.Total);
        double Share(Func<PlayFrame, double> part) => total > 0 ? 100.0 * Frames.Sum(part) / total : 0;
        var steps = Frames.Count == 0 ? 0 : Frames.Max(f => f.Steps);
        var awake = Bodies > 0 ? 100.0 * Awake / Bodies : 0;
        var stepping = Frames.Count(f => f.Steps > 0);
        var onWorkers = stepping > 0 ? 100.0 * Frames.Count(f => f.Steps > 0 && f.OnWorkers) / stepping : 0;
        return $"{Name,-8} {GameSeconds,5:F1} s of game in {RealSeconds,5:F1} s, {Frames.Count,5} frames: fps median {1000.0 / MedianFrame,5:F1}, worst {WindowSeconds:F0} s {WorstWindowFps(),5:F1}; "
            + $"physics {Share(f => f.Physics),3:F0} % (Jitter2 {Share(f => f.JitterStep),3:F0} %, on its workers in {onWorkers:F0} % of the frames that step), drawing {Share(f => f.Render - f.Present),3:F0} %, swap {Share(f => f.Present),3:F0} %; "
            + $"most steps in a frame {steps}; awake at the end {awake:F0} % of {Bodies} bodies; "
            + $"allocated a frame: main thread {MedianKilobytes(f => f.MainBytes),5:F1} KB median ({MeanKilobytes(f => f.MainBytes):F1} mean), all threads {MeanKilobytes(f => f.AllBytes):F1} KB mean "
            + $"({(RealSeconds > 0 ? Frames.Sum(f => f.AllBytes) / 1e6 / RealSeconds : 0):F1} MB/s); "
            + $"{Collections} collections pausing {PausedMs:F0} ms, compiling on the main thread {CompilingMs:F0} ms";
    }
}
