using System.Diagnostics;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Physics;
using Crumble.Game.Content.Weapons;
using Crumble.Game.Hazards;
using Crumble.Game.Settings;

namespace Crumble.Bench;

/// <summary>
/// A tornado holding 2,000 captured debris bodies: times one frame tick of its push (gather positions, the force
/// law on the job workers, one velocity change per body) against a plain main-thread loop over the same bodies
/// that reads each position and adds one precomputed velocity change, in the same process. The last line is
/// tornado time ÷ loop time.
/// </summary>
internal static class TornadoBenchmark
{
    private const int Bodies = 2000;
    private const int TicksPerRound = 200;
    private const int Rounds = 9;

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
        Console.WriteLine($"captured: {tornado._objects.Count} bodies; {TicksPerRound} ticks per round, {Rounds} rounds; {scene.Jobs.WorkerCount} job workers");

        var impulse = new Vector3(0.001f, 0.002f, -0.001f);
        var sink = Vector3.Zero;
        var pushes = new List<double>();
        var floors = new List<double>();
        for (var round = -1; round < Rounds; round++)
        {
            var clock = Stopwatch.StartNew();
            for (var t = 0; t < TicksPerRound; t++)
            {
                tornado.Push();
            }
            var push = clock.Elapsed.TotalMilliseconds / TicksPerRound;
            clock.Restart();
            for (var t = 0; t < TicksPerRound; t++)
            {
                foreach (var body in bodies)
                {
                    sink += body.Transform.Position;
                    body.AddForce(impulse, ForceMode.VelocityChange);
                }
            }
            var floor = clock.Elapsed.TotalMilliseconds / TicksPerRound;
            if (round >= 0)
            {
                pushes.Add(push);
                floors.Add(floor);
                Console.WriteLine($"round {round}: tornado {push * 1000:F0} us, loop {floor * 1000:F0} us per tick");
            }
        }
        GC.KeepAlive(sink);
        Console.WriteLine($"captured: {tornado._objects.Count}");
        Console.WriteLine($"median per tick: tornado {Stats.Median(pushes) * 1000:F0} us, loop {Stats.Median(floors) * 1000:F0} us");
        Console.WriteLine($"ratio tornado/floor: {Stats.Median(pushes) / Stats.Median(floors):F2}");
        return 0;
    }
}
