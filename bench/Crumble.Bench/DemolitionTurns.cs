using System.Diagnostics;

namespace Crumble.Bench;

/// <summary>
/// Game frames and mirrored raw steps in turns: the copy takes the game's state, then both step from it, the
/// one that goes first alternating. Each frame's time is kept so a window's total, median and worst can be read.
/// </summary>
internal sealed class DemolitionTurns(Demolition demolition, RawMirror raw)
{
    public readonly List<double> GameMs = new();
    public readonly List<double> RawMs = new();

    /// <summary>
    /// Builds and settles the building for <paramref name="size"/> debris, blows it up and runs
    /// <paramref name="frames"/> frames in turns with its raw copy.
    /// </summary>
    public static (Demolition Demolition, DemolitionTurns Turns) Demolish(int size, int frames)
    {
        var demolition = new Demolition(size);
        demolition.Settle();
        var charge = demolition.PlaceCharge();
        using var raw = new RawMirror(Demolition.StepSeconds);
        Demolition.Detonate(charge);
        var turns = new DemolitionTurns(demolition, raw);
        turns.Run(frames);
        return (demolition, turns);
    }

    /// <summary>
    /// One unmeasured demolition at <paramref name="size"/>, returning its game time: the first blast compiles the
    /// destruction code (the game's own build is compiled ahead of time; these benchmarks are not), a one-time cost
    /// that would otherwise land on the first measured blast.
    /// </summary>
    public static double WarmUp(int size)
    {
        var (demolition, turns) = Demolish(size, 2 * Demolition.FramesPerSecond);
        demolition.Dispose();
        return turns.GameMs.Sum();
    }

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            raw.Sync(demolition.Scene);
            long game;
            long rawTicks;
            if (GameMs.Count % 2 == 0)
            {
                game = demolition.TimedFrame();
                rawTicks = Timed(raw.Step);
            }
            else
            {
                rawTicks = Timed(raw.Step);
                game = demolition.TimedFrame();
            }
            GameMs.Add(game * 1000.0 / Stopwatch.Frequency);
            RawMs.Add(rawTicks * 1000.0 / Stopwatch.Frequency);
        }
    }

    /// <summary>Times of frames [from, from + count).</summary>
    public static Window Of(List<double> ms, int from, int count) => new(ms.GetRange(from, Math.Min(count, ms.Count - from)));

    private static long Timed(Action step)
    {
        var start = Stopwatch.GetTimestamp();
        step();
        return Stopwatch.GetTimestamp() - start;
    }

    public readonly record struct Window(List<double> Ms)
    {
        public double Total => Ms.Sum();
        public double Median => Stats.Median(Ms);
        public double Worst => Ms.Max();
    }
}
