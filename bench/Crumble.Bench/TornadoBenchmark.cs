using System.Diagnostics;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Jobs;
using Crumble.Engine.Physics;
using Crumble.Game.Content.Weapons;
using Crumble.Game.Hazards;
using Crumble.Game.Settings;

namespace Crumble.Bench;

/// <summary>
/// A tornado holding 2,000 captured debris bodies: times one frame tick of its push (gather positions, the force
/// law on the job workers, one velocity change per body) against the floor, a plain main-thread loop that does the
/// same work with nothing around it: reads each body's position, works out its pull by the same law
/// (<see cref="CalculateDebriJob.Pull"/>) and adds it as one velocity change. The push can beat the floor where its
/// workers find cores; what it pays beyond the floor is its own bookkeeping and the hand-off to the workers. (Before,
/// the floor added a fixed velocity change without the law, so the law's arithmetic, 23 µs of a 2,000-body tick on
/// one core and more than the whole loop, was charged to the push as overhead, by a share that followed how much of
/// it the workers could take on a busy machine: 1.94–2.33 on one loaded machine. That loop is still timed and
/// printed.) Rounds run until the figures have settled (the first rounds of the push run 2-4 times slower until
/// the JIT has optimised it), then the steady-state rounds are timed, each tick by itself (medians), the side that
/// goes first turning by round. It also prints the bytes a push allocates and, for the breakdown, the force law
/// alone on the caller and with the workers. The last line is tornado time ÷ floor time.
/// </summary>
internal static class TornadoBenchmark
{
    private const int Bodies = 2000;
    private const int TicksPerRound = 200;
    private const int Rounds = 9;
    private const int MinWarmUpRounds = 10;
    private const int MaxWarmUpRounds = 60;

    // Settled: the last warm-up rounds differ by less than this fraction.
    private const double SettledSpread = 0.1;

    private static readonly Vector3 Impulse = new(0.001f, 0.002f, -0.001f);

    private enum Side { Push, Floor, Bare }

    public static int Run()
    {
        var loop = new GameLoop(new HeadlessBackend(1.0 / 60.0));
        loop.Scenes.Register(new SceneDefinition("tornado bench", "", "", _ => { }));
        var scene = loop.Scenes.LoadNow(0);
        scene.CreateObject("Settings").AddComponent<scenesettings>();
        var tornado = scene.Instantiate(HazardTemplates.Tornado, new Vector3(0f, 10f, 0f), Quaternion.Identity).GetComponent<Tornado>()!;
        tornado.moveSpeed = 0f;
        var bodies = new Rigidbody[Bodies];
        for (var i = 0; i < Bodies; i++)
        {
            var o = scene.CreateObject("Debris");
            o.Tag = "Debries";
            o.Transform.Position = new Vector3((i % 20 - 9.5f) * 0.6f, 10.5f + i / 400 * 0.6f, (i / 20 % 20 - 9.5f) * 0.6f);
            o.AddComponent<SphereCollider>().Radius = 0.2f;
            var rb = o.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            bodies[i] = rb;
        }
        loop.RunFrame();
        tornado._objects.Clear();
        tornado._objects.AddRange(bodies.Select(b => b.SceneObject));
        Console.WriteLine($"captured: {tornado._objects.Count} bodies; {TicksPerRound} ticks per round, {Rounds} rounds; {scene.Jobs.WorkerCount} job workers; machine load {Machine.LoadAverage()}");

        var bench = new Sides(tornado, bodies);
        var warmUp = 0;
        var settling = new List<double[]>();
        while (++warmUp < MaxWarmUpRounds)
        {
            settling.Add(bench.Round(warmUp));
            if (warmUp >= MinWarmUpRounds && Enum.GetValues<Side>().All(side => Stats.Settled(settling.Select(r => r[(int)side]), SettledSpread)))
            {
                break;
            }
        }
        Console.WriteLine($"warmed up in {warmUp} rounds");
        var rounds = new List<double[]>();
        var allocated = 0L;
        for (var round = 0; round < Rounds; round++)
        {
            var before = bench.PushAllocated;
            rounds.Add(bench.Round(round));
            allocated += bench.PushAllocated - before;
            var r = rounds[^1];
            Console.WriteLine($"round {round}: tornado {r[(int)Side.Push] * 1000:F0} us, floor {r[(int)Side.Floor] * 1000:F0} us, loop without the pull {r[(int)Side.Bare] * 1000:F0} us per tick");
        }
        double Median(Side side) => Stats.Median(rounds.Select(r => r[(int)side]).ToArray());
        var (inline, workers) = ForceLawAlone(bodies, scene.Jobs);
        Console.WriteLine($"force law alone per tick: {inline * 1000:F0} us on the caller, {workers * 1000:F0} us with the workers");
        Console.WriteLine($"allocated per push: {allocated / (Rounds * TicksPerRound)} bytes");
        Console.WriteLine($"captured: {tornado._objects.Count}");
        Console.WriteLine($"median per tick: tornado {Median(Side.Push) * 1000:F0} us, floor {Median(Side.Floor) * 1000:F0} us, loop without the pull {Median(Side.Bare) * 1000:F0} us");
        Console.WriteLine($"against the loop without the pull (the old floor): {Median(Side.Push) / Median(Side.Bare):F2}");
        Console.WriteLine($"ratio tornado/floor: {Median(Side.Push) / Median(Side.Floor):F2}");
        return 0;
    }

