using System.Diagnostics;
using System.Globalization;

namespace Crumble.Bench;

/// <summary>
/// The play benchmark: the same <see cref="PlayRun"/> three times, each in a fresh process of this program: alone;
/// with a <see cref="CompetingLoad"/> of one busy thread per core; and pinned to four cores (started
/// under <c>taskset</c>, so the runtime, the collector and Jitter2 see four cores from the start, as on a
/// four-core machine). Prints each run's phases, then the median frame under fire against the standing map (alone),
/// pinned against all cores, and last with the competing load against alone. <c>quick</c> shortens the phases; a
/// folder given as well gets a picture of each phase's end in the first run.
/// </summary>
internal static class PlayBenchmark
{
    private const string Fire = "fire";
    private const string Stand = "stand";
    private const int PinnedCores = 4;

    public static int Run(string[] args)
    {
        if (args.Contains("long"))
        {
            // One run alone, for minutes: what the collector and resident memory do over a session.
            Console.WriteLine($"play benchmark, long run, {Environment.ProcessorCount} cores");
            Child("alone", ["play-run", .. args], pinned: false);
            return 0;
        }
        if (args.Contains(PlayRun.AllocationsArgument))
        {
            // One run alone, listening to the runtime's allocation samples: where the garbage comes from.
            Console.WriteLine($"play benchmark, allocations by type, {Environment.ProcessorCount} cores");
            Child("alone", ["play-run", .. args], pinned: false);
            return 0;
        }
        var quick = args.Contains("quick");
        // Any other argument is a folder for pictures of the first run's phases.
        var shots = args.FirstOrDefault(a => a != "quick");
        var runArgs = quick ? new[] { "play-run", "quick" } : ["play-run"];
        Console.WriteLine($"play benchmark{(quick ? " (quick: phases shortened)" : "")}, {Environment.ProcessorCount} cores");

        var alone = Child("alone", shots == null ? runArgs : [.. runArgs, shots], pinned: false);
        Dictionary<string, double> busy;
        Thread.Sleep(BetweenRuns);
        using (var load = new CompetingLoad(Environment.ProcessorCount))
        {
            busy = Child($"with a competing load of {load.Threads} busy threads", runArgs, pinned: false);
        }
        Thread.Sleep(BetweenRuns);
        var pinned = Child($"pinned to {PinnedCores} cores", runArgs, pinned: true);

        Console.WriteLine($"median frame under fire: alone {alone[Fire]:F1} ms, competing load {busy[Fire]:F1} ms, {PinnedCores} cores {pinned[Fire]:F1} ms; standing map alone {alone[Stand]:F1} ms");
        Console.WriteLine($"ratio fire/idle: {alone[Fire] / alone[Stand]:F2}");
        Console.WriteLine($"ratio 4-core/all: {pinned[Fire] / alone[Fire]:F2}");
        Console.WriteLine($"ratio busy/quiet: {busy[Fire] / alone[Fire]:F2}");
        return 0;
    }

    // Xvfb resets when its last client leaves, and a window opened in that moment fails (sooner with the competing
    // load starved of the processor): each run waits a moment after the last, and one whose window did not open
    // (it never said what it plays) is started again.
    private const int WindowTries = 3;
    private static readonly TimeSpan BetweenRuns = TimeSpan.FromSeconds(2);

    /// <summary>Runs one play run in a child process, passing its lines on; returns its median frame per phase.</summary>
    private static Dictionary<string, double> Child(string title, string[] runArgs, bool pinned)
    {
        Console.WriteLine($"--- {title} (machine load {Machine.LoadAverage()})");
        for (var attempt = 1; ; attempt++)
        {
            var start = SelfStart.Info(pinned ? PinnedCores : 0, runArgs);
            start.RedirectStandardOutput = true;
            using var child = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
            Dictionary<string, double>? medians = null;
            var opened = false;
            while (child.StandardOutput.ReadLine() is { } line)
            {
                opened |= line.StartsWith(PlayRun.HeaderPrefix, StringComparison.Ordinal);
                Console.WriteLine("  " + line);
                if (line.StartsWith(PlayRun.MediansPrefix, StringComparison.Ordinal))
                {
                    medians = line[PlayRun.MediansPrefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                        .Select(p => p.Split('='))
                        .ToDictionary(p => p[0], p => double.Parse(p[1], CultureInfo.InvariantCulture));
                }
            }
            child.WaitForExit();
            if (child.ExitCode == 0 && medians != null)
            {
                Console.WriteLine($"  (machine load at the end {Machine.LoadAverage()})");
                return medians;
            }
            if (opened || attempt == WindowTries)
            {
                throw new InvalidOperationException($"the play run {title} failed (exit code {child.ExitCode})");
            }
            Console.WriteLine($"  (its window did not open; starting it again)");
            Thread.Sleep(BetweenRuns);
        }
    }
}
