using Crumble.Engine.Physics;
using JitterWorld = Jitter2.World;

namespace Crumble.Bench;

/// <summary>
/// Where the physics step should run: the 2,000-debris demolition's blast and the seconds after it, its frames taking
/// turns in blocks between Jitter2's workers at several thread counts, the main thread alone, and the game's own
/// choice (<see cref="PhysicsThreading.Adaptive"/> at the default thread count), the first frame of each block not
/// counted; alone and with a competing load of one busy thread per core, a few demolitions each. Prints per setting
/// the median Jitter2 time of a frame and the stages it went to (Jitter2's own timings: the contact search, the
/// solver's substeps, the broad phase), and last the adaptive choice against the better of the default thread count
/// and the main thread, under load.
/// </summary>
internal static class ThreadsBenchmark
{
    private const int Block = 6;
    private const int Rounds = 3;
    private const float SecondsAfterBlast = 5f;
    private const string Main = "main";
    private const string Adaptive = "adaptive";

    private static readonly JitterWorld.Timings[] Stages = [JitterWorld.Timings.NarrowPhase, JitterWorld.Timings.Solve, JitterWorld.Timings.BroadPhase];

    public static int Run(string[] args)
    {
        var fallback = PhysicsWorld.DefaultThreadCount(Environment.ProcessorCount);
        var byDefault = fallback.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var settings = args.Length > 0 ? args : ["2", byDefault, "8", Main, Adaptive];
        Console.WriteLine($"threads: {Environment.ProcessorCount} cores, default {fallback} threads; settings {string.Join(" ", settings)}; "
            + $"machine load {Machine.LoadAverage()}");
        Measure("alone", settings, fallback);
        Dictionary<string, double> busy;
        using (var load = new CompetingLoad(Environment.ProcessorCount))
        {
            busy = Measure($"with a competing load of {load.Threads} busy threads", settings, fallback);
        }
        PhysicsWorld.ThreadCount = fallback;
        if (busy.TryGetValue(Adaptive, out var adaptive) && busy.TryGetValue(Main, out var main) && busy.TryGetValue(byDefault, out var workers))
        {
            Console.WriteLine($"ratio adaptive/best (busy): {adaptive / Math.Min(main, workers):F2}");
        }
        return 0;
    }

    /// <summary>The median Jitter2 time of a frame per setting, over <see cref="Rounds"/> demolitions.</summary>
    private static Dictionary<string, double> Measure(string title, string[] settings, int fallback)
    {
        var times = settings.ToDictionary(s => s, _ => new List<double>());
        var stages = settings.ToDictionary(s => s, _ => new double[Stages.Length]);
        var onWorkers = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var (demolition, charge) = Demolition.Ready(2000);
            using var _ = demolition;
            Demolition.Detonate(charge);
            var frames = (int)MathF.Round((Demolition.BlastSeconds + SecondsAfterBlast) / Demolition.StepSeconds);
            var physics = demolition.Scene.Physics;
            var world = physics.JitterWorld;
            double[]? timed = null;
            // Jitter2 keeps the stages of its last world step only: added up after each.
            void AddStages(Jitter2.TimeStep step)
            {
                if (timed == null)
                {
                    return;
                }
                for (var k = 0; k < Stages.Length; k++)
                {
                    timed[k] += world.DebugTimings[(int)Stages[k]];
                }
            }
            world.PostStep += AddStages;
            for (var i = 0; i < frames; i++)
            {
                // Each round starts the turns at another setting.
                var setting = settings[(i / Block + round) % settings.Length];
                var threads = int.TryParse(setting, out var n) ? n : fallback;
                if (PhysicsWorld.ThreadCount != threads)
                {
                    PhysicsWorld.ThreadCount = threads;
                }
                physics.Threading = setting switch
                {
                    Adaptive => PhysicsThreading.Adaptive,
                    Main => PhysicsThreading.MainThread,
                    _ => PhysicsThreading.Workers,
                };
                var counted = i % Block != 0;
                timed = counted ? stages[setting] : null;
                var before = physics.StepMilliseconds;
                demolition.Frame();
                if (counted)
                {
                    times[setting].Add(physics.StepMilliseconds - before);
                    onWorkers += setting == Adaptive && physics.SteppedOnWorkers ? 1 : 0;
                }
            }
            world.PostStep -= AddStages;
        }
        var medians = settings.ToDictionary(s => s, s => Stats.Median(times[s]));
        var adaptive = times.TryGetValue(Adaptive, out var a) ? $"; adaptive on the workers in {100.0 * onWorkers / a.Count:F0} % of its frames" : "";
        Console.WriteLine($"{title} (machine load {Machine.LoadAverage()}): "
            + string.Join(", ", settings.Select(s => $"{Describe(s)} {medians[s]:F1} ms")) + adaptive);
        foreach (var s in settings)
        {
            Console.WriteLine($"  {Describe(s)}, mean per frame: "
                + string.Join(", ", Stages.Select((stage, k) => $"{stage} {stages[s][k] / times[s].Count:F1} ms")));
        }
        return medians;
    }

    private static string Describe(string setting) => setting switch
    {
        Main => "main thread alone",
        Adaptive => "adaptive",
        _ => $"{setting} threads",
    };
}
