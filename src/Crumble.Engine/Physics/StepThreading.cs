namespace Crumble.Engine.Physics;

/// <summary>
/// Chooses, step by step, whether a physics step runs on Jitter2's worker threads or on the calling thread alone.
/// A Jitter2 step waits some fifty times for its slowest thread. On a free machine the workers make a heavy step two
/// to three times faster; when other programs want the cores, a worker that has lost its core holds up every one of
/// those waits while the others spin, most in the solver's substeps, and the main thread alone can be faster: with 15
/// busy threads beside a 2,000-piece blast on 15 cores it took 70–100 ms a frame against 120–130 ms on four threads
/// in some runs, and 150–185 ms against 128 ms in others. Which is faster depends on the machine and on what else runs,
/// so both are timed, per item of work (awake bodies, contacts and constraints): the cheaper one runs, and every
/// <see cref="ProbeInterval"/> heavy steps the other runs once, to see whether the machine has changed (less often, up
/// to <see cref="LongestProbeInterval"/>, while each such step only confirms the choice: the chosen way's own steps
/// show at once when it gets dearer, so the probes only find the other way getting cheaper). Which way a step runs
/// changes nothing in its result beyond what threads already change (a deterministic solve is the same either way).
/// Main thread.
/// </summary>
internal sealed class StepThreading
{
    /// <summary>Heavy steps between two steps run the other way (about 1.2 s of real time at the game's step).</summary>
    public const int ProbeInterval = 32;

    /// <summary>The longest wait between two such steps (about 5 s), reached while they keep confirming the choice.</summary>
    public const int LongestProbeInterval = 128;

    /// <summary>Steps with less work than this cost about the same either way, are mostly timing noise, and run the
    /// way already chosen without being counted.</summary>
    public const int MinimumWork = 256;

    // Until the other way has been timed once, it is tried this soon.
    private const int FirstProbe = 4;

    // Weight of the newest step in each way's running cost: two or three steps outweigh a stale figure, so a wrong
    // switch (a probe that was lucky) is undone within a few steps.
    private const double Smoothing = 0.5;

    // The other way must be this much cheaper to switch to: costs this close are noise.
    private const double Margin = 0.85;

    private double _workersCost = double.NaN;
    private double _aloneCost = double.NaN;
    private int _sinceProbe;
    private int _interval = ProbeInterval;

    /// <summary>The way the timings favour: true for the workers (the start).</summary>
    public bool OnWorkers { get; private set; } = true;

    /// <summary>Times the choice has changed, for tests and the frame log.</summary>
    public int Switches { get; private set; }

    /// <summary>Whether the next step, with <paramref name="work"/> items, runs on the workers: the chosen way, or now
    /// and then the other.</summary>
    public bool Next(int work)
    {
        if (work < MinimumWork)
        {
            return OnWorkers;
        }
        _sinceProbe++;
        var other = OnWorkers ? _aloneCost : _workersCost;
        if (_sinceProbe >= (double.IsNaN(other) ? FirstProbe : _interval))
        {
            _sinceProbe = 0;
            return !OnWorkers;
        }
        return OnWorkers;
    }

    /// <summary>A step of <paramref name="work"/> items took <paramref name="milliseconds"/> of real time, on the
    /// workers or not.</summary>
    public void Record(bool onWorkers, double milliseconds, int work)
    {
        if (work < MinimumWork || !double.IsFinite(milliseconds) || milliseconds < 0)
        {
            return;
        }
        var cost = milliseconds / work;
        ref var chosen = ref OnWorkers ? ref _workersCost : ref _aloneCost;
        ref var other = ref OnWorkers ? ref _aloneCost : ref _workersCost;
        if (onWorkers != OnWorkers)
        {
            // A probe: newer than anything known of that way, so it stands alone.
            other = cost;
            _interval = Math.Min(2 * _interval, LongestProbeInterval);
        }
        else
        {
            chosen = double.IsNaN(chosen) ? cost : chosen + Smoothing * (cost - chosen);
        }
        if (other < Margin * chosen)
        {
            // The way left behind is as dear as its last step showed, not the blend with how cheap it once was:
            // otherwise the blend looks cheaper than the new way within a few steps, and the choice swings back.
            if (onWorkers == OnWorkers)
            {
                chosen = Math.Max(chosen, cost);
            }
            OnWorkers = !OnWorkers;
            Switches++;
            _sinceProbe = 0;
            _interval = ProbeInterval;
        }
    }
}
