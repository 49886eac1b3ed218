using System.Diagnostics;
using System.Runtime;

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
        var (demolition, charge) = Demolition.Ready(size);
        using var raw = RawMirror.Of(demolition);
        Demolition.Detonate(charge);
        var turns = new DemolitionTurns(demolition, raw);
        turns.Run(frames);
        return (demolition, turns);
    }

    /// <summary>
    /// The same demolition with the game alone in the process, as a player runs it: the frame times of its first
    /// <paramref name="frames"/> frames and the collections among them. In turns, the mirror makes about as much
    /// garbage as the game (its own bodies, constraints and pair tables), and a collection it sets off pauses
    /// whichever side is running, copying both sides' new objects.
    /// </summary>
    public static Alone DemolishAlone(int size, int frames)
    {
        var (demolition, charge) = Demolition.Ready(size);
        using var _ = demolition;
        var ms = new List<double>(frames);
        var collections = GC.CollectionCount(0);
        var paused = GC.GetTotalPauseDuration();
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        Demolition.Detonate(charge);
        for (var i = 0; i < frames; i++)
        {
            ms.Add(demolition.TimedFrame() * 1000.0 / Stopwatch.Frequency);
        }
        return new Alone(new Window(ms), GC.CollectionCount(0) - collections, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds,
            (GC.GetTotalAllocatedBytes(precise: true) - allocated) / 1e6);
    }

    public readonly record struct Alone(Window Frames, int Collections, double PausedMs, double AllocatedMb)
    {
        public string Describe() => $"worst frame {Frames.Worst:F0} ms = {Frames.Worst / Frames.Median:F1} x median {Frames.Median:F1}, {AllocatedMb:F0} MB allocated, {Collections} collections pausing {PausedMs:F0} ms";
    }

    // The JIT has settled once a whole demolition compiles fewer methods than this (without ahead-of-time code
    // about 5,000 in the first, 700 in the second and 200 in the third, then 40-50 a round: late generic instances
    // and the like).
    private const int SettledCompilations = 100;
    private const int MaxWarmUps = 6;

    /// <summary>
    /// Unmeasured demolitions at <paramref name="size"/> until one compiles almost nothing, returning their count and
    /// the last one's game time. The first blasts compile what the ahead-of-time code of a Release build leaves out
    /// and the optimised tiers of the hot destruction code (a Debug build compiles all of it): a one-time cost that
    /// would otherwise land on the measured blasts, most of all on their worst frames.
    /// </summary>
    public static (int Rounds, double LastMs) WarmUp(int size)
    {
        var lastMs = 0.0;
        for (var round = 1; ; round++)
        {
            var before = JitInfo.GetCompiledMethodCount();
            var (demolition, turns) = Demolish(size, 2 * Demolition.FramesPerSecond);
            demolition.Dispose();
            lastMs = turns.GameMs.Sum();
            if (JitInfo.GetCompiledMethodCount() - before < SettledCompilations || round == MaxWarmUps)
            {
                return (round, lastMs);
            }
        }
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