    /// <summary>The three sides over the same bodies; each tick of a side timed by itself.</summary>
    private sealed class Sides(Tornado tornado, Rigidbody[] bodies)
    {
        private readonly double[] _ticks = new double[TicksPerRound];
        private Vector3 _sink;

        /// <summary>Bytes the pushes allocated so far.</summary>
        public long PushAllocated { get; private set; }

        /// <summary>Median milliseconds per tick of each side, by <see cref="Side"/>; the side that goes first turns with <paramref name="round"/>.</summary>
        public double[] Round(int round)
        {
            var medians = new double[3];
            for (var k = 0; k < 3; k++)
            {
                var side = (Side)((round + k) % 3);
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var t = 0; t < TicksPerRound; t++)
                {
                    var start = Stopwatch.GetTimestamp();
                    switch (side)
                    {
                        case Side.Push: tornado.Push(); break;
                        case Side.Floor: _sink += FloorTick(); break;
                        default: _sink += BareTick(); break;
                    }
                    _ticks[t] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                if (side == Side.Push)
                {
                    PushAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
                }
                medians[(int)side] = Stats.Median(_ticks);
            }
            GC.KeepAlive(_sink);
            return medians;
        }

        /// <summary>The floor's tick: each body's position read, its pull by the tornado's law, one velocity change. A
        /// method of its own, like the push, so the JIT optimises both alike.</summary>
        private Vector3 FloorTick()
        {
            var centre = tornado.Transform.Position;
            var dt = tornado.Scene!.Time.DeltaTime;
            var scale = tornado.Power / 40f;
            var sink = Vector3.Zero;
            for (var i = 0; i < bodies.Length; i++)
            {
                var body = bodies[i];
                var pull = CalculateDebriJob.Pull(body.Position, centre, i, dt) * scale;
                body.AddForce(pull, ForceMode.VelocityChange);
                sink += pull;
            }
            return sink;
        }

        /// <summary>The old floor: each body's position read and one fixed velocity change added.</summary>
        private Vector3 BareTick()
        {
            var sink = Vector3.Zero;
            foreach (var body in bodies)
            {
                sink += body.Transform.Position;
                body.AddForce(Impulse, ForceMode.VelocityChange);
            }
            return sink;
        }
    }

    /// <summary>Median milliseconds per tick of the tornado's job over the bodies' positions, without workers and with them.</summary>
    private static (double Inline, double Workers) ForceLawAlone(Rigidbody[] bodies, JobSystem workers)
    {
        using var alone = new JobSystem(0);
        using var force = new TempArray<Vector3>(bodies.Length);
        using var position = new TempArray<Vector3>(bodies.Length);
        using var debriNum = new TempArray<int>(bodies.Length);
        for (var j = 0; j < bodies.Length; j++)
        {
            position[j] = bodies[j].Position;
            debriNum[j] = j;
        }
        var job = new CalculateDebriJob { force = force, debriNum = debriNum, myposition = new Vector3(0f, 10f, 0f), deltaTime = 1f / 60f, position = position };
        var inline = new List<double>();
        var parallel = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            inline.Add(Time(alone, ref job, bodies.Length));
            parallel.Add(Time(workers, ref job, bodies.Length));
        }
        return (Stats.Median(inline), Stats.Median(parallel));
    }

    private static double Time(JobSystem jobs, ref CalculateDebriJob job, int count)
    {
        var clock = Stopwatch.StartNew();
        for (var t = 0; t < TicksPerRound; t++)
        {
            jobs.Run(ref job, count, 64);
        }
        return clock.Elapsed.TotalMilliseconds / TicksPerRound;
    }
}
