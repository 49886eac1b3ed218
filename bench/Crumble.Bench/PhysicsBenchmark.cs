using System.Diagnostics;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Timing;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Crumble.Bench;

/// <summary>
/// 1,000 boxes in 100 jittered stacks of 10 that drop a little onto each other, simulated for the same game
/// seconds at the game's step through the engine (scene, Rigidbody and BoxCollider components, fixed steps)
/// and straight in Jitter2 (same shapes, steps, substeps and threads). In each round the two take turns step
/// by step, so both see the same load on the machine; the last line is the median over rounds of engine
/// time ÷ raw time.
/// </summary>
internal static class PhysicsBenchmark
{
    private const int Stacks = 100;
    private const int Height = 10;
    private const float Step = 0.035f / 0.9f;
    private const float SimulatedSeconds = 2f;

    private readonly record struct Placement(Vector3 Position, Quaternion Rotation);

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 15;
        var boxes = Layout();
        var steps = (int)MathF.Round(SimulatedSeconds / Step);
        var worldSteps = PhysicsWorld.StepPlan(Step, out var substeps);
        Console.WriteLine($"physics: {boxes.Length} boxes, {steps} steps of {Step:F4} s ({worldSteps} Jitter2 steps x {substeps} substeps each), {Environment.ProcessorCount} threads");

        // Warm-up until the tiered JIT settles and Jitter2's worker pool is up.
        for (var i = 0; i < 3; i++)
        {
            RunRound(boxes, steps, worldSteps, substeps);
        }

        var ratios = new List<double>();
        var engineTimes = new List<double>();
        var rawTimes = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            var (engine, raw) = RunRound(boxes, steps, worldSteps, substeps);
            engineTimes.Add(engine);
            rawTimes.Add(raw);
            ratios.Add(engine / raw);
            Console.WriteLine($"round {round + 1}: engine {engine:F1} ms, raw {raw:F1} ms, ratio {engine / raw:F3}");
        }
        Console.WriteLine($"median per step: engine {Stats.Median(engineTimes) / steps:F3} ms, raw {Stats.Median(rawTimes) / steps:F3} ms");
        Console.WriteLine($"ratio engine/raw: {Stats.Median(ratios):F2}");
        return 0;
    }

    private static (double Engine, double Raw) RunRound(Placement[] boxes, int steps, int worldSteps, int substeps)
    {
        using var engine = new EngineScene(boxes);
        using var raw = new RawWorld(boxes, worldSteps, substeps);
        var engineTicks = 0L;
        var rawTicks = 0L;
        for (var i = 0; i < steps; i++)
        {
            // Take turns at going first.
            if (i % 2 == 0)
            {
                engineTicks += Time(engine.Step);
                rawTicks += Time(raw.Step);
            }
            else
            {
                rawTicks += Time(raw.Step);
                engineTicks += Time(engine.Step);
            }
        }
        return (engineTicks * 1000.0 / Stopwatch.Frequency, rawTicks * 1000.0 / Stopwatch.Frequency);
    }

    private static long Time(Action step)
    {
        var start = Stopwatch.GetTimestamp();
        step();
        return Stopwatch.GetTimestamp() - start;
    }

    private static Placement[] Layout()
    {
        var random = new Random(1234);
        var boxes = new Placement[Stacks * Height];
        for (var s = 0; s < Stacks; s++)
        {
            for (var i = 0; i < Height; i++)
            {
                // A 2 cm gap and a little offset and yaw: the stacks drop, knock and settle.
                var position = new Vector3(
                    (s % 10) * 3f + Jitter(random, 0.05f),
                    0.5f + i * 1.02f,
                    (s / 10) * 3f + Jitter(random, 0.05f));
                var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Jitter(random, 0.1f));
                boxes[s * Height + i] = new Placement(position, rotation);
            }
        }
        return boxes;
    }

    private static float Jitter(Random random, float amount) => (float)(random.NextDouble() * 2.0 - 1.0) * amount;


    /// <summary>The boxes as the game makes them: objects with components, stepped by the scene's frame.</summary>
    private sealed class EngineScene : IDisposable
    {
        private readonly GameTime _time = new() { FixedDeltaTime = PhysicsBenchmark.Step, MaximumDeltaTime = 1f };
        private readonly Scene _scene;

        public EngineScene(Placement[] boxes)
        {
            _scene = new Scene("physics bench", _time);
            var ground = _scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(13.5f, -0.5f, 13.5f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            foreach (var box in boxes)
            {
                var obj = _scene.CreateObject("Box");
                obj.Transform.SetPositionAndRotation(box.Position, box.Rotation);
                obj.AddComponent<Rigidbody>();
                obj.AddComponent<BoxCollider>();
            }
            // Shapes are built before the first step; do it outside the timing, as the raw world does.
            _scene.Physics.Flush();
        }

        /// <summary>One frame holding exactly one fixed step.</summary>
        public void Step()
        {
            _time.BeginFrame(PhysicsBenchmark.Step);
            _scene.RunPendingStarts();
            _scene.RunFixedSteps();
            _scene.RunUpdates();
            _scene.EndFrame();
        }

        public void Dispose() => _scene.Dispose();
    }

    /// <summary>The same boxes straight in Jitter2, cut into the same world steps and substeps.</summary>
    private sealed class RawWorld : IDisposable
    {
        private readonly World _world;
        private readonly int _worldSteps;

        public RawWorld(Placement[] boxes, int worldSteps, int substeps)
        {
            _worldSteps = worldSteps;
            _world = new World { SubstepCount = substeps };
            var ground = _world.CreateRigidBody();
            ground.MotionType = MotionType.Static;
            ground.Friction = PhysicsWorld.Friction;
            ground.Position = new Vector3(13.5f, -0.5f, 13.5f);
            ground.AddShape(new BoxShape(200f, 1f, 200f));
            foreach (var box in boxes)
            {
                var body = _world.CreateRigidBody();
                body.Damping = (0f, 0f);
                body.Friction = PhysicsWorld.Friction;
                body.Position = box.Position;
                body.Orientation = box.Rotation;
                body.AddShape(new BoxShape(1f));
            }
        }

        public void Step()
        {
            var h = PhysicsBenchmark.Step / _worldSteps;
            for (var j = 0; j < _worldSteps; j++)
            {
                _world.Step(h, multiThread: true);
            }
        }

        public void Dispose() => _world.Dispose();
    }
}
