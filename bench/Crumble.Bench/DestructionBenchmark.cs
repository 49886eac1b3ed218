using System.Diagnostics;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Timing;
using Crumble.Game.Content;
using Crumble.Game.Hazards;
using Crumble.Game.Settings;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Crumble.Bench;

/// <summary>
/// A 600-block building brought down by one large charge, debris limit 2,000 at detail level 2. One second after
/// the blast every body is copied (shape, pose, velocity) into a raw Jitter2 world; then 5 s of game time run
/// through the whole game frame (every behaviour: debris welds, dissolving, the registry, the explosion) and 5 s
/// through the raw world, step by step in turns. The last line is game time ÷ raw time.
/// </summary>
internal static class DestructionBenchmark
{
    private const float StepSeconds = 0.035f / 0.9f;
    private const float MeasuredSeconds = 5f;
    private const int Width = 10;
    private const int Depth = 6;
    private const int Storeys = 10;

    public static int Run()
    {
        scenesettings.Random = new Random(1234);
        var time = new GameTime { FixedDeltaTime = StepSeconds, MaximumDeltaTime = 1f };
        using var scene = new Scene("destruction bench", time);
        var settings = scene.CreateObject("Settings").AddComponent<scenesettings>();
        scenesettings.type = 2;
        settings.maxDebris = 2000;
        settings.forceTimeChange = true;
        settings.SetSpeed(1f);
        time.FixedDeltaTime = StepSeconds;

        var buildWatch = Stopwatch.StartNew();
        Building(scene);
        var peak = scene.Physics.BodyCount;
        Console.WriteLine($"destruction: {Width * Depth * Storeys} blocks, step {StepSeconds:F4} s, {Environment.ProcessorCount} threads; built in {buildWatch.ElapsedMilliseconds} ms");

        // Settle and weld (the welding phase is two seconds), then the blast, then one second of flying debris.
        peak = Math.Max(peak, Frames(scene, time, 2.5f));
        var charge = scene.Instantiate(ChargeTemplates.PlacedChargeTemplate, new Vector3(Width / 2f, 0.2f, -0.6f), Quaternion.Identity)
            .GetComponent<Charge>()!;
        charge.force = 30f;
        charge.radius = 7f;
        charge.duration = 1f;
        charge.peakTime = 0.8f;
        Frames(scene, time, StepSeconds);
        charge.Dead();
        peak = Math.Max(peak, Frames(scene, time, 1f));

        using var raw = new RawWorld(scene);
        Console.WriteLine($"after the blast: {scene.Physics.BodyCount} bodies, {settings.debrisList.Count} registered pieces; raw copy {raw.BodyCount} bodies, {raw.JointCount} welds");

        var steps = (int)MathF.Round(MeasuredSeconds / StepSeconds);
        var gameTicks = 0L;
        var rawTicks = 0L;
        for (var i = 0; i < steps; i++)
        {
            if (i % 2 == 0)
            {
                gameTicks += Timed(() => Frame(scene, time));
                rawTicks += Timed(raw.Step);
            }
            else
            {
                rawTicks += Timed(raw.Step);
                gameTicks += Timed(() => Frame(scene, time));
            }
            peak = Math.Max(peak, scene.Physics.BodyCount);
        }
        var gameMs = gameTicks * 1000.0 / Stopwatch.Frequency;
        var rawMs = rawTicks * 1000.0 / Stopwatch.Frequency;
        Console.WriteLine($"game {gameMs:F0} ms, raw {rawMs:F0} ms for {steps} steps; {scene.Physics.BodyCount} bodies left in the game");
        Console.WriteLine($"peak live bodies: {peak}");
        Console.WriteLine($"ratio game/raw: {gameMs / rawMs:F2}");
        return 0;
    }

    /// <summary>A block of flats: stone ground floor, then brick and concrete storeys, all welding as they settle.</summary>
    private static void Building(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        ground.Tag = "Finish";
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(400f, 2f, 400f);
        floor.Center = new Vector3(0f, -1f, 0f);
        var building = scene.CreateObject("Building");
        for (var y = 0; y < Storeys; y++)
        {
            var kind = y == 0 ? BlockKind.Stone : y % 2 == 0 ? BlockKind.Concrete : BlockKind.Stone;
            for (var x = 0; x < Width; x++)
            {
                for (var z = 0; z < Depth; z++)
                {
                    var at = new Vector3(x * 1.004f + 0.5f, y * 1.004f + 0.5f, z * 1.004f + 0.5f);
                    scene.Instantiate(BlockTemplates.For(kind), at, Quaternion.Identity, building.Transform);
                }
            }
        }
    }

