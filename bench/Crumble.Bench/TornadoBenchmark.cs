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
/// law on the job workers, one velocity change per body) against a plain main-thread loop over the same bodies
/// that reads each position and adds one precomputed velocity change, in the same process. Rounds run until both
/// figures have settled (the first rounds of the push run 2-4 times slower until the JIT has optimised it),
/// then the steady-state rounds are timed, each tick by itself (medians), the side that goes first alternating.
/// It also prints the
/// bytes a push allocates and, for the breakdown, the force law alone on the caller and with the workers. The
/// last line is tornado time ÷ loop time.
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

        var warmUp = WarmUp(tornado, bodies);
        Console.WriteLine($"warmed up in {warmUp} rounds");
        var pushes = new List<double>();
        var floors = new List<double>();
        var allocated = 0L;
        for (var round = 0; round < Rounds; round++)
        {
            var (push, floor, bytes) = Round(tornado, bodies, pushFirst: round % 2 == 0);
            pushes.Add(push);
            floors.Add(floor);
            allocated += bytes;
            Console.WriteLine($"round {round}: tornado {push * 1000:F0} us, loop {floor * 1000:F0} us per tick");
        }
        var (inline, workers) = ForceLawAlone(bodies, scene.Jobs);
        Console.WriteLine($"force law alone per tick: {inline * 1000:F0} us on the caller, {workers * 1000:F0} us with the workers");
        Console.WriteLine($"allocated per push: {allocated / (Rounds * TicksPerRound)} bytes");
        Console.WriteLine($"captured: {tornado._objects.Count}");
        Console.WriteLine($"median per tick: tornado {Stats.Median(pushes) * 1000:F0} us, loop {Stats.Median(floors) * 1000:F0} us");
        Console.WriteLine($"ratio tornado/floor: {Stats.Median(pushes) / Stats.Median(floors):F2}");
        return 0;
    }

    /// <summary>Rounds until three in a row agree within the spread for both paths; the number of rounds run.</summary>
    private static int WarmUp(Tornado tornado, Rigidbody[] bodies)
    {
        var pushes = new List<double>();
        var floors = new List<double>();
        for (var round = 1; round <= MaxWarmUpRounds; round++)
        {
            var (push, floor, _) = Round(tornado, bodies, pushFirst: round % 2 == 0);
            pushes.Add(push);
            floors.Add(floor);
            if (round >= MinWarmUpRounds && Stats.Settled(pushes, SettledSpread) && Stats.Settled(floors, SettledSpread))
            {
                return round;
            }
        }
        return MaxWarmUpRounds;
    }

    /// <summary>Median milliseconds of one tick of the push and of the plain loop (each tick timed by itself, so a
    /// tick that another process's thread interrupted does not weigh on the rest), and the bytes the pushes
    /// allocated. The side that goes first alternates by round.</summary>
    private static (double Push, double Floor, long Allocated) Round(Tornado tornado, Rigidbody[] bodies, bool pushFirst)
    {
        var pushes = new double[TicksPerRound];
        var floors = new double[TicksPerRound];
        var sink = Vector3.Zero;
        var allocated = 0L;
        for (var side = 0; side < 2; side++)
        {
            if ((side == 0) == pushFirst)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var t = 0; t < TicksPerRound; t++)
                {
                    var start = Stopwatch.GetTimestamp();
                    tornado.Push();
                    pushes[t] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            else
            {
                for (var t = 0; t < TicksPerRound; t++)
                {
                    var start = Stopwatch.GetTimestamp();
                    sink += PlainTick(bodies);
                    floors[t] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
            }
        }
        GC.KeepAlive(sink);
        return (Stats.Median(pushes), Stats.Median(floors), allocated);
    }

    /// <summary>The floor's tick: each body's position read and one velocity change added. A method of its own, like the push, so the JIT optimises both alike.</summary>
    private static Vector3 PlainTick(Rigidbody[] bodies)
    {
        var sink = Vector3.Zero;
        foreach (var body in bodies)
        {
            sink += body.Transform.Position;
            body.AddForce(Impulse, ForceMode.VelocityChange);
        }
        return sink;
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
