using System.Runtime;

namespace Crumble.Bench;

/// <summary>
/// What the runtime's memory does over a long play run: every garbage collection with its pause (read each frame from
/// <see cref="GC.GetGCMemoryInfo(GCKind)"/>, which keeps the last collection of each kind, so several in one frame of
/// different kinds are all seen), and each minute the resident memory (<see cref="Environment.WorkingSet"/>, the
/// kernel's resident set) and the managed heap. Main thread.
/// </summary>
internal sealed class MemoryWatch
{
    /// <summary>Longest pause of one collection the game may take, ms.</summary>
    public const double PauseGoalMs = 20;

    /// <summary>How far resident memory may stray after the first minute, as a share of the figure at one minute.</summary>
    public const double ResidentGoal = 0.10;

    private static readonly GCKind[] s_kinds = [GCKind.Ephemeral, GCKind.FullBlocking, GCKind.Background];

    private readonly long[] _lastIndex = new long[s_kinds.Length];
    private readonly List<(double At, int Generation, GCKind Kind, double PauseMs, bool Compacted, bool AtMapStart)> _collections = new();
    private readonly List<(double At, long Resident, long Heap)> _samples = new();
    private readonly double _start;
    private int _seenCount = GC.CollectionCount(0);
    private double _nextSample;

    public MemoryWatch(double now)
    {
        _start = now;
        for (var i = 0; i < s_kinds.Length; i++)
        {
            _lastIndex[i] = GC.GetGCMemoryInfo(s_kinds[i]).Index;
        }
        Console.WriteLine($"memory: {(GCSettings.IsServerGC ? "server" : "workstation")} collector, latency mode {GCSettings.LatencyMode}, "
            + $"concurrent {AppContext.TryGetSwitch("System.GC.Concurrent", out var concurrent) && concurrent}");
    }

    /// <summary>While true, collections are counted as the map start's (the one the game asks for once a map is built,
    /// while the player waits for it), not as pauses in play.</summary>
    public bool AtMapStart { get; set; }

    /// <summary>Seconds since the watch began.</summary>
    public double Elapsed(double now) => now - _start;

    /// <summary>After each frame: the collections since the last call, and a sample each minute.</summary>
    public void Poll(double now)
    {
        var at = now - _start;
        if (GC.CollectionCount(0) != _seenCount)
        {
            _seenCount = GC.CollectionCount(0);
            for (var i = 0; i < s_kinds.Length; i++)
            {
                var info = GC.GetGCMemoryInfo(s_kinds[i]);
                if (info.Index <= _lastIndex[i])
                {
                    continue;
                }
                _lastIndex[i] = info.Index;
                var pause = 0.0;
                foreach (var part in info.PauseDurations)
                {
                    pause += part.TotalMilliseconds;
                }
                _collections.Add((at, info.Generation, s_kinds[i], pause, info.Compacted, AtMapStart));
            }
        }
        if (at >= _nextSample)
        {
            _nextSample += 60;
            Sample(at);
        }
    }

    private void Sample(double at)
    {
        var resident = Environment.WorkingSet;
        var heap = GC.GetGCMemoryInfo().HeapSizeBytes;
        _samples.Add((at, resident, heap));
        var recent = _collections.Where(c => c.At > at - 60).ToList();
        Console.WriteLine($"memory at {at / 60:F0} min: resident {resident / 1e6:F0} MB, heap {heap / 1e6:F0} MB, "
            + $"{recent.Count} collections in the last minute (gen0 {recent.Count(c => c.Generation == 0)}, gen1 {recent.Count(c => c.Generation == 1)}, "
            + $"gen2 {recent.Count(c => c.Generation == 2)}), longest pause {(recent.Count > 0 ? recent.Max(c => c.PauseMs) : 0):F1} ms");
    }

    /// <summary>The run's summary: pauses in play against <see cref="PauseGoalMs"/> (those of map starts apart), resident
    /// memory after the first minute.</summary>
    public void Report(double now)
    {
        Sample(now - _start);
        var inPlay = _collections.Where(c => !c.AtMapStart).ToList();
        var longest = inPlay.Count > 0 ? inPlay.MaxBy(c => c.PauseMs) : default;
        var over = inPlay.Where(c => c.PauseMs > PauseGoalMs).ToList();
        Console.WriteLine($"collections: {_collections.Count} (gen0 {_collections.Count(c => c.Generation == 0)}, gen1 {_collections.Count(c => c.Generation == 1)}, "
            + $"gen2 {_collections.Count(c => c.Generation == 2 && c.Kind != GCKind.Background)} blocking, {_collections.Count(c => c.Kind == GCKind.Background)} background), "
            + $"pauses {_collections.Sum(c => c.PauseMs):F0} ms in all (runtime's own total {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms)");
        foreach (var c in over)
        {
            Console.WriteLine($"  pause over {PauseGoalMs:F0} ms: {c.PauseMs:F1} ms at {c.At:F0} s, gen{c.Generation} {c.Kind}{(c.Compacted ? ", compacting" : "")}");
        }
        var starts = _collections.Where(c => c.AtMapStart).ToList();
        if (starts.Count > 0)
        {
            Console.WriteLine($"collections at map starts: {starts.Count}, pausing {starts.Min(c => c.PauseMs):F1}-{starts.Max(c => c.PauseMs):F1} ms (median {Stats.Median(starts.Select(c => c.PauseMs).ToArray()):F1} ms)");
        }
        Console.WriteLine(inPlay.Count == 0
            ? $"longest collection pause in play: none collected (goal at most {PauseGoalMs:F0} ms)"
            : $"longest collection pause in play: {longest.PauseMs:F1} ms (gen{longest.Generation} {longest.Kind}; goal at most {PauseGoalMs:F0} ms), {over.Count} over it");
        var later = _samples.Where(s => s.At >= 60).ToList();
        if (later.Count >= 2)
        {
            var first = later[0].Resident;
            var low = later.Min(s => s.Resident);
            var high = later.Max(s => s.Resident);
            var spread = Math.Max(high - first, first - low) / (double)first;
            Console.WriteLine($"resident after the first minute: {first / 1e6:F0} MB at 1 min, {low / 1e6:F0}-{high / 1e6:F0} MB after, "
                + $"at most {spread * 100:F0} % from the 1-minute figure (goal at most {ResidentGoal * 100:F0} %)");
        }
    }
}