    /// <summary>Runs frames of one fixed step for <paramref name="seconds"/>; the peak body count seen.</summary>
    private static int Frames(Scene scene, GameTime time, float seconds)
    {
        var peak = 0;
        for (var t = 0f; t < seconds; t += StepSeconds)
        {
            Frame(scene, time);
            peak = Math.Max(peak, scene.Physics.BodyCount);
        }
        return peak;
    }

    private static void Frame(Scene scene, GameTime time)
    {
        time.BeginFrame(StepSeconds);
        scene.RunPendingStarts();
        scene.RunFixedSteps();
        scene.RunUpdates();
        scene.EndFrame();
    }

    private static long Timed(Action step)
    {
        var start = Stopwatch.GetTimestamp();
        step();
        return Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Every live body of the scene rebuilt in a bare Jitter2 world, with the same steps and substeps.</summary>
    private sealed class RawWorld : IDisposable
    {
        private readonly World _world;
        private readonly int _worldSteps;

        public RawWorld(Scene scene)
        {
            _worldSteps = PhysicsWorld.StepPlan(StepSeconds, out var substeps);
            _world = new World { SubstepCount = substeps };
            var ground = _world.CreateRigidBody();
            ground.MotionType = MotionType.Static;
            ground.Position = new Vector3(0f, -1f, 0f);
            ground.AddShape(new BoxShape(400f, 2f, 400f));
            var copies = new Dictionary<Rigidbody, RigidBody>();
            foreach (var rb in scene.FindObjectsOfType<Rigidbody>())
            {
                var shapes = Shapes(rb);
                if (shapes.Count == 0)
                {
                    continue;
                }
                var body = _world.CreateRigidBody();
                body.Damping = (0f, 0f);
                body.Position = rb.Transform.Position;
                body.Orientation = rb.Transform.Rotation;
                body.AddShapes(shapes, MassInertiaUpdateMode.Update);
                body.SetMassInertia(rb.Mass);
                body.Velocity = rb.Velocity;
                body.AngularVelocity = rb.AngularVelocity;
                body.AffectedByGravity = rb.UseGravity;
                if (rb.IsSleeping)
                {
                    body.SetActivationState(false);
                }
                copies[rb] = body;
            }
            BodyCount = copies.Count;
            // The welds that still hold, so both worlds solve the same constraints.
            foreach (var joint in scene.FindObjectsOfType<FixedJoint>())
            {
                var own = joint.SceneObject.GetComponent<Rigidbody>();
                if (!joint.IsConnected || own == null || !copies.TryGetValue(own, out var body1))
                {
                    continue;
                }
                var body2 = joint.ConnectedBody == null ? _world.NullBody
                    : copies.GetValueOrDefault(joint.ConnectedBody);
                if (body2 != null)
                {
                    _ = new WeldJoint(_world, body1, body2, joint.Transform.TransformPoint(joint.Anchor));
                    JointCount++;
                }
            }
        }

        public int JointCount { get; }

        public int BodyCount { get; }

        /// <summary>The body's own colliders as Jitter2 shapes, scaled and offset as the game has them.</summary>
        private static List<RigidBodyShape> Shapes(Rigidbody rb)
        {
            var scale = rb.Transform.LossyScale;
            var shapes = new List<RigidBodyShape>();
            foreach (var collider in rb.SceneObject.GetComponents<Collider>())
            {
                if (collider.IsTrigger)
                {
                    continue;
                }
                RigidBodyShape? shape = collider switch
                {
                    BoxCollider box => new BoxShape(Size(box.Size.X * scale.X), Size(box.Size.Y * scale.Y), Size(box.Size.Z * scale.Z)),
                    MeshCollider { Mesh: { } mesh } when mesh.Points.Count >= 4 && MathF.Abs(scale.X * scale.Y * scale.Z) > 1e-9f =>
                        new PointCloudShape(mesh.Points.Select(p => (JVector)(p * scale)).ToList()),
                    SphereCollider sphere => new SphereShape(Size(sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)))),
                    CapsuleCollider capsule => new CapsuleShape(Size(capsule.Radius), Size(MathF.Max(capsule.Height - 2f * capsule.Radius, 0.01f))),
                    _ => null,
                };
                if (shape == null)
                {
                    continue;
                }
                var centre = collider.Center * scale;
                shapes.Add(centre.LengthSquared() > 1e-12f ? new TransformedShape(shape, centre) : shape);
            }
            return shapes;
        }

        private static float Size(float v) => MathF.Max(MathF.Abs(v), 1e-3f);

        public void Step()
        {
            var h = StepSeconds / _worldSteps;
            for (var j = 0; j < _worldSteps; j++)
            {
                _world.Step(h, multiThread: true);
            }
        }

        public void Dispose() => _world.Dispose();
    }
}
